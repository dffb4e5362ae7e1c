using Plumwick.Internal.Configuration;

namespace Plumwick.Internal.Advertisement;

/// <summary>
/// The adapter to an advertising mediation service: every request of the facade ends in one of these operations.
/// A callback handed in may be null, and is then skipped.
/// </summary>
public abstract class AdvertisementBase
{
    /// <summary>The platform whose settings apply; the Android ones unless an implementation says otherwise.</summary>
    public ConfigType ConfigurationType { get; set; } = ConfigType.Android;

    /// <summary>The facade's SDK settings, as they stood when the implementation was made.</summary>
    public GameInfos? Configuration { get; set; } = AdvertisementLinks.Configuration;

    public abstract void Initialize();

    public abstract bool IsInterstitialAvailable();

    /// <summary>Shows an interstitial; <paramref name="onShown"/> is told whether one was shown.</summary>
    public abstract void ShowInterstitial(Action<bool>? onShown);

    public abstract bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; <paramref name="onRewardedFinished"/> is told whether the reward was earned.</summary>
    public abstract void ShowRewardedVideo(Action<bool>? onRewardedFinished);

    public abstract void ShowBanner(Action? onShown);

    public abstract void HideBanner(Action? onHidden);

    /// <summary>Opens the mediation service's own test screen.</summary>
    public abstract void ShowTestSuite();
}
