/*
 * Sums up the stored events per level in a single pass. Read opens a Tally for a level the first
 * time an event needs one, CountProgression and CountDesign add to it, and Finish turns it into a
 * LevelFunnel after the last event. The tallies live in a dictionary local to Read and handed to
 * the helpers, so nothing is kept between calls. Levels are parsed out of the event names by
 * EventText; an event whose name gives no level changes no tally but still counts towards the
 * events and sessions.
 */
namespace Plumwick.Internal.Store;

/// <summary>
/// Builds the per-level funnel from the events of a store: progression events give starts, wins and fails; the
/// design events "Time:Level_NNNN", "level_info:...", "shield_info:..." and "hit_info:..." give the medians and hits.
/// Events it does not know are counted and otherwise left alone.
/// </summary>
public static class Funnel
{
    private const string TimePrefix = "Time:";

    /// <summary>Reads the whole folder of <paramref name="reader"/> and tallies it.</summary>
    public static AnalyticsFunnel Read(EventReader reader)
    {
        // Sorted by level number, which is what puts the finished funnels in level order without a
        // later sort.
        var levels = new SortedDictionary<int, Tally>();
        var sessions = new HashSet<string>(StringComparer.Ordinal);
        int events = 0;
        foreach (var stored in reader.Events())
        {
            events++;
            sessions.Add(stored.Session);
            if (stored.Kind == StoredEvent.Progression) CountProgression(levels, stored);
            else if (stored.Kind == StoredEvent.Design) CountDesign(levels, stored);
        }
        var funnels = new List<LevelFunnel>(levels.Count);
        foreach (var (level, tally) in levels) funnels.Add(tally.Finish(level));
        return new AnalyticsFunnel(funnels, sessions.Count, events, reader.FilesRead, reader.SkippedLines, reader.UnreadableFiles);
    }

    /// <summary>The upper middle of the values (index floor(n/2) once sorted); null when there are none.</summary>
    public static T? Median<T>(List<T> values) where T : struct, IComparable<T>
    {
        if (values.Count == 0) return null;
        // Sorts the caller's own list in place. The values 4, 1, 3, 2 become 1, 2, 3, 4 and index
        // 4 / 2 = 2 gives 3; the two middle values are not averaged, so the result is one that was
        // really reported.
        values.Sort();
        return values[values.Count / 2];
    }

    private static void CountProgression(SortedDictionary<int, Tally> levels, StoredEvent stored)
    {
        if (EventText.LevelOfName(stored.Name) is not int level) return;
        // The tally is opened before the status is checked, so a level seen only with an unknown
        // status still appears, with zero counts.
        var tally = For(levels, level);
        switch (stored.Status)
        {
            case "start": tally.Starts++; break;
            case "complete": tally.Wins++; break;
            case "fail": tally.Fails++; break;
        }
    }

    private static void CountDesign(SortedDictionary<int, Tally> levels, StoredEvent stored)
    {
        string name = stored.Name;
        if (EventText.LevelOfName(name, TimePrefix) is int timed)
        {
            if (stored.Value is float seconds) For(levels, timed).Seconds.Add(seconds);
            return;
        }
        if (EventText.IsKind(name, "level_info"))
        {
            // Both fields must parse before a tally is opened; a level known only from a summary
            // without coins stays out of the funnel.
            if (EventText.WholeField(name, "level") is int level && EventText.WholeField(name, "coins") is int coins)
                For(levels, level).Coins.Add(coins);
        }
        else if (EventText.IsKind(name, "shield_info"))
        {
            if (EventText.WholeField(name, "level") is not int level) return;
            var tally = For(levels, level);
            // Each field is taken on its own, so Presses and PressSeconds may differ in length.
            // "shield_info:level_7:tap_count_4:median_duration_1.25" adds 4 and 1.25 to level 7.
            if (EventText.WholeField(name, "tap_count") is int presses) tally.Presses.Add(presses);
            if (EventText.DecimalField(name, "median_duration") is float length) tally.PressSeconds.Add(length);
        }
        else if (EventText.IsKind(name, "hit_info"))
        {
            if (EventText.WholeField(name, "level") is not int level) return;
            // Read to the end of the text because the object's name may hold colons; a hit without
            // a name is counted under the empty string.
            string shot = EventText.Field(name, "name", toEnd: true) ?? "";
            var hits = For(levels, level).Hits;
            hits[shot] = hits.GetValueOrDefault(shot) + 1;
        }
    }

    private static Tally For(SortedDictionary<int, Tally> levels, int level)
    {
        if (!levels.TryGetValue(level, out var tally)) levels[level] = tally = new Tally();
        return tally;
    }

    /// <summary>The counts and values of one level while the events are read.</summary>
    private sealed class Tally
    {
        public int Starts, Wins, Fails;
        public readonly List<float> Seconds = [];
        public readonly List<int> Presses = [];
        public readonly List<float> PressSeconds = [];
        public readonly List<int> Coins = [];
        public readonly Dictionary<string, int> Hits = new(StringComparer.Ordinal);

        public LevelFunnel Finish(int level)
        {
            var hits = new List<KeyValuePair<string, int>>(Hits);
            // Equal counts fall back to the unique name, because List.Sort is not stable and would
            // otherwise leave ties in no fixed order.
            hits.Sort(static (a, b) => a.Value != b.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(a.Key, b.Key));
            int finished = Wins + Fails;
            // Starts play no part in the rate, so an abandoned try does not lower it: 5 starts, 3
            // wins and 1 fail give 0.75. The cast comes before the division, which would otherwise
            // cut to a whole number.
            return new LevelFunnel(level, Starts, Wins, Fails, finished > 0 ? (double)Wins / finished : null,
                Median(Seconds), Median(Presses), Median(PressSeconds), Median(Coins), hits);
        }
    }
}
