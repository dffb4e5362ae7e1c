using Deflecto.Platform;
using Plumwick.Internal.Services;

namespace Plumwick.VeskSDK;

/// <summary>The product-analytics service's own object in the scene, made at boot beside the facade's root.</summary>
public sealed class ProductAnalyticsSdk : Behaviour
{
    /// <summary>The service the host assigned, which the product-analytics adapter reports to.</summary>
    public IProductAnalyticsService Service => SdkServices.ProductAnalytics;
}
