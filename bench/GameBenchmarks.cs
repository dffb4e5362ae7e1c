using BenchmarkDotNet.Attributes;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>
/// The real game scene from the shipped content, on a level with ten middle chunks: setting the level up (build,
/// place, plan the run, sample its positions) and one frame of running it, alone and with a built-in player.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Far past the end of the table, where every level has its last, longest entry.</summary>
    private const int LongLevel = 40;

    private Engine engine = null!;
    private GameController game = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Log = new Log() });
        game = GameScene.Build(engine, ContentDirectory());
        game.level.Value = LongLevel;
        // A player this far in took the shield lesson long ago; without this the lesson would freeze the run.
        game.tutorialComplete.Value = true;
        engine.Step(Frame);
        StartRunning();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>
    /// Init, then the end of that frame, where the plan and the samples are made and the old level goes, and the
    /// level's first frame, where everything just created gets its first-frame call and its colliders are built.
    /// Without that frame the new behaviours would wait for it from one set-up to the next, which no game does.
    /// </summary>
    [Benchmark]
    public void InitLevel()
    {
        game.Init();
        engine.EndFrame();
        engine.Step(Frame);
    }

    [IterationSetup(Targets = [nameof(RunningFrame), nameof(PerfectPlayerFrame), nameof(HumanPlayerFrame)])]
    public void StartRunning()
    {
        game.Init();
        engine.Step(Frame);
        game.player!.StartRunning();
        game.gameState = GameState.Playing;
        // Into the run, past the first jumps, with every list and pool at its working size.
        for (int i = 0; i < 240; i++) engine.Step(Frame);
    }

    [Benchmark(OperationsPerInvoke = 600)]
    public void RunningFrame()
    {
        for (int i = 0; i < 600; i++) engine.Step(Frame);
    }

    /// <summary>The same frames with the built-in player that knows everything feeding the input before each.</summary>
    [Benchmark(OperationsPerInvoke = 600)]
    public void PerfectPlayerFrame() => Played(perfect);

    /// <summary>The same frames with the human player, who follows every threat he can see, feeding the input.</summary>
    [Benchmark(OperationsPerInvoke = 600)]
    public void HumanPlayerFrame() => Played(human);

    private readonly Autoplayer perfect = new(new PerfectShield());
    private readonly Autoplayer human = new(new HumanShield(seed: 1));

    private void Played(Autoplayer player)
    {
        for (int i = 0; i < 600; i++)
        {
            player.Feed(engine);
            engine.Step(Frame);
        }
    }

    internal static string ContentDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deflecto.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Deflecto.slnx above the benchmark; run it from the repository.");
    }
}
