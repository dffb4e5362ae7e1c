using Deflecto.Platform;
using InternalAnalytics = Plumwick.Internal.Analytics.AnalyticsManager;

namespace Plumwick.VeskSDK.Analytics;

/// <summary>
/// The analytics record of one level, named "Level_" and the level's name: a name of digits only is padded with zeros
/// to four (level 7 is "Level_0007"), any other name stands as it is. Its reports go to the internal manager.
/// </summary>
public sealed class Level : ILevel
{
    private readonly InternalAnalytics _analyticsManager;
    private readonly string _formattedLevelNumber;
    // Unscaled seconds at the last start; 0 for a level never started, whose time then counts from the app's start.
    private float _levelStartedDate;

    public Level(string levelNumber, InternalAnalytics analyticsManager)
    {
        _analyticsManager = analyticsManager;
        LevelNumber = levelNumber;
        _formattedLevelNumber = Format(levelNumber);
    }

    /// <summary>The level's name as it was asked for.</summary>
    public string LevelNumber { get; }

    /// <summary>The name every report of this level carries.</summary>
    public string FormattedLevelNumber => _formattedLevelNumber;

    internal static string Format(string name) => "Level_" + (IsDigits(name) ? name.PadLeft(4, '0') : name);

    private static bool IsDigits(string name)
    {
        if (name.Length == 0) return false;
        foreach (char c in name)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static float Now => Engine.Current?.Time.UnscaledTime ?? 0f;

    public ILevel ProgressionStart()
    {
        _levelStartedDate = Now;
        _analyticsManager.LevelStarted(_formattedLevelNumber);
        return this;
    }

    public ILevel ProgressionComplete()
    {
        _analyticsManager.LevelPassed(_formattedLevelNumber, 0);
        return PostTime();
    }

    public ILevel ProgressionFailed()
    {
        _analyticsManager.LevelFailed(_formattedLevelNumber, 0);
        return PostTime();
    }

    public ILevel PostTime() => Report("Time:" + _formattedLevelNumber, Now - _levelStartedDate);

    public ILevel Score(int score) => Report(_formattedLevelNumber, score);

    public ILevel Progression(int percentage) => Report("Progression:" + _formattedLevelNumber, percentage);

    public ILevel EarnMoney(int earnedValue, int totalValue)
    {
        Report("ClaimableMoney:" + _formattedLevelNumber, earnedValue);
        return Report("TotalMoney:" + _formattedLevelNumber, totalValue);
    }

    public ILevel Reset() => Report(_formattedLevelNumber, 0f);

    public ILevel Skip() => Report("Skip:" + _formattedLevelNumber, 0f);

    public ILevel CustomEvent(string eventName)
    {
        _analyticsManager.CustomEvent(_formattedLevelNumber + ":" + eventName);
        return this;
    }

    public ILevel CustomEvent(string eventName, float eventValue) => Report(_formattedLevelNumber + ":" + eventName, eventValue);

    private Level Report(string eventName, float value)
    {
        _analyticsManager.CustomEvent(eventName, value);
        return this;
    }

    public override string ToString() => _formattedLevelNumber;
}
