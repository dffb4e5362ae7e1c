namespace Plumwick.Internal.Services;

/// <summary>
/// The services behind the facade, assigned by the host before the facade boots. Each starts as one that takes every
/// report and keeps nothing, so a host that sets none (a test, analytics switched off) still runs the whole facade.
/// </summary>
public static class SdkServices
{
    public static IProductAnalyticsService ProductAnalytics { get; set; } = NoServices.Instance;
    public static IAttributionService Attribution { get; set; } = NoServices.Instance;
    public static ISocialPlatformService SocialPlatform { get; set; } = NoServices.Instance;

    /// <summary>Puts back the services that keep nothing.</summary>
    public static void Reset()
    {
        ProductAnalytics = NoServices.Instance;
        Attribution = NoServices.Instance;
        SocialPlatform = NoServices.Instance;
    }
}
