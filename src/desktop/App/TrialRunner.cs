using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Plays trials in this process. Each gets a fresh engine and game scene on an in-memory settings store, so no
/// trial sees another's objects and the player's own profile is never touched. A trial runs through the same
/// headless loop, player and level recorder as a normal run, and stops once its one level is finished: lost, or
/// won and its score paid.
/// </summary>
/// <remarks>
/// The player draws only from its own seeded generators and reads only the engine's stepped clock, so a trial
/// plays the same level the same way every time. One thing still varies between runs: where the tank's throw
/// lands, by a tile now and then, after a garbage collection during it; wins, losses and hits do not.
/// </remarks>
internal sealed class TrialRunner
{
    /// <summary>
    /// Frames after which a trial that has not ended is given up on: half an hour at 60 frames a second, many times
    /// the longest level even when played in slow motion, so only a stuck game reaches it.
    /// </summary>
    public const long MaxFrames = 60L * 60 * 30;

    private static readonly CommandLineOptions oneLevel = new() { Headless = true, Levels = 1 };

    private readonly string contentDirectory;
    private readonly AutoplayMode mode;
    private readonly Log log;
    private readonly int? lessonLevel;
    private readonly RunMeter meter = new();
    private long frames;
    private double seconds;

    /// <summary>
    /// Levels looked through for the shield lesson, whichever levels are played, so that the search before a trial
    /// is the same in every run: the lesson belongs at the start of the game, and a lesson later than this is
    /// taken as none.
    /// </summary>
    public const int LessonSearch = 50;

    /// <param name="log">Where each trial's warnings and errors go, with the trial named.</param>
    public TrialRunner(string contentDirectory, AutoplayMode mode, Log log)
    {
        this.contentDirectory = contentDirectory;
        this.mode = mode;
        this.log = log;
        meter.Start();
        lessonLevel = FindLessonLevel();
    }

    /// <summary>Frame times of the trials played, as the headless loop measures them.</summary>
    public FrameTimes Times { get; } = new();

    /// <summary>The level whose first shot teaches the shield; the first tries of later levels start with the lesson taken.</summary>
    public int? LessonLevel => lessonLevel;

    public TrialResult Play(Trial trial, CancellationToken cancel)
    {
        using var trialLog = new Log();
        trialLog.MessageLogged += message =>
        {
            if (message.Level >= LogLevel.Warning) log.Write(message.Level, $"level {trial.Level}, seed {trial.Seed}: {message.Text}");
        };
        using var engine = new Engine(new EngineOptions { Log = trialLog, Settings = new MemorySettingsStore() });
        long ran = 0;
        LevelResult? outcome = null;
        try
        {
            var game = GameScene.Build(engine, contentDirectory);
            FirstTry.Prepare(game, trial.Level, lessonLevel);
            var hooks = new FrameHooks(PlayerFor(mode, trial.Seed), new LevelRecorder());
            ran = HeadlessLoop.Run(engine, oneLevel, Times, new RunMeter(), cancel, hooks, MaxFrames);
            if (hooks.Recorder!.Levels.Count > 0) outcome = hooks.Recorder.Levels[0];
            else if (!cancel.IsCancellationRequested)
                log.Error($"level {trial.Level}, seed {trial.Seed}: the level had not ended after {ran} frames");
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // One broken trial is written down and the run goes on: the others still measure the content.
            log.Exception(failure, $"level {trial.Level}, seed {trial.Seed}");
        }
        frames += ran;
        seconds += engine.Time.Time;
        return new TrialResult(trial, outcome, ran, engine.Time.Time);
    }

    /// <summary>What the trials played so far cost, with <paramref name="errors"/> as the errors logged.</summary>
    public RunCost Cost(int errors)
    {
        var report = meter.Finish(frames, seconds, Times, FrameTimeKind.Cpu, errors, []);
        return new RunCost(frames, seconds, errors, report.FrameMsP50, report.FrameMsP95, report.FrameMsP99,
            report.GcByGeneration, report.AllocatedBytes);
    }

    /// <summary>
    /// The built-in player of a seed. Seeds change the human player's whole make-up; for the other two they only
    /// change the pauses on the screens and the rhythm of the tank taps.
    /// </summary>
    public static Autoplayer PlayerFor(AutoplayMode mode, int seed) => mode switch
    {
        AutoplayMode.Human => HumanPlayer.Create(seed),
        AutoplayMode.Passive => new Autoplayer(null, HumanPlayer.Stream(seed, 2), HumanPlayer.Stream(seed, 3)),
        _ => new Autoplayer(new PerfectShield(), HumanPlayer.Stream(seed, 2), HumanPlayer.Stream(seed, 3)),
    };

    /// <summary>Builds the levels in a scene of their own, so the trials' scenes start untouched.</summary>
    private int? FindLessonLevel()
    {
        using var probeLog = new Log();
        probeLog.MessageLogged += message =>
        {
            if (message.Level >= LogLevel.Warning) log.Write(message.Level, $"looking for the shield lesson: {message.Text}");
        };
        using var engine = new Engine(new EngineOptions { Log = probeLog, Settings = new MemorySettingsStore() });
        GameScene.Build(engine, contentDirectory);
        return FirstTry.LessonLevel(LevelGenerator.Instance!, LessonSearch);
    }
}
