using Deflecto.Platform;
using Plumwick.Internal.Advertisement;
using Plumwick.VeskSDK;
using AdvertisementManager = Plumwick.VeskSDK.Advertisement.AdvertisementManager;

/// <summary>
/// The game's advertisement requests: a banner while the home screen waits for the first tap, and an interstitial
/// between a won level and the next. They are made only when the host asks for the debug advertisements before the
/// scene is built; otherwise no game code reaches the facade's advertisement side at all.
/// </summary>
/// <remarks>Class-level state: a new engine starts with the advertisements off.</remarks>
public static class GameAds
{
    private static AdvertisementManager? ads;

    static GameAds() => Engine.Reset += () =>
    {
        DebugAds = false;
        ads = null;
    };

    /// <summary>Set by the host, after the engine starts and before the scene is built, to show the debug advertisements.</summary>
    public static bool DebugAds { get; set; }

    /// <summary>With the debug advertisements on: the booted facade's advertisement component, with the debug implementation behind it.</summary>
    public static void Build()
    {
        if (!DebugAds) return;
        // The facade's root made and initialised the component at boot; without a booted facade there are no ads.
        ads = PlumwickSDK.Advertisement;
        if (ads is null) return;
        AdvertisementLinks.Manager.AssignImplementation(new DebugAdvertisementManager());
        // The requests as console buttons, on the component that carries them to the facade.
        ads.Object.AddComponent<DebugAdsCommands>();
    }

    /// <summary>The home screen is up and waits for the tap that starts the level.</summary>
    public static void HomeScreenShown() => ads?.ShowBanner(null);

    /// <summary>The level has started: the home screen and its banner go.</summary>
    public static void PlayStarted()
    {
        if (ads is { BannerDisplayed: true }) ads.HideBanner();
    }

    /// <summary>
    /// NEXT was pressed: <paramref name="goOn"/> runs once the interstitial has been answered (closed, or held back by
    /// the pacing), or at once without the advertisements.
    /// </summary>
    public static void BeforeNext(Action goOn)
    {
        if (ads is null) goOn();
        else ads.ShowInterstitial(_ => goOn());
    }
}
