using System.Diagnostics;
using System.Text;

namespace Deflecto.Desktop.Tests;

/// <summary>
/// The game started as a real process, from the copy the build puts beside the tests, for the faults that only a
/// whole process shows: a crash inside native code, or two games at once. Its stderr is collected as it comes, so
/// a test can wait for a line; a game still running when the test ends is killed.
/// </summary>
internal sealed class GameProcess : IDisposable
{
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
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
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
}
