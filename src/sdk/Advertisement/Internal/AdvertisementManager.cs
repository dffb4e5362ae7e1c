using Deflecto.Platform;

namespace Plumwick.Internal.Advertisement;

/// <summary>
/// The facade's own advertisement manager: it paces interstitials, reports shown banners to the analytics side and
/// hands every request to the implementation assigned to it. Without one, every request is answered at once (with
/// false where a result is expected) and, but for hiding the banner, a line is logged.
/// </summary>
/// <remarks>
/// Interstitials are held back for <see cref="InterstitialDelay"/> seconds counted from the moment the last
/// interstitial or rewarded video reported back, so a player who has just sat through one is not shown another at
/// once. The first interstitial of a run is never held back. Rewarded videos are never held back themselves.
/// </remarks>
public sealed class AdvertisementManager : AdvertisementBase
{
    private const string NotPresent = "Advertisement configuration not present";
    private const string NoPresent = "Advertisement configuration no present";

    private AdvertisementBase? _advertisement;
    private DateTime _lastInterstitialShowed = DateTime.MinValue;

    /// <summary>The local wall clock the pacing reads: the engine's, unless a test sets its own.</summary>
    public Func<DateTime> Clock { get; set; } = EngineNow;

    /// <summary>Where the interstitial delay is read, at every request, in whole seconds.</summary>
    public Func<int> InterstitialDelay { get; set; } = static () => AdvertisementLinks.InterstitialDelay;

    /// <summary>Where a banner shown through the implementation is reported, with its impression data.</summary>
    public Action<string> BannerLoaded { get; set; } = AdvertisementLinks.BannerLoaded;

    /// <summary>The implementation every request goes to; null when none is assigned.</summary>
    public AdvertisementBase? Implementation => _advertisement;

    /// <summary>
    /// Assigns the implementation. Nothing in the facade chooses one: only a host that asks for the debug
    /// advertisements (or, one day, a mediation adapter) does, before the first request.
    /// </summary>
    public void AssignImplementation(AdvertisementBase? implementation) => _advertisement = implementation;

    public override void Initialize()
    {
        if (_advertisement is null) LogInfo(NotPresent);
        else _advertisement.Initialize();
    }

    public override bool IsInterstitialAvailable()
    {
        if (_advertisement is not null) return _advertisement.IsInterstitialAvailable();
        LogInfo(NotPresent);
        return false;
    }

    public override bool IsRewardedVideoAvailable()
    {
        if (_advertisement is not null) return _advertisement.IsRewardedVideoAvailable();
        LogInfo(NotPresent);
        return false;
    }

    public override void ShowBanner(Action? onShown)
    {
        if (_advertisement is null)
        {
            onShown?.Invoke();
            LogInfo(NotPresent);
            return;
        }
        _advertisement.ShowBanner(() =>
        {
            BannerLoaded("");
            onShown?.Invoke();
        });
    }

    public override void HideBanner(Action? onHidden) => _advertisement?.HideBanner(null);

    public override void ShowInterstitial(Action<bool>? onShown)
    {
        if (_advertisement is null)
        {
            onShown?.Invoke(false);
            LogInfo(NotPresent);
            return;
        }
        double seconds = (Clock() - _lastInterstitialShowed).TotalSeconds;
        if (seconds < InterstitialDelay())
        {
            onShown?.Invoke(false);
            return;
        }
        _advertisement.ShowInterstitial(shown =>
        {
            onShown?.Invoke(shown);
            _lastInterstitialShowed = Clock();
        });
    }

    public override void ShowRewardedVideo(Action<bool>? onRewardedFinished)
    {
        if (_advertisement is null)
        {
            onRewardedFinished?.Invoke(false);
            LogInfo(NoPresent);
            return;
        }
        _advertisement.ShowRewardedVideo(rewarded =>
        {
            onRewardedFinished?.Invoke(rewarded);
            _lastInterstitialShowed = Clock();
        });
    }

    public override void ShowTestSuite()
    {
        if (_advertisement is null) LogInfo(NoPresent);
        else _advertisement.ShowTestSuite();
    }

    private static DateTime EngineNow() => Engine.Current?.Time.Now() ?? DateTime.Now;

    private static void LogInfo(string text) => Engine.Current?.Log.Info(text);
}
