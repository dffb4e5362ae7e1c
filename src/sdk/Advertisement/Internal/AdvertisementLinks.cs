using Deflecto.Platform;
using Plumwick.Internal.Configuration;
using PublicAdvertisementManager = Plumwick.VeskSDK.Advertisement.AdvertisementManager;

namespace Plumwick.Internal.Advertisement;

/// <summary>
/// Where the advertisement side meets the rest of the facade: the one internal manager, the public component, the
/// tuning constants, the SDK settings and the analytics report of a shown banner.
/// </summary>
/// <remarks>
/// The internal manager, the constants and the settings come from the facade's static holder; the public component
/// is the one the facade's root made (or, in a test without the root, the last one created). Class-level state: a new
/// engine starts with no public component.
/// </remarks>
public static class AdvertisementLinks
{
    static AdvertisementLinks() => Engine.Reset += Forget;

    /// <summary>The internal manager every request of the public component goes to.</summary>
    public static AdvertisementManager Manager => PlumwickInternal.Advertisement;

    /// <summary>The public component, once one has been created; the debug implementation shows its banner through it.</summary>
    public static PublicAdvertisementManager? Public { get; internal set; }

    /// <summary>Seconds an interstitial is held back after the last one (or a rewarded video) finished.</summary>
    public static int InterstitialDelay => PlumwickInternal.ConfigurationConstants.InterstitialDelay;

    /// <summary>Height of the banner background, in interface units.</summary>
    public static int BannerHeight => PlumwickInternal.ConfigurationConstants.BannerHeight;

    /// <summary>The facade's per-platform SDK settings; null when the data file is missing.</summary>
    public static GameInfos? Configuration => PlumwickInternal.ConfigurationObject;

    /// <summary>Tells the analytics side that a banner was shown.</summary>
    public static void BannerLoaded(string impressionData) => PlumwickInternal.Analytics.BannerLoaded(impressionData);

    private static void Forget() => Public = null;
}
