using System.Diagnostics;
using System.Globalization;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// The win-rate run (<c>--seeds K</c>): every level from 1 to N (or A to B) played once as a first try by each of K
/// seeded built-in players, headless, each trial on a fresh engine; then a table of the wins per level on stdout
/// and, with --report, in the report's "winRates". A run of several levels plays each level in a process of its
/// own (<see cref="LevelProcesses"/>); a run of one level, or one inside a test host, plays in this process.
/// </summary>
internal static class WinRateRun
{
    /// <summary>Plays the run, prints the table and writes the report. Exit code 0 when nothing went wrong.</summary>
    public static int Run(CommandLineOptions options, string contentDirectory, Log log, TextWriter stdout, TextWriter stderr,
        CancellationToken cancel)
    {
        // Checked first, as a normal run's start checks it: bad level data would otherwise fail every trial alike.
        if (ContentValidator.Validate(contentDirectory) is [string fault, ..])
        {
            stderr.WriteLine($"deflecto: {fault}");
            return 1;
        }
        int first = options.FirstLevel, last = options.Levels!.Value, seeds = options.Seeds!.Value;
        int trials = (last - first + 1) * seeds;
        bool spread = last > first && LevelProcesses.CanStart;
        log.Info($"win rates: {trials} first tries of levels {first} to {last}, {seeds} seeds each, " +
                 (spread ? $"a process per level, {Environment.ProcessorCount} at a time" : "in this process"));
        var clock = Stopwatch.StartNew();
        List<WinRate> table;
        var levels = new List<LevelResult>(trials);
        var costs = new List<RunCost>();
        if (spread)
        {
            table = [];
            foreach (var share in LevelProcesses.Run(options, contentDirectory, Environment.ProcessorCount, log, cancel))
            {
                table.Add(share.Row);
                levels.AddRange(share.Levels);
                costs.Add(share.Cost);
            }
            if (table.Count < last - first + 1 && !cancel.IsCancellationRequested)
                log.Error($"{last - first + 1 - table.Count} of {last - first + 1} levels gave no win rate");
        }
        else
        {
            var runner = new TrialRunner(contentDirectory, options.Autoplay, log);
            var results = new List<TrialResult>(trials);
            for (int level = first; level <= last && !cancel.IsCancellationRequested; level++)
                for (int seed = 1; seed <= seeds && !cancel.IsCancellationRequested; seed++)
                    results.Add(runner.Play(new Trial(level, seed), cancel));
            table = WinRate.Table(results, first, last);
            foreach (var result in results)
                if (result.Outcome is { } outcome) levels.Add(outcome);
            // The errors of this process are the log's, counted below.
            costs.Add(runner.Cost(0));
        }
        if (cancel.IsCancellationRequested)
        {
            stderr.WriteLine("deflecto: the win-rate run was stopped before its trials were done");
            return 1;
        }

        stdout.Write(WinRate.Text(table));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{trials} first tries of the {Name(options.Autoplay)} player in {clock.Elapsed.TotalSeconds:0.0} s"));

        int errors = log.ErrorCount;
        foreach (var cost in costs) errors += cost.Errors;
        if (options.ReportPath is string path)
        {
            try
            {
                Report(levels, costs, table, errors).WriteTo(path);
            }
            catch (Exception writing) when (writing is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"deflecto: could not write the report to '{path}': {writing.Message}");
                return 1;
            }
        }
        if (errors > 0)
        {
            stderr.WriteLine($"deflecto: {errors} error(s) were logged during the run");
            return 1;
        }
        return 0;
    }

    private static string Name(AutoplayMode mode) => mode switch
    {
        AutoplayMode.Human => "human",
        AutoplayMode.Passive => "passive",
        _ => "perfect",
    };

    /// <summary>
    /// The report of the whole run: frames, game seconds, collections and bytes are added up over the processes,
    /// each frame-time percentile is the median of the processes' own, and "levels" lists every trial, level by
    /// level and seed by seed.
    /// </summary>
    private static RunReport Report(List<LevelResult> levels, List<RunCost> costs, List<WinRate> table, int errors)
    {
        long frames = 0, allocated = 0;
        double seconds = 0;
        var generations = new int[3];
        foreach (var cost in costs)
        {
            frames += cost.Frames;
            seconds += cost.Seconds;
            allocated += cost.AllocatedBytes;
            for (int g = 0; g < 3 && g < cost.GcByGeneration.Count; g++) generations[g] += cost.GcByGeneration[g];
        }
        return new RunReport
        {
            Frames = frames,
            Seconds = seconds,
            FrameMsP50 = Median(costs, c => c.FrameMsP50),
            FrameMsP95 = Median(costs, c => c.FrameMsP95),
            FrameMsP99 = Median(costs, c => c.FrameMsP99),
            FrameTimeKind = FrameTimeKind.Cpu,
            GcCollections = generations[0],
            GcByGeneration = generations,
            AllocatedBytes = allocated,
            Errors = errors,
            Levels = levels,
            WinRates = table,
        };
    }

    private static float Median(List<RunCost> costs, Func<RunCost, float> value)
    {
        if (costs.Count == 0) return 0f;
        var values = new float[costs.Count];
        for (int i = 0; i < values.Length; i++) values[i] = value(costs[i]);
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
