using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

/// <summary>The level recorder and the built-in player over the real game scene, through a tank ending staged by hand.</summary>
public sealed class LevelRecorderTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { Settings = new MemorySettingsStore() });
    private readonly LevelRecorder recorder = new();
    private readonly FrameHooks hooks;
    private readonly GameController game;

    public LevelRecorderTests()
    {
        game = GameScene.Build(engine, Path.Combine(AppContext.BaseDirectory, "content"));
        hooks = new FrameHooks(new Autoplayer(), recorder);
        Run(1);
    }

    public void Dispose() => engine.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            hooks.BeforeFrame(engine);
            engine.Step(HeadlessLoop.Step);
            hooks.AfterFrame(engine);
        }
    }

    private bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60f && !condition(); i++) Run(1);
        return condition();
    }

    [Fact]
    public void A_tank_level_is_recorded_with_its_score_and_counts_as_finished_once_next_has_paid_the_score()
    {
        // The runner hands over to the tank before the player has even started: nothing runs and nothing is picked up.
        Assert.Equal(GameState.Start, game.gameState);
        int money = game.money.Value;
        game.gameState = GameState.TankEnding;
        Run(30);
        game.EnableTankEndingTapping();
        Run(60);
        game.CompleteTankEndingTapping();
        Assert.InRange(game.EndgameTapCount, 5, 8);
        Run(30);
        game.LevelEndReached(120);
        Run(1);

        var level = Assert.Single(recorder.Levels);
        Assert.Equal(new LevelResult(1, "victory", 120, 2.0, 0, 0, 0, 0, 0), level);
        Assert.Equal(0, hooks.FinishedLevels);

        // The player reads the victory screen, presses NEXT, the coins fly and the score is banked.
        Assert.True(RunUntil(() => hooks.FinishedLevels == 1, 10f));
        Assert.Equal(money + 120, game.money.Value);
        Assert.Equal(GameState.Start, game.gameState);
        Assert.Equal(2, game.level.Value);
        Assert.Single(recorder.Levels);
    }
}
