using Deflecto.Platform;
using Plumwick.Internal.Services;

namespace Plumwick.Internal.Analytics;

/// <summary>
/// Passes level, free, consent and ad reports to the product-analytics service, and counts the app's launches in the
/// settings store. Level, free and consent reports made before <see cref="Initialize"/> are dropped; ad, install and
/// session reports go out regardless.
/// </summary>
public sealed class ProgressionAnalyticsManager : IAnalyticsManager
{
    internal const string FirstLaunchKey = "FirstLaunch";
    internal const string SessionCountKey = "SessionCount";
    private const string DefaultAdName = "default";

    public bool IsInitialized { get; set; }

    private static IProductAnalyticsService Service => SdkServices.ProductAnalytics;

    public void Initialize()
    {
        if (IsInitialized) return;
        Service.Initialize();
        IsInitialized = true;
    }

    public void LevelStarted(string levelName)
    {
        if (IsInitialized) Service.Progression(ProgressionStatus.Start, levelName, null);
    }

    public void LevelPassed(string levelName, int score)
    {
        if (IsInitialized) Service.Progression(ProgressionStatus.Complete, levelName, score);
    }

    public void LevelFailed(string levelName, int score)
    {
        if (IsInitialized) Service.Progression(ProgressionStatus.Fail, levelName, score);
    }

    public void CustomEvent(string eventName)
    {
        if (IsInitialized) Service.Design(eventName, null);
    }

    public void CustomEvent(string eventName, float eventValue)
    {
        if (IsInitialized) Service.Design(eventName, eventValue);
    }

    public void SendAttResult(string eventName)
    {
        if (IsInitialized) Service.Design("att_optin", eventName == "true" ? 1f : 0f);
    }

    public void InterstitialShowed(string impressionData) => Service.Ad(AdAction.Shown, AdType.Interstitial, DefaultAdName, DefaultAdName);

    public void RewardVideoValidated(string impressionData) => Service.Ad(AdAction.Shown, AdType.RewardedVideo, DefaultAdName, DefaultAdName);

    public void BannerLoaded(string impressionData) => Service.Ad(AdAction.Shown, AdType.Banner, DefaultAdName, DefaultAdName);

    /// <summary>The first launch of an install is told once; the flag lives in the settings store with the player's progress.</summary>
    public void ApplicationInstalled()
    {
        if (Store is not { } store || store.GetInt(FirstLaunchKey, 1) != 1) return;
        Service.Design("FirstAppLaunch", null);
        Write(FirstLaunchKey, 0);
    }

    public void ApplicationSession()
    {
        if (Store is not { } store) return;
        int session = store.GetInt(SessionCountKey, 0) + 1;
        Service.Design("AppLaunch", session);
        Write(SessionCountKey, session);
    }

    private static ISettingsStore? Store => Engine.Current?.Settings;

    // A refused write must not stop the boot; the count is simply told again on the next launch.
    private static void Write(string key, int value)
    {
        try { Engine.Current?.Settings.SetInt(key, value); }
        catch (SettingsStoreException refused) { SdkLog.Warning($"The launch count '{key}' could not be stored: {refused.Message}"); }
    }
}
