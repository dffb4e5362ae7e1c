namespace Plumwick.Internal.Analytics;

/// <summary>One analytics service behind the facade: every report the facade makes, which the adapter passes on or ignores.</summary>
public interface IAnalyticsManager
{
    bool IsInitialized { get; set; }

    void Initialize();
    void InterstitialShowed(string impressionData);
    void RewardVideoValidated(string impressionData);
    void BannerLoaded(string impressionData);
    void ApplicationInstalled();
    void ApplicationSession();
    void SendAttResult(string eventName);
    void LevelStarted(string levelName);
    void LevelPassed(string levelName, int score);
    void LevelFailed(string levelName, int score);
    void CustomEvent(string eventName);
    void CustomEvent(string eventName, float eventValue);
}
