using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Plays a win-rate run level by level, each level in a process of its own: a copy of this executable started as
/// a win-rate run of that one level (<c>--levels L-L</c>), whose report is read back. As many run at once as the
/// machine has processors, the longest levels (the last) first, so the run does not wait on one long level at the
/// end. A level's process plays the same trials in the same order whoever starts it, so the results do not depend
/// on the number of processors or on the other levels in the run.
/// </summary>
internal static class LevelProcesses
{
    /// <summary>This process is the game's own executable, which can start copies of itself; a test host that loaded the game is not.</summary>
    public static bool CanStart => Assembly.GetEntryAssembly() == typeof(LevelProcesses).Assembly && Environment.ProcessPath is not null;

    /// <summary>One level's share of the run, as its process reported it.</summary>
    public sealed record Share(WinRate Row, List<LevelResult> Levels, RunCost Cost);

    /// <summary>
    /// Plays levels <see cref="CommandLineOptions.FirstLevel"/> to <see cref="CommandLineOptions.Levels"/>,
    /// <paramref name="parallel"/> at a time, and returns their shares in level order; a level whose process gave
    /// no report is missing, and logged as an error. Each process's stderr goes to the log as it comes.
    /// </summary>
    public static List<Share> Run(CommandLineOptions options, string contentDirectory, int parallel, Log log, CancellationToken cancel)
    {
        int first = options.FirstLevel, last = options.Levels!.Value;
        var shares = new Share?[last - first + 1];
        var running = new List<Process>();
        var folder = Directory.CreateTempSubdirectory("deflecto-win-rates-");
        int taken = 0;
        using var stop = cancel.Register(() =>
        {
            lock (running)
                foreach (var process in running) Kill(process);
        });
        void Lane()
        {
            for (int i = Interlocked.Increment(ref taken) - 1; i < shares.Length && !cancel.IsCancellationRequested;
                 i = Interlocked.Increment(ref taken) - 1)
            {
                int level = last - i;
                string report = Path.Combine(folder.FullName, $"level-{level}.json");
                using var process = new Process { StartInfo = StartInfo(options, level, contentDirectory, report) };
                process.ErrorDataReceived += (_, line) =>
                {
                    if (line.Data is string text) log.Info($"level {level}: {text}");
                };
                lock (running)
                {
                    if (cancel.IsCancellationRequested) return;
                    process.Start();
                    running.Add(process);
                }
                process.BeginErrorReadLine();
                // The table it prints is read from its report instead.
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                lock (running) running.Remove(process);
                if (cancel.IsCancellationRequested) return;
                // Errors in the level's own run are in its report and counted from there.
                if (File.Exists(report)) shares[level - first] = Read(report, level, log);
                else log.Error($"level {level}: its process exited with code {process.ExitCode} and wrote no report");
            }
        }
        try
        {
            var lanes = new Thread[Math.Clamp(parallel, 1, shares.Length)];
            for (int t = 0; t < lanes.Length; t++)
            {
                lanes[t] = new Thread(Lane) { IsBackground = true, Name = $"win-rate lane {t}" };
                lanes[t].Start();
            }
            foreach (var lane in lanes) lane.Join();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        var found = new List<Share>(shares.Length);
        foreach (var share in shares)
            if (share is not null) found.Add(share);
        return found;
    }

    private static ProcessStartInfo StartInfo(CommandLineOptions options, int level, string contentDirectory, string report)
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet deflecto.dll", the copy needs the game's assembly named too.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(LevelProcesses).Assembly.Location);
        start.ArgumentList.Add("--autoplay");
        if (options.Autoplay != AutoplayMode.Active) start.ArgumentList.Add(options.Autoplay == AutoplayMode.Human ? "human" : "passive");
        foreach (string arg in new[]
        {
            "--levels", string.Create(CultureInfo.InvariantCulture, $"{level}-{level}"),
            "--seeds", options.Seeds!.Value.ToString(CultureInfo.InvariantCulture),
            "--content", contentDirectory,
            "--report", report,
        })
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>The share in a level's report; null, logged as an error, when it is not the report of a win-rate run of that level.</summary>
    private static Share? Read(string path, int level, Log log)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            var rows = root.GetProperty("winRates");
            if (rows.GetArrayLength() != 1 || rows[0].GetProperty("level").GetInt32() != level)
                throw new FormatException("it has no row for the level");
            var r = rows[0];
            var lost = new List<int>();
            foreach (var seed in r.GetProperty("lostSeeds").EnumerateArray()) lost.Add(seed.GetInt32());
            var row = new WinRate(level, r.GetProperty("seeds").GetInt32(), r.GetProperty("wins").GetInt32(),
                r.GetProperty("meanHits").GetDouble(), r.GetProperty("meanScore").GetDouble(), lost);
            var levels = new List<LevelResult>();
            foreach (var l in root.GetProperty("levels").EnumerateArray())
                levels.Add(new LevelResult(l.GetProperty("level").GetInt32(), l.GetProperty("result").GetString()!,
                    l.GetProperty("score").GetInt32(), l.GetProperty("seconds").GetDouble(), l.GetProperty("coins").GetInt32(),
                    l.GetProperty("hearts").GetInt32(), l.GetProperty("hitsTaken").GetInt32(), l.GetProperty("deflections").GetInt32(),
                    l.GetProperty("enemiesKilled").GetInt32()));
            var frameMs = root.GetProperty("frameMs");
            var generations = new List<int>();
            foreach (var count in root.GetProperty("gcByGeneration").EnumerateArray()) generations.Add(count.GetInt32());
            var cost = new RunCost(root.GetProperty("frames").GetInt64(), root.GetProperty("seconds").GetDouble(),
                root.GetProperty("errors").GetInt32(), frameMs.GetProperty("p50").GetSingle(), frameMs.GetProperty("p95").GetSingle(),
                frameMs.GetProperty("p99").GetSingle(), generations, root.GetProperty("allocatedBytes").GetInt64());
            return new Share(row, levels, cost);
        }
        catch (Exception bad) when (bad is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            log.Error($"level {level}: its report '{path}' cannot be read ({bad.Message})");
            return null;
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
