using Deflecto.Platform;
using Plumwick.VeskSDK.CrossPromo;
using AdvertisementManager = Plumwick.VeskSDK.Advertisement.AdvertisementManager;
using AnalyticsManager = Plumwick.VeskSDK.Analytics.AnalyticsManager;

namespace Plumwick.VeskSDK;

/// <summary>
/// The facade's root, on the object "PlumwickSDK". When it is created it adds the cross-promotion, advertisement and
/// analytics components to its object, publishes them, and starts advertising, then analytics. The accessors are
/// null until the facade boots, and again when a new engine starts.
/// </summary>
public sealed class PlumwickSDK : Behaviour
{
    static PlumwickSDK() => Engine.Reset += Forget;

    public static PlumwickSDK? Instance { get; private set; }
    public static AdvertisementManager? Advertisement { get; private set; }
    public static AnalyticsManager? Analytics { get; private set; }
    public static CrossPromoManager? CrossPromo { get; private set; }

    protected override void OnCreated()
    {
        var root = Object;
        CrossPromo = root.AddComponent<CrossPromoManager>();
        Advertisement = root.AddComponent<AdvertisementManager>();
        Analytics = root.AddComponent<AnalyticsManager>();
        Instance = this;
        Advertisement.Initialize();
        Analytics.Initialize();
    }

    internal static void Forget()
    {
        Instance = null;
        Advertisement = null;
        Analytics = null;
        CrossPromo = null;
    }
}
