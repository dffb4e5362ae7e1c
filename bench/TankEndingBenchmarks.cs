using BenchmarkDotNet.Attributes;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>
/// The real game scene on a generated level, from the moment its runner reaches the tank: the frames of the
/// ending (the missile, the slowed tapping window, the launch, the flight over the tiles and the landing).
/// </summary>
[MemoryDiagnoser]
public class TankEndingBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Frames measured per run: the whole ending at 60 frames a second, from the missile through the slowed approach,
    /// the two real seconds of tapping, the launch, the flight and the landing, to the victory that follows it.
    /// </summary>
    private const int EndingFrames = 450;

    private Engine engine = null!;
    private GameController game = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Log = new Log() });
        game = GameScene.Build(engine, GameBenchmarks.ContentDirectory());
        game.tutorialComplete.Value = true;
        engine.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>A fresh generated level, run up to the first frame of its tank ending.</summary>
    [IterationSetup]
    public void RunToTheTank()
    {
        game.level.Value = 5;
        game.Init();
        engine.Step(Frame);
        game.player!.StartRunning();
        game.gameState = GameState.Playing;
        for (int i = 0; i < 60 * 120 && game.gameState != GameState.TankEnding; i++) engine.Step(Frame);
        if (game.gameState != GameState.TankEnding)
            throw new InvalidOperationException($"level 5 never reached its tank ending ({game.gameState})");
        // The ending's routine starts on this frame; what is measured is the ending as it runs.
        engine.Step(Frame);
    }

    [Benchmark(OperationsPerInvoke = EndingFrames)]
    public void TankEndingFrame()
    {
        for (int i = 0; i < EndingFrames; i++) engine.Step(Frame);
    }
}
