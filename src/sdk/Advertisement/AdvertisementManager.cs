using System.Numerics;
using Deflecto.Platform;
using Plumwick.Internal.Advertisement;
using Plumwick.Internal.Resources;
using Color = Deflecto.Platform.Color;
using InternalAdvertisementManager = Plumwick.Internal.Advertisement.AdvertisementManager;

namespace Plumwick.VeskSDK.Advertisement;

/// <summary>
/// The advertisement side of the facade as game code sees it: interstitials, rewarded videos and banners, each
/// handed to the internal manager. It also owns the banner background, a panel of the configured banner height
/// that is shown while a banner is displayed.
/// </summary>
/// <remarks>
/// The background is a copy of the "BannerBackground" template made when the component is created; it survives
/// scene loads, as the component does, and starts hidden.
/// </remarks>
public sealed class AdvertisementManager : Behaviour
{
    private bool _bannerDisplayed;

    private SceneObject? BannerBackground { get; set; }

    private static InternalAdvertisementManager Internal => AdvertisementLinks.Manager;

    /// <summary>Whether a banner is displayed; the banner background follows it. Writing the value it has changes nothing.</summary>
    public bool BannerDisplayed
    {
        get => _bannerDisplayed;
        set
        {
            if (value == _bannerDisplayed) return;
            _bannerDisplayed = value;
            BannerBackground?.SetActive(value);
        }
    }

    protected override void OnCreated()
    {
        AdvertisementLinks.Public = this;
        var background = Scene!.Instantiate(SdkTemplates.Load(SdkTemplates.BannerBackground));
        background.SurvivesSceneLoads = true;
        BannerBackground = background;
        // The first image is the panel: it keeps its width and takes the configured height.
        if (background.GetComponentInChildren<UiImage>(includeInactive: true) is { } panel)
            panel.Rect.SizeDelta = new Vector2(panel.Rect.SizeDelta.X, (float)AdvertisementLinks.BannerHeight);
        background.SetActive(false);
    }

    public void Initialize() => Internal.Initialize();

    public bool IsInterstitialAvailable() => Internal.IsInterstitialAvailable();

    public bool IsRewardedVideoAvailable() => Internal.IsRewardedVideoAvailable();

    /// <summary>Shows an interstitial; <paramref name="onDone"/> is told whether one was shown.</summary>
    public void ShowInterstitial(Action<bool>? onDone) => Internal.ShowInterstitial(onDone);

    /// <summary>Shows a rewarded video; <paramref name="rewardedFinished"/> is told whether the reward was earned.</summary>
    public void ShowRewardedVideo(Action<bool>? rewardedFinished) => Internal.ShowRewardedVideo(rewardedFinished);

    /// <summary>Shows a banner; once it is up, <paramref name="onDone"/> runs and then the banner background shows.</summary>
    public void ShowBanner(Action? onDone) => Internal.ShowBanner(() =>
    {
        onDone?.Invoke();
        BannerDisplayed = true;
    });

    /// <summary>The same as <see cref="ShowBanner(Action?)"/>: the banner's colour is the mediation service's to choose.</summary>
    public void ShowBanner(Color bannerColor, Action? onDone) => ShowBanner(onDone);

    /// <summary>Hides the banner, and its background even when no implementation answers.</summary>
    public void HideBanner()
    {
        Internal.HideBanner(null);
        BannerDisplayed = false;
    }

    /// <summary>Opens the mediation service's test screen.</summary>
    public void ShowTestSuite() => Internal.ShowTestSuite();
}
