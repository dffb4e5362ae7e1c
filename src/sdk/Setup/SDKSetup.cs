using Deflecto.Platform;
using Plumwick.Internal;
using Plumwick.Internal.Analytics;
using Plumwick.Internal.Configuration;

namespace Plumwick.VeskSDK;

/// <summary>
/// Boots the facade into a scene, before the game's own scene is built: the attribution object, the root (which
/// starts advertising and analytics as it is created) and the product-analytics object, each kept across scene loads.
/// The services must be assigned to <see cref="Plumwick.Internal.Services.SdkServices"/> first.
/// </summary>
/// <remarks>
/// The facade is class-level state and lives as long as its engine: starting a new engine forgets it, so a game run
/// on an engine where it was never booted (tests, trial runs) finds <see cref="PlumwickSDK.Analytics"/> null and
/// reports nothing.
/// </remarks>
public static class SDKSetup
{
    public const string MainObjectName = "PlumwickSDK";
    /// <summary>The attribution adapter's object, which the internal analytics manager looks up by this name.</summary>
    public const string AttributionObjectName = "PlumwickAttribution";
    public const string ProductAnalyticsObjectName = "PlumwickProductAnalytics";

    /// <summary>
    /// Boots the facade into <paramref name="scene"/>, reading its data files from <paramref name="dataFolder"/> (null
    /// reads none: no settings, default constants); a second boot into the same scene does nothing. The files are read
    /// when the facade's internals are first used, which is during this call unless something used them before.
    /// </summary>
    public static void SetupSDK(Scene scene, string? dataFolder)
    {
        if (scene.Find(MainObjectName) is not null) return;
        SdkData.Folder = dataFolder;
        var attribution = scene.CreateObject(AttributionObjectName);
        attribution.SurvivesSceneLoads = true;
        attribution.AddComponent<AttributionManager>();
        var root = scene.CreateObject(MainObjectName);
        root.SurvivesSceneLoads = true;
        root.AddComponent<PlumwickSDK>();
        var productAnalytics = scene.CreateObject(ProductAnalyticsObjectName);
        productAnalytics.SurvivesSceneLoads = true;
        productAnalytics.AddComponent<ProductAnalyticsSdk>();
    }

    /// <summary>
    /// Removes the booted facade: its objects from the running scene, the accessors, the internals and the level
    /// records. A new engine forgets the facade by itself; a host or test that keeps its engine calls this before
    /// booting again. The services and the data folder stay as the host set them.
    /// </summary>
    internal static void Teardown()
    {
        if (Engine.Current?.Scene is { } scene)
        {
            foreach (string name in (string[])[AttributionObjectName, MainObjectName, ProductAnalyticsObjectName])
                if (scene.Find(name) is { } bootObject) scene.DestroyNow(bootObject);
        }
        PlumwickSDK.Forget();
        PlumwickInternal.Reset();
        Analytics.AnalyticsManager.ForgetLevels();
    }
}
