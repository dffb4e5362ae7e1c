using System.Diagnostics;
using Xunit.Abstractions;

namespace Deflecto.Platform.Tests;

/// <summary>
/// Kills a process that saves settings in a loop, hundreds of times at random moments, and checks after every kill
/// that the file is whole and holds every save the process had reported as done.
/// </summary>
public sealed class SettingsCrashTests(ITestOutputHelper output)
{
    private const int Kills = 500;

    // Fixed, so a failing run draws the same waits again; where a kill lands within a save still varies with timing.
    private const int Seed = 5113;
    private static readonly TimeSpan ChildStartLimit = TimeSpan.FromSeconds(60);

    // The same two rules as the child's CrashRound; the check below recomputes what a consistent file holds.
    private static string Blob(int n) => $"{n}:" + new string((char)('a' + n % 26), n * 37 % 3000);
    private static float Ratio(int n) => n / 7f;

    private sealed class Tally
    {
        public int Kills;
        public int Unreadable;
        public int Lost;
        public int Inconsistent;
        public int KilledBeforeFirstSave;
        public int KilledMidSave;
        public long Acknowledged;
        public readonly List<string> Problems = new();
    }

    [Fact]
    public void Killing_a_process_at_random_moments_while_it_saves_never_leaves_an_unreadable_file_or_loses_a_save()
    {
        string child = LocateChild();
        int workers = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        // Worker w draws its waits from Seed + w, so the seed and the number of workers say what was drawn.
        output.WriteLine($"seed {Seed}, {workers} workers");
        var tally = new Tally();
        var clock = Stopwatch.StartNew();

        // Each worker has its own directory and kills its own children one after another; several run side by
        // side only to keep the whole run short.
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            int worker = w;
            int rounds = Kills / workers + (worker < Kills % workers ? 1 : 0);
            threads[w] = new Thread(() => RunWorker(child, rounds, new Random(Seed + worker), tally));
            threads[w].Start();
        }
        foreach (var thread in threads) thread.Join();
        clock.Stop();

        output.WriteLine($"kills: {tally.Kills} in {workers} directories");
        output.WriteLine($"unreadable after a kill: {tally.Unreadable}");
        output.WriteLine($"acknowledged saves lost: {tally.Lost}");
        output.WriteLine($"files mixing two saves: {tally.Inconsistent}");
        output.WriteLine($"kills that left a half-done save (temporary file present): {tally.KilledMidSave}");
        output.WriteLine($"kills before the first save of a run: {tally.KilledBeforeFirstSave}");
        output.WriteLine($"acknowledged saves in total: {tally.Acknowledged}");
        output.WriteLine($"duration: {clock.Elapsed.TotalSeconds:F1} s");
        foreach (string problem in tally.Problems.Take(10)) output.WriteLine(problem);

        Assert.Equal(Kills, tally.Kills);
        Assert.Empty(tally.Problems);
        Assert.Equal(0, tally.Unreadable);
        Assert.Equal(0, tally.Lost);
        Assert.Equal(0, tally.Inconsistent);
    }

    private static void RunWorker(string child, int rounds, Random random, Tally tally)
    {
        string directory = Directory.CreateTempSubdirectory("deflecto-crash-").FullName;
        try
        {
            int floor = 0;
            for (int round = 0; round < rounds; round++)
            {
                var (acknowledged, beforeFirstSave, problem) = RunAndKill(child, directory, random);
                bool midSave = Directory.EnumerateFiles(directory, "*.tmp").Any();
                var result = Inspect(directory, Math.Max(floor, acknowledged));
                lock (tally)
                {
                    tally.Kills++;
                    tally.Acknowledged += Math.Max(0, acknowledged - floor);
                    if (beforeFirstSave) tally.KilledBeforeFirstSave++;
                    if (midSave) tally.KilledMidSave++;
                    if (problem is not null) tally.Problems.Add(problem);
                    if (result.Unreadable) tally.Unreadable++;
                    if (result.Lost) tally.Lost++;
                    if (result.Inconsistent) tally.Inconsistent++;
                    if (result.Problem is not null) tally.Problems.Add(result.Problem);
                }
                floor = Math.Max(floor, result.Counter);
            }
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>Starts a child on the directory, kills it at a random moment and returns the last save it acknowledged.</summary>
    private static (int Acknowledged, bool BeforeFirstSave, string? Problem) RunAndKill(string child, string directory,
        Random random)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(directory);
        using var process = new Process { StartInfo = start };
        int acknowledged = 0;
        using var firstSave = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not { } text || !text.StartsWith("saved ", StringComparison.Ordinal)) return;
            Volatile.Write(ref acknowledged, int.Parse(text.AsSpan(6)));
            firstSave.Set();
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null) lock (errors) errors.AppendLine(line.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Most kills land in the save loop; one in ten lands anywhere from start-up on, loading included.
        bool early = random.Next(10) == 0;
        string? problem = null;
        if (early)
        {
            SpinFor(TimeSpan.FromMilliseconds(random.Next(0, 150)));
        }
        else if (!firstSave.Wait(ChildStartLimit))
        {
            problem = "the child never acknowledged a save";
        }
        else
        {
            SpinFor(TimeSpan.FromMilliseconds(random.NextDouble() * 25));
        }

        bool exitedByItself = process.HasExited;
        process.Kill();
        process.WaitForExit();   // also drains the acknowledgements still in the pipe
        process.StandardInput.Close();
        if (exitedByItself)
            problem = $"the child exited by itself with code {process.ExitCode}: {errors}";
        return (Volatile.Read(ref acknowledged), !firstSave.IsSet, problem);
    }

    private static void SpinFor(TimeSpan span)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < span) Thread.SpinWait(50);
    }

    private readonly record struct Inspection(int Counter, bool Unreadable, bool Lost, bool Inconsistent, string? Problem);

    /// <summary>Opens the directory as the next start of the game would and checks what it finds.</summary>
    private static Inspection Inspect(string directory, int mustHave)
    {
        using var log = new Log();
        string? error = null;
        log.MessageLogged += message =>
        {
            if (message.Level >= LogLevel.Error) error ??= message.Text;
        };
        using var store = new FileSettingsStore(directory, log);
        int counter = store.GetInt("counter");
        bool consistent = counter == 0 ||
            (store.GetString("blob") == Blob(counter) &&
             BitConverter.SingleToInt32Bits(store.GetFloat("ratio")) == BitConverter.SingleToInt32Bits(Ratio(counter)));
        // The child sets the next counter only after acknowledging the last, so one unacknowledged save at most.
        bool tooFar = counter > mustHave + 1;
        string? problem = error is not null ? $"after a kill: {error}"
            : counter < mustHave ? $"after a kill the counter was {counter}, but {mustHave} had been acknowledged"
            : tooFar ? $"after a kill the counter was {counter}, more than one beyond the acknowledged {mustHave}"
            : null;
        return new Inspection(counter, error is not null, counter < mustHave, !consistent || tooFar, problem);
    }

    /// <summary>The child's build output sits beside this assembly's, in the same configuration and framework folders.</summary>
    private static string LocateChild()
    {
        var framework = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        string configuration = framework.Parent!.Name;
        for (var up = framework; up is not null; up = up.Parent)
        {
            string candidate = Path.Combine(up.FullName, "SettingsCrashChild", "bin", configuration, framework.Name,
                "SettingsCrashChild.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(
            $"SettingsCrashChild.dll was not built next to the tests (looked above {framework.FullName}).");
    }

    private static string DotnetHost()
    {
        // The .NET command line tells the processes it starts where it lives.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
