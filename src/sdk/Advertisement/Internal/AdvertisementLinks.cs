using Deflecto.Platform;
using PublicAdvertisementManager = Plumwick.VeskSDK.Advertisement.AdvertisementManager;

namespace Plumwick.Internal.Advertisement;

/// <summary>
/// Where the advertisement side meets the rest of the facade: the one internal manager, the public component, the
/// tuning constants, the SDK settings and the analytics report of a shown banner.
/// </summary>
/// <remarks>
/// Until the facade's root and its static holder boot the advertisement side, this stands in for them with the
/// values their default instances hold (a 30 s interstitial delay, a 200-unit banner, no settings) and drops the
/// banner report. Class-level state: a new engine starts with a new internal manager and no public component.
/// </remarks>
public static class AdvertisementLinks
{
    private static AdvertisementManager? manager;

    static AdvertisementLinks() => Engine.Reset += Forget;

    /// <summary>The internal manager every request of the public component goes to; made on first use.</summary>
    public static AdvertisementManager Manager => manager ??= new AdvertisementManager();

    /// <summary>The public component, once one has been created; the debug implementation shows its banner through it.</summary>
    public static PublicAdvertisementManager? Public { get; internal set; }

    /// <summary>Seconds an interstitial is held back after the last one (or a rewarded video) finished.</summary>
    public static int InterstitialDelay => 30;

    /// <summary>Height of the banner background, in interface units.</summary>
    public static int BannerHeight => 200;

    /// <summary>The facade's per-platform SDK settings; none yet.</summary>
    public static object? Configuration => null;

    /// <summary>Tells the analytics side that a banner was shown.</summary>
    public static void BannerLoaded(string impressionData) { }

    private static void Forget()
    {
        manager = null;
        Public = null;
    }
}
