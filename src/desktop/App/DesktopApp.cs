using System.Runtime.InteropServices;
using Deflecto.Platform;
using Plumwick.VeskSDK;

namespace Deflecto.Desktop;

/// <summary>The application: reads the command line, builds the scene, runs it in a window or headless, reports and exits cleanly.</summary>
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
        if (options.ContentDirectory is string content && !Directory.Exists(content))
        {
            stderr.WriteLine($"deflecto: the content folder '{content}' does not exist");
            return 2;
        }
        string contentDirectory = options.ContentDirectory ?? ShippedContent;
        if (options.ValidateContent) return Validate(contentDirectory, stdout, stderr);
        // Only reads: it needs neither the profile's lock nor a log, and a store still being written reads fine.
        if (options.AnalyticsReport) return AnalyticsReport.Run(AppPaths.ForThisProcess(options.ProfileDirectory).AnalyticsDirectory, options.Json, stdout);
        if (PathChecks.Problem(options) is string badPath)
        {
            stderr.WriteLine(badPath);
            return 2;
        }
        // Asked before anything opens: without a display the window library would crash the process, not fail.
        if (!options.Headless && DisplayProbe.Problem() is string noDisplay)
        {
            stderr.WriteLine($"deflecto: {DisplayProbe.NoWindow(noDisplay)}");
            return 1;
        }

        using var cancel = new CancellationTokenSource();
        // Ctrl+C, a polite kill and a closed terminal end the run like the close button, so the engine still shuts
        // down in order and the settings and the report are written. They are caught before anything else starts:
        // until then such a signal kills the process outright, and a run stopped while it loads ends before its
        // first frame.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Stop(context, cancel));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Stop(context, cancel));
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, context => Stop(context, cancel));
        // The trials play on settings of their own and log to stderr alone: a win-rate run starts a process per
        // level, and a log file each would push the player's own logs out of the ten that are kept.
        if (options.Seeds is not null)
        {
            using var runLog = new Log(toStderr: true);
            return WinRateRun.Run(options, contentDirectory, runLog, stdout, stderr, cancel.Token);
        }
        // Compiled while the window opens; nothing waits for it, a method not reached yet is simply compiled on first call.
        _ = JitWarmup.Start(typeof(DesktopApp).Assembly);
        var paths = AppPaths.ForThisProcess(options.ProfileDirectory);
        // Before anything of the profile is read: a second game on it would save its own progress over this one's.
        using var profile = ProfileLock.Take(paths.SettingsDirectory, options.WaitForProfile, stderr, cancel.Token);
        if (profile is null) return cancel.IsCancellationRequested ? 0 : 1;
        using var log = OpenLog(paths, stderr);

        var times = new FrameTimes();
        var meter = new RunMeter();
        long frames = 0;
        RunReport? report = null;
        FrameHooks? hooks = null;
        string? failed = null;
        using var settings = new FileSettingsStore(paths.SettingsDirectory, log);
        // Disposed before the settings and the log, on every way out of the run, a signal's included: what is still
        // queued is written then.
        using var analytics = AnalyticsWiring.Open(options, settings, paths.AnalyticsDirectory, log);
        // Only a window gets sound: headless runs serve machines and tests, which have nothing to listen with.
        using var audio = options.Headless ? null : AudioDevice.Open(log);
        EngineWarmup.Run();
        var engine = new Engine(new EngineOptions { Log = log, Settings = settings, AudioBackend = audio?.Backend });
        try
        {
            log.Info($"settings in {paths.SettingsDirectory}, logs in {paths.LogDirectory}");
            // Before the scene: the game's first frame already reports to the facade. Its data is not level data, so it
            // comes from the shipped folder even when --content names another.
            SDKSetup.SetupSDK(engine.Scene, Path.Combine(ShippedContent, "sdk"));
            // Set after the engine starts, which switches it off, and before the scene that reads it is built.
            GameAds.DebugAds = options.DebugAds;
            if (options.Gallery) GalleryScene.Build(engine);
            else GameScene.Build(engine, contentDirectory);
            // The game ships with the hand off; a recording asks for it.
            if (options.CaptureHand) engine.Scene.FindFirst<UAHand>()?.Activate();
            // This is a desktop: the game's instructions say click and Space, until a touch is seen.
            if (engine.Scene.FindFirst<DeviceWords>() is { } words) words.Device = InputDevice.MouseAndKeyboard;
            hooks = new FrameHooks(Player(options.Autoplay), options.Gallery ? null : new LevelRecorder());
            if (options.Headless)
            {
                frames = HeadlessLoop.Run(engine, options, times, meter, cancel.Token, hooks);
            }
            else
            {
                using var window = new GameWindow(log, settings, options.Fullscreen);
                frames = window.Run(engine, options, times, meter, cancel.Token, hooks);
            }
            report = meter.Finish(frames, engine.Time.Time, times, options.Headless ? FrameTimeKind.Cpu : FrameTimeKind.Real, 0, Levels(hooks));
        }
        catch (Exception failure)
        {
            // Our own failures carry a readable message; anything else is a bug, and its stack trace helps.
            if (failure is not (InvalidOperationException or IOException or ContentException)) log.Exception(failure, "run");
            failed = failure.Message;
            report = meter.Finish(frames, engine.Time.Time, times, options.Headless ? FrameTimeKind.Cpu : FrameTimeKind.Real, 0, Levels(hooks));
        }
        finally
        {
            engine.Dispose();
        }

        log.Info($"{frames} frames, {engine.Time.Time:0.00} s of game time; {(options.Headless ? "processor" : "work")} time per frame: " +
                 $"p50 {times.Percentile(50):0.00} ms, p95 {times.Percentile(95):0.00} ms, p99 {times.Percentile(99):0.00} ms" +
                 (log.FileLinesLost > 0 ? $"; {log.FileLinesLost} log lines are missing from the log file" : ""));
        if (options.ReportPath is string reportPath)
        {
            try
            {
                // Counted last, so errors logged while shutting down are in the report too.
                (report with { Errors = log.ErrorCount }).WriteTo(reportPath);
            }
            catch (Exception writing) when (writing is IOException or UnauthorizedAccessException)
            {
                failed ??= $"could not write the report to '{reportPath}': {writing.Message}";
            }
        }
        if (failed is not null)
        {
            stderr.WriteLine($"deflecto: {failed}");
            return 1;
        }
        if (log.ErrorCount > 0)
        {
            stderr.WriteLine($"deflecto: {log.ErrorCount} error(s) were logged during the run");
            return 1;
        }
        return 0;
    }

    /// <summary>The built-in player a normal run asks for; the human one plays as the player of seed 1.</summary>
    private static Autoplayer? Player(AutoplayMode mode) => mode switch
    {
        AutoplayMode.Off => null,
        AutoplayMode.Human => HumanPlayer.Create(1),
        _ => new Autoplayer(passive: mode == AutoplayMode.Passive),
    };

    /// <summary>The level data that ships with the game, copied next to the executable by the build.</summary>
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    private static IReadOnlyList<LevelResult> Levels(FrameHooks? hooks) => hooks?.Recorder?.Levels ?? [];

    /// <summary>--validate-content: every fault on its own line on stderr and exit code 1, or a short all-clear.</summary>
    private static int Validate(string directory, TextWriter stdout, TextWriter stderr)
    {
        var faults = ContentValidator.Validate(directory);
        foreach (string fault in faults) stderr.WriteLine($"deflecto: {fault}");
        if (faults.Count > 0) return 1;
        stdout.WriteLine($"deflecto: the content in '{directory}' is valid");
        return 0;
    }

    private static void Stop(PosixSignalContext context, CancellationTokenSource cancel)
    {
        context.Cancel = true;
        cancel.Cancel();
    }

    /// <summary>The run's log, to stderr and to a file of its own; without a writable log folder, to stderr alone.</summary>
    private static Log OpenLog(AppPaths paths, TextWriter stderr)
    {
        try
        {
            return new Log(toStderr: true, filePath: paths.StartLogFile(DateTime.Now, Environment.ProcessId),
                openFile: FullDiskStream.LogOpener(Environment.GetEnvironmentVariable));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"deflecto: cannot write a log file in '{paths.LogDirectory}' ({error.Message}); logging to stderr only");
            return new Log(toStderr: true);
        }
    }
}
