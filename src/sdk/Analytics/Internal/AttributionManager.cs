using Deflecto.Platform;
using Plumwick.Internal.Configuration;
using Plumwick.Internal.Services;

namespace Plumwick.Internal.Analytics;

/// <summary>
/// Passes install, session, consent and ad-watched reports to the attribution service as named events with text
/// parameters. The service has no use for level and free events; each is answered with a notice in the log.
/// </summary>
public sealed class AttributionManager : Behaviour, IAnalyticsManager
{
    private GameInfos? _configuration;
    // Set in the scene for a build without settings; replaced by the settings' key when they exist. A developer
    // secret: handed to the service and never written anywhere else.
    [Saved] private string _attributionKey = "";
    private string _iosAppId = "";

    public bool IsInitialized { get; set; }

    /// <summary>The key the scene sets, used when there are no settings.</summary>
    internal string AttributionKey
    {
        get => _attributionKey;
        set => _attributionKey = value;
    }

    internal string IosAppId => _iosAppId;

    private static IAttributionService Service => SdkServices.Attribution;

    public void Initialize()
    {
        _configuration = PlumwickInternal.ConfigurationObject;
        if (_configuration is not null)
        {
            string custom = PlumwickInternal.ConfigurationConstants.CustomAttributionKey;
            _attributionKey = !string.IsNullOrEmpty(custom) ? custom : _configuration.AndroidConfiguration.AttributionKey;
            _iosAppId = _configuration.AndroidConfiguration.AttributionAppId;
        }
        Service.Initialize(_attributionKey, null, this);
        Service.Start();
        IsInitialized = true;
    }

    public void InterstitialShowed(string impressionData) => AdWatched("INTERSTITIAL", impressionData);

    public void RewardVideoValidated(string impressionData) => AdWatched("REWARD_VIDEO", impressionData);

    public void BannerLoaded(string impressionData) => AdWatched("BANNER", impressionData);

    public void ApplicationInstalled() => Service.SendEvent("af_app_install", new Dictionary<string, string> { ["af_install"] = "" });

    public void ApplicationSession() => Service.SendEvent("af_app_session", new Dictionary<string, string> { ["af_session"] = "" });

    public void SendAttResult(string eventName)
    {
        SdkLog.Info($"[Attribution] tracking consent result sent: {eventName}");
        Service.SendEvent("af_optin_att", new Dictionary<string, string> { ["af_value"] = eventName });
    }

    public void LevelStarted(string levelName) => NotImplemented(nameof(LevelStarted));

    public void LevelPassed(string levelName, int score) => NotImplemented(nameof(LevelPassed));

    public void LevelFailed(string levelName, int score) => NotImplemented(nameof(LevelFailed));

    public void CustomEvent(string eventName) => NotImplemented(nameof(CustomEvent));

    public void CustomEvent(string eventName, float eventValue) => NotImplemented(nameof(CustomEvent));

    private static void AdWatched(string placement, string impressionData)
    {
        var parameters = new Dictionary<string, string> { ["af_placement"] = placement };
        if (!string.IsNullOrEmpty(impressionData)) parameters["af_revenue"] = impressionData;
        Service.SendEvent("af_ads_watched", parameters);
    }

    private static void NotImplemented(string report) => SdkLog.Info($"[Attribution] {report} is not implemented for attribution");
}
