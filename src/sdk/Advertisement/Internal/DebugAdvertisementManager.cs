using Deflecto.Platform;
using Plumwick.Internal.Resources;
using DebugScreen = Plumwick.Internal.DebugAds.DebugInterstitial;
using InterstitialDebugType = Plumwick.Internal.DebugAds.DebugInterstitial.InterstitialDebugType;

namespace Plumwick.Internal.Advertisement;

/// <summary>
/// Stands in for the mediation service in previews: every advertisement is available, banners only show the banner
/// background, and interstitials and rewarded videos are a placeholder screen whose hide button counts down first.
/// </summary>
public sealed class DebugAdvertisementManager : AdvertisementBase
{
    /// <summary>Seconds of game time before the placeholder of an interstitial, and of a rewarded video, can be hidden.</summary>
    private const float InterstitialTimer = 3f, RewardedVideoTimer = 7f;

    /// <summary>The placeholder screen's template, loaded anew at every read.</summary>
    private static Template DebugInterstitial => SdkTemplates.Load(SdkTemplates.DebugInterstitial);

    public override void Initialize() => Engine.Current?.Log.Info("Debug advertisement manager in use, nothing to initialize");

    public override bool IsInterstitialAvailable() => true;

    public override bool IsRewardedVideoAvailable() => true;

    public override void ShowBanner(Action? onShown)
    {
        if (AdvertisementLinks.Public is { } ads) ads.BannerDisplayed = true;
        onShown?.Invoke();
    }

    public override void HideBanner(Action? onHidden)
    {
        if (AdvertisementLinks.Public is { } ads) ads.BannerDisplayed = false;
        onHidden?.Invoke();
    }

    public override void ShowInterstitial(Action<bool>? onShown) =>
        ShowPlaceholder(InterstitialTimer, InterstitialDebugType.Interstitial, onShown);

    public override void ShowRewardedVideo(Action<bool>? onRewardedFinished) =>
        ShowPlaceholder(RewardedVideoTimer, InterstitialDebugType.RewardedVideo, onRewardedFinished);

    public override void ShowTestSuite() => Engine.Current?.Log.Warning("Editor cannot show mediation test");

    /// <summary>
    /// A copy of the placeholder in the current scene, not kept across scene loads: its result goes to
    /// <paramref name="done"/>, and then it goes.
    /// </summary>
    private static void ShowPlaceholder(float timer, InterstitialDebugType kind, Action<bool>? done)
    {
        var scene = (Engine.Current ?? throw new InvalidOperationException("A placeholder advertisement needs a running engine.")).Scene;
        var copy = scene.Instantiate(DebugInterstitial);
        var screen = copy.GetComponent<DebugScreen>()
            ?? throw new InvalidOperationException($"The template '{SdkTemplates.DebugInterstitial}' has no {nameof(DebugScreen)} on its root.");
        screen.Initialize(timer, kind);
        Action<bool>? closed = null;
        closed = result =>
        {
            done?.Invoke(result);
            screen.OnInterstitialClosed -= closed;
            scene.Destroy(copy);
        };
        screen.OnInterstitialClosed += closed;
    }
}
