using Deflecto.Platform;
using Plumwick.Internal.Services;
using Plumwick.VeskSDK;

namespace Plumwick.Internal.Analytics;

/// <summary>
/// Hands every report of the facade to each analytics adapter in turn, in list order: the product-analytics adapter,
/// then (once initialised) the attribution adapter. At initialisation it also starts the social platform.
/// </summary>
public sealed class AnalyticsManager
{
    private readonly List<IAnalyticsManager> _analyticsManagers;

    public AnalyticsManager() => _analyticsManagers = [new ProgressionAnalyticsManager()];

    /// <summary>The adapters, in the order they receive every report.</summary>
    public IReadOnlyList<IAnalyticsManager> Adapters => _analyticsManagers;

    public void Initialize()
    {
        if (Engine.Current?.Scene.Find(SDKSetup.AttributionObjectName)?.GetComponent<AttributionManager>() is { } attribution)
        {
            if (!_analyticsManagers.Contains(attribution)) _analyticsManagers.Add(attribution);
        }
        else SdkLog.Warning($"[Analytics] no '{SDKSetup.AttributionObjectName}' object: attribution reports go nowhere");
        foreach (var adapter in _analyticsManagers) adapter.Initialize();
        foreach (var adapter in _analyticsManagers) adapter.ApplicationInstalled();
        foreach (var adapter in _analyticsManagers) adapter.ApplicationSession();
        StartSocialPlatform();
    }

    private static void StartSocialPlatform()
    {
        var social = SdkServices.SocialPlatform;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Initialize(() =>
        {
            if (social.IsInitialized) social.ActivateApp();
            else SdkLog.Info("[Analytics] the social platform failed to initialise");
        });
    }

    // Plain loops over the list: reports come from gameplay, so they make no enumerator or closure.
    public void InterstitialShowed(string impressionData)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].InterstitialShowed(impressionData);
    }

    public void RewardVideoValidated(string impressionData)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].RewardVideoValidated(impressionData);
    }

    /// <summary>A banner was shown; the advertisement manager tells it with its impression data.</summary>
    public void BannerLoaded(string impressionData)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].BannerLoaded(impressionData);
    }

    public void ApplicationInstalled()
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].ApplicationInstalled();
    }

    public void ApplicationSession()
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].ApplicationSession();
    }

    public void SendAttResult(string eventName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].SendAttResult(eventName);
    }

    public void LevelStarted(string levelName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].LevelStarted(levelName);
    }

    public void LevelPassed(string levelName, int score)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].LevelPassed(levelName, score);
    }

    public void LevelFailed(string levelName, int score)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].LevelFailed(levelName, score);
    }

    public void CustomEvent(string eventName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].CustomEvent(eventName);
    }

    public void CustomEvent(string eventName, float eventValue)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].CustomEvent(eventName, eventValue);
    }
}
