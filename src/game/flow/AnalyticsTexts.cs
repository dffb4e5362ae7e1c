using System.Globalization;

/// <summary>
/// The flat texts a level reports to the analytics facade: fixed keys and values joined without spaces, so the
/// service can count and group them without parameters. Numbers are written the same on every machine.
/// </summary>
public static class AnalyticsTexts
{
    /// <summary>
    /// The culture of every number in the texts: "en-US". The game runs with invariant globalisation, where no named
    /// culture exists; the invariant culture writes whole numbers and "F2" decimals exactly as "en-US" does (digits,
    /// a leading minus, a full stop, no grouping), so it stands in.
    /// </summary>
    public static readonly CultureInfo Culture = EnUs();

    private static CultureInfo EnUs()
    {
        try { return CultureInfo.GetCultureInfo("en-US"); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    /// <summary>A counted shield press at <paramref name="progress"/> percent of the level.</summary>
    public static string Press(int level, int progress) => string.Create(Culture, $"tap_info:level_{level}:pos_{progress}");

    public static string LevelSummary(int level, bool win, int coins, int hearts) =>
        string.Create(Culture, $"level_info:level_{level}:status_{(win ? "win" : "lose")}:coins_{coins}:hearts_{hearts}");

    public static string ShieldSummary(int level, int presses, float duration, float median) =>
        string.Create(Culture, $"shield_info:level_{level}:tap_count_{presses}:duration_{duration:F2}:median_duration_{median:F2}");

    /// <summary>The runner was hit by the projectile <paramref name="objectName"/> at <paramref name="progress"/> percent.</summary>
    public static string Hit(int level, int progress, string objectName) =>
        string.Create(Culture, $"hit_info:level_{level}:pos_{progress}:name_{objectName}");

    /// <summary>The runner ran into the destructible <paramref name="objectName"/> at <paramref name="progress"/> percent.</summary>
    public static string Collision(int level, int progress, string objectName) =>
        string.Create(Culture, $"collision_info:level_{level}:pos_{progress}:name_{objectName}");

    /// <summary>
    /// Sorts <paramref name="lengths"/> in place and returns the element at half its count, rounded down: for an even
    /// count the upper of the two middle ones. 0 for no lengths.
    /// </summary>
    public static float Median(List<float> lengths)
    {
        if (lengths.Count == 0) return 0f;
        lengths.Sort();
        return lengths[lengths.Count / 2];
    }
}
