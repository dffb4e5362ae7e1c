using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Deflecto.Desktop.Tests;

/// <summary>
/// The game started as a real process, from the copy the build puts beside the tests, for the faults that only a
/// whole process shows: a crash inside native code, two games at once, signals, a full disk. Its stderr is collected as it comes, so
/// a test can wait for a line; a game still running when the test ends is killed.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const int SIGHUP = 1;
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    /// <summary>Long enough for a slow machine to start the runtime; a game that takes longer has hung.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly StringBuilder errors = new();
    private readonly object gate = new();

    private GameProcess(Process process)
    {
        this.process = process;
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Starts the game; a variable given as null is removed from the environment it inherits.</summary>
    /// <param name="stderrToFullDevice">Sends the game's stderr to /dev/full, where every write fails as on a full disk.</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        bool stderrToFullDevice = false)
    {
        // Binds the kill call now, so a signal meant for the first moments of the game is not late by that much.
        Assert.Equal(0, Kill(Environment.ProcessId, 0));
        // The test runner may itself have been started with these signals ignored, which a child inherits; env puts
        // them back to their defaults, as a terminal would start the game.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (stderrToFullDevice)
        {
            start.FileName = "sh";
            foreach (string word in new[] { "-c", "exec \"$@\" 2>/dev/full", "sh", "env" }) start.ArgumentList.Add(word);
        }
        start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        start.ArgumentList.Add(DotnetHost());
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "deflecto.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var process = new Process { StartInfo = start };
        var game = new GameProcess(process);
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null) return;
            lock (game.gate)
            {
                game.errors.Append(line.Data).Append('\n');
                Monitor.PulseAll(game.gate);
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return game;
    }

    /// <summary>Runs the game to its end and returns its exit code and everything it wrote on stderr.</summary>
    public static (int Code, string Errors) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = Start(args, environment);
        return game.WaitForExit();
    }

    public (int Code, string Errors) WaitForExit()
    {
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            Assert.Fail($"the game did not end within {Patience.TotalSeconds} s; it said:\n{Errors}");
        }
        process.WaitForExit();   // drains the rest of stderr
        return (process.ExitCode, Errors);
    }

    /// <summary>Waits until stderr has a line containing <paramref name="fragment"/>; fails if the game ends first.</summary>
    public void WaitForLine(string fragment)
    {
        var deadline = DateTime.UtcNow + Patience;
        lock (gate)
        {
            while (!errors.ToString().Contains(fragment, StringComparison.Ordinal))
            {
                if (process.HasExited && process.WaitForExit(0))
                    Assert.Fail($"the game ended (code {process.ExitCode}) before saying '{fragment}'; it said:\n{errors}");
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) Assert.Fail($"the game did not say '{fragment}' in time; it said:\n{errors}");
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 200)));
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (gate) return errors.ToString();
        }
    }

    /// <summary>Waits for the game to end and checks that it exited with 0; a signal that killed it shows as 128 + its number.</summary>
    public void AssertEndsCleanly()
    {
        var (code, errors) = WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{errors}");
    }

    /// <summary>Waits until <paramref name="ready"/> holds, failing the test if the game ends or hangs first.</summary>
    public void WaitUntil(Func<bool> ready, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!ready())
        {
            if (process.HasExited) Assert.Fail($"the game ended before {what}: exit code {process.ExitCode}\n{Errors}");
            Assert.True(DateTime.UtcNow < deadline, $"the game never got to {what}\n{Errors}");
            Thread.Yield();
        }
    }

    /// <summary>Sends a signal, as the kill command does.</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(process.Id, signal));

    /// <summary>Kills the game at once, as a crash would: nothing of its own runs after this.</summary>
    public void Crash()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Crash();
        process.Dispose();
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

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
