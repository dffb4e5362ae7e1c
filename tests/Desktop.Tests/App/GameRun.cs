using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Deflecto.Desktop.Tests;

/// <summary>The real game as a process of its own, run to its end, for what only a process shows: signals, exit codes, a full disk.</summary>
internal sealed class GameRun : IDisposable
{
    public const int SIGHUP = 1;
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    // Long enough for a slow machine to load and play a few levels; reaching it means the game hangs.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly Process process;
    private readonly StringBuilder stderr = new();

    /// <param name="stderrToFullDevice">Sends the game's stderr to /dev/full, where every write fails as on a full disk.</param>
    public GameRun(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null,
        bool stderrToFullDevice = false)
    {
        // The test runner may itself have been started with these signals ignored, which a child inherits; env puts
        // them back to their defaults, as a terminal would start the game.
        // Binds the kill call now, so a signal meant for the first moments of the game is not late by that much.
        Assert.Equal(0, Kill(Environment.ProcessId, 0));
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (stderrToFullDevice)
        {
            start.FileName = "sh";
            foreach (string word in new[] { "-c", "exec \"$@\" 2>/dev/full", "sh", "env" }) start.ArgumentList.Add(word);
        }
        start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "deflecto"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null) return;
            lock (stderr) stderr.Append(line.Data).Append('\n');
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public string Stderr
    {
        get
        {
            lock (stderr) return stderr.ToString();
        }
    }

    /// <summary>Sends a signal, as the kill command does.</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(process.Id, signal));

    /// <summary>Waits until <paramref name="ready"/> holds, failing the test if the game ends or hangs first.</summary>
    public void WaitUntil(Func<bool> ready, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!ready())
        {
            if (process.HasExited) Assert.Fail($"the game ended before {what}: exit code {process.ExitCode}\n{Stderr}");
            Assert.True(DateTime.UtcNow < deadline, $"the game never got to {what}\n{Stderr}");
            Thread.Yield();
        }
    }

    /// <summary>Waits for the game to end and checks that it exited with 0; a signal that killed it shows as 128 + its number.</summary>
    public void AssertEndsCleanly()
    {
        Assert.True(process.WaitForExit(Patience), $"the game did not end\n{Stderr}");
        // Once more without a limit, so the last of stderr has been read.
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{Stderr}");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
