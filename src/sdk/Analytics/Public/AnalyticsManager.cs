using System.Globalization;
using Deflecto.Platform;
using Plumwick.Internal;

namespace Plumwick.VeskSDK.Analytics;

/// <summary>
/// The analytics facade as game code sees it, on the root object: free events and one record per level name, kept
/// for the rest of the run. Every report goes to the internal manager, which fans it out to the services.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    private static readonly List<Level> _analyticsLevels = [];

    static AnalyticsManager() => Engine.Reset += ForgetLevels;

    /// <summary>Starts the services; called once by the root when the facade boots.</summary>
    public void Initialize()
    {
        if (PlumwickInternal.CrossPromo is { } crossPromo) crossPromo.Initialize();
        else Log.Warning("[Analytics] started without the cross-promotion manager, which the root adds first");
        PlumwickInternal.Analytics.Initialize();
    }

    public ILevel GetLevel(int levelNumber) => GetLevel(levelNumber.ToString(CultureInfo.InvariantCulture));

    /// <summary>The record of <paramref name="levelName"/>, made on the first ask and the same one after.</summary>
    public ILevel GetLevel(string levelName)
    {
        for (int i = 0; i < _analyticsLevels.Count; i++)
            if (_analyticsLevels[i].LevelNumber == levelName) return _analyticsLevels[i];
        var level = new Level(levelName, PlumwickInternal.Analytics);
        _analyticsLevels.Add(level);
        return level;
    }

    public void CustomEvent(string eventName) => PlumwickInternal.Analytics.CustomEvent(eventName);

    public void CustomEvent(string eventName, float eventValue) => PlumwickInternal.Analytics.CustomEvent(eventName, eventValue);

    public void LevelStarted(string levelName) => PlumwickInternal.Analytics.LevelStarted(levelName);

    public void LevelPassed(string levelName, int score) => PlumwickInternal.Analytics.LevelPassed(levelName, score);

    public void LevelFailed(string levelName, int score) => PlumwickInternal.Analytics.LevelFailed(levelName, score);

    // The records point at the internal manager of their engine; a new engine starts with none.
    internal static void ForgetLevels() => _analyticsLevels.Clear();
}
