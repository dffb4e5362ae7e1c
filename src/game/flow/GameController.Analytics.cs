using Plumwick.VeskSDK;

/// <summary>
/// The reports of a level to the analytics facade: its start, its victory or defeat, each counted shield press, and
/// the summary of pick-ups and shield use at its end. When the facade was never booted (tests, trial runs) the
/// reports go nowhere.
/// </summary>
public sealed partial class GameController
{
    private void ReportLevelStart() => PlumwickSDK.Analytics?.GetLevel(level.Value).ProgressionStart();

    /// <summary>Made before the level number moves on, so the level just won is the one reported.</summary>
    private void ReportVictory(int score)
    {
        if (PlumwickSDK.Analytics is not { } analytics) return;
        analytics.GetLevel(level.Value)
            .ProgressionComplete()
            .Progression(100)
            .Score(score)
            .CustomEvent("endgame_tap_count", endgameTapCount)
            // The power is not reset between levels: a dance ending reports what the last tank ending left.
            .CustomEvent("endgame_power", (int)(totalTapPower * 100f));
        SendCustomEvents(true);
    }

    private void ReportDefeat()
    {
        if (PlumwickSDK.Analytics is not { } analytics) return;
        analytics.GetLevel(level.Value).ProgressionFailed().Progression(ProgressionPercentage);
        SendCustomEvents(false);
    }

    private void ReportPress()
    {
        if (PlumwickSDK.Analytics is { } analytics) analytics.CustomEvent(AnalyticsTexts.Press(level.Value, ProgressionPercentage));
    }

    /// <summary>The end-of-level summary: pick-ups, then the counted presses with their total and median length.</summary>
    private void SendCustomEvents(bool win)
    {
        if (PlumwickSDK.Analytics is not { } analytics) return;
        float median = AnalyticsTexts.Median(shieldTapDurations);
        int number = level.Value;
        analytics.CustomEvent(AnalyticsTexts.LevelSummary(number, win, collectedCoinsCount, collectedHeartsCount));
        analytics.CustomEvent(AnalyticsTexts.ShieldSummary(number, shieldTapCount, shieldTotalDuration, median));
    }
}
