using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>The application: reads the command line, builds the scene, runs it in a window or headless, and exits cleanly.</summary>
internal static class DesktopApp
{
    /// <summary>Exit codes: 0 a clean run, 1 a failure or errors logged during the run, 2 a bad command line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out string? error))
        {
            stderr.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }

        using var log = new Log(toStderr: true);
        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Ctrl+C ends the run like the close button, so the engine still shuts down in order.
            e.Cancel = true;
            cancel.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        var times = new FrameTimes();
        long frames;
        using var settings = new FileSettingsStore(options.ProfileDirectory ?? FileSettingsStore.DefaultDirectory(), log);
        // Only a window gets sound: headless runs serve machines and tests, which have nothing to listen with.
        using var audio = options.Headless ? null : AudioDevice.Open(log);
        var engine = new Engine(new EngineOptions { Log = log, Settings = settings, AudioBackend = audio?.Backend });
        try
        {
            TestScene.Build(engine);
            if (options.Headless)
            {
                frames = HeadlessLoop.Run(engine, options, times, cancel.Token);
            }
            else
            {
                using var window = new GameWindow(log);
                frames = window.Run(engine, options, times);
            }
        }
        catch (Exception failure)
        {
            // Our own failures carry a readable message; anything else is a bug, and its stack trace helps.
            if (failure is not (InvalidOperationException or IOException)) log.Exception(failure, "run");
            stderr.WriteLine($"deflecto: {failure.Message}");
            return 1;
        }
        finally
        {
            engine.Dispose();
            Console.CancelKeyPress -= onCancel;
        }

        log.Info($"{frames} frames, {engine.Time.Time:0.00} s of game time; work per frame: median {times.Percentile(50):0.00} ms, p95 {times.Percentile(95):0.00} ms");
        if (log.ErrorCount > 0)
        {
            stderr.WriteLine($"deflecto: {log.ErrorCount} error(s) were logged during the run");
            return 1;
        }
        return 0;
    }
}
