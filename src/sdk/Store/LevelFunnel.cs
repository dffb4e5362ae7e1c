namespace Plumwick.Internal.Store;

/// <summary>
/// What the store says about one level: how often it was started, won and failed, and the medians of the end of
/// level reports. A median is null when no report had the value; every median takes the upper middle value of an
/// even count, as the game's own median of shield presses does.
/// </summary>
/// <param name="WinRate">Wins over finished tries (wins and fails); null before the first finished try.</param>
/// <param name="MedianSeconds">Of the level's time reports, made at each win and fail.</param>
/// <param name="MedianShieldPresses">Of the counted presses in each shield summary.</param>
/// <param name="MedianPressSeconds">Of the median press length in each shield summary.</param>
/// <param name="MedianCoins">Of the coins in each level summary.</param>
/// <param name="HitsByShot">Hits on the runner by the name of the shot's object, most first, then by name.</param>
public sealed record LevelFunnel(
    int Level,
    int Starts,
    int Wins,
    int Fails,
    double? WinRate,
    float? MedianSeconds,
    int? MedianShieldPresses,
    float? MedianPressSeconds,
    int? MedianCoins,
    IReadOnlyList<KeyValuePair<string, int>> HitsByShot);

/// <summary>The funnel of a store folder: one entry per level in level order, the sessions seen, and what was skipped.</summary>
public sealed record AnalyticsFunnel(
    IReadOnlyList<LevelFunnel> Levels,
    int Sessions,
    int Events,
    int FilesRead,
    int SkippedLines,
    int UnreadableFiles);
