namespace Plumwick.Internal.Services;

/// <summary>The product-analytics service the facade's progression adapter reports to: progression, design and ad events.</summary>
public interface IProductAnalyticsService
{
    void Initialize();

    /// <summary>A level started, completed or failed; <paramref name="score"/> is left out when the report has none.</summary>
    void Progression(ProgressionStatus status, string progression, int? score);

    /// <summary>A free event, with a value when the report has one.</summary>
    void Design(string name, float? value);

    void Ad(AdAction action, AdType type, string network, string placement);
}

/// <summary>Where a level's progression stands in a progression event.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>What happened to an advertisement in an ad event.</summary>
public enum AdAction { Shown }

/// <summary>The kind of advertisement in an ad event.</summary>
public enum AdType { Interstitial, RewardedVideo, Banner }
