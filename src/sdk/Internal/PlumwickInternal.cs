using Deflecto.Platform;
using Plumwick.Internal.Configuration;
using AdvertisementManager = Plumwick.Internal.Advertisement.AdvertisementManager;
using AnalyticsManager = Plumwick.Internal.Analytics.AnalyticsManager;
using CrossPromoManager = Plumwick.Internal.CrossPromo.CrossPromoManager;

namespace Plumwick.Internal;

/// <summary>
/// The facade's internals, made when first used: the internal analytics and advertisement managers, then the two data
/// files. It lives as long as the engine; a new engine, or <see cref="Plumwick.VeskSDK.SDKSetup.Teardown"/>, empties it.
/// </summary>
public static class PlumwickInternal
{
    private static bool filled;
    private static AnalyticsManager? analytics;
    private static AdvertisementManager? advertisement;
    private static bool configurationLoaded;
    private static GameInfos? configurationObject;
    private static PlumwickCustomConstants? configurationConstants;

    static PlumwickInternal() => Engine.Reset += Reset;

    /// <summary>The per-platform service settings; null when the data file "PlumwickSettings" is missing.</summary>
    public static GameInfos? ConfigurationObject
    {
        get
        {
            Fill();
            // The managers made first may read the settings while they are made: load them then.
            if (!configurationLoaded)
            {
                configurationLoaded = true;
                configurationObject = SdkData.Load(GameInfos.AssetName, GameInfos.Read);
            }
            return configurationObject;
        }
    }

    /// <summary>The facade's constants; the defaults when the data file "PlumwickConstants" is missing.</summary>
    public static PlumwickCustomConstants ConfigurationConstants
    {
        get
        {
            Fill();
            return configurationConstants ??= SdkData.Load(PlumwickCustomConstants.AssetName, PlumwickCustomConstants.Read) ?? new PlumwickCustomConstants();
        }
    }

    public static AdvertisementManager Advertisement
    {
        get
        {
            Fill();
            return advertisement ?? throw new InvalidOperationException("The advertisement manager was read while it was being made.");
        }
    }

    public static AnalyticsManager Analytics
    {
        get
        {
            Fill();
            return analytics!;
        }
    }

    /// <summary>Set by the cross-promotion component when it is enabled; null until then.</summary>
    public static CrossPromoManager? CrossPromo { get; set; }

    private static void Fill()
    {
        if (filled) return;
        // Marked first: the advertisement manager reads the settings while it is made.
        filled = true;
        analytics = new AnalyticsManager();
        advertisement = new AdvertisementManager();
        _ = ConfigurationObject;
        _ = ConfigurationConstants;
    }

    /// <summary>Forgets everything, so the next use makes it afresh (with a new engine, or after a host's teardown).</summary>
    internal static void Reset()
    {
        filled = false;
        analytics = null;
        advertisement = null;
        configurationLoaded = false;
        configurationObject = null;
        configurationConstants = null;
        CrossPromo = null;
    }
}
