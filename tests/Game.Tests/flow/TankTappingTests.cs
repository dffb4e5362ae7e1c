using Deflecto.Platform;
using PlumwickTools;

namespace Deflecto.Game.Tests;

/// <summary>The game controller's side of the tank ending: the hand-over from the level, and the tapping gauge.</summary>
public sealed class TankTappingTests
{
    [Fact]
    public void The_gauge_drains_in_five_real_seconds_whatever_the_time_scale()
    {
        // A dance level, so that nothing but the test opens and closes the tapping.
        using var stage = new TankStage(ending: EndingType.Dance);
        var game = stage.Game;
        Assert.Equal((5f, 0.1f), (game.tapDecreaseTime, game.tapPower));
        game.gameState = GameState.TankEnding;
        Tempra.TimeScale = 0.1f;
        game.totalTapPower = 0.7f;
        game.EnableTankEndingTapping();
        Assert.Equal(0f, game.totalTapPower);
        Assert.True(stage.Ui.tankEndGameDisplay!.Object.ActiveInHierarchy);
        // Full on a press frame; the release frame after it drains it again.
        for (int taps = 0; game.totalTapPower < 1f; taps++)
        {
            Assert.True(taps < 20, "the gauge never filled");
            stage.Engine.Input.SetPointer(true, TankStage.Road);
            stage.Step();
            stage.Engine.Input.SetPointer(false, TankStage.Road);
            if (game.totalTapPower < 1f) stage.Step();
        }

        int frames = 0;
        for (; game.totalTapPower > 0f && frames < 1000; frames++) stage.Step();
        Assert.InRange(frames, 299, 301);
        Assert.Equal(0f, stage.Ui.tapPowerProgressBar!.FillAmount);

        // Closed, the gauge neither drains nor charges.
        stage.Tap();
        game.CompleteTankEndingTapping();
        float left = game.totalTapPower;
        int count = game.EndgameTapCount;
        stage.Tap();
        stage.Step(30);
        Assert.Equal((left, count), (game.totalTapPower, game.EndgameTapCount));
    }

    [Fact]
    public void Taps_charge_nothing_outside_the_tank_ending_even_with_the_tapping_open()
    {
        using var stage = new TankStage(ending: EndingType.Dance);
        var game = stage.Game;
        game.tutorialComplete.Value = true;
        game.EnableTankEndingTapping();
        stage.Tap();
        Assert.Equal(GameState.Playing, game.gameState);
        stage.Tap();
        stage.Tap();
        Assert.Equal((0, 0f), (game.EndgameTapCount, game.totalTapPower));
        Assert.Equal(2, game.ShieldTapCount);
    }

    [Fact]
    public void A_shield_held_into_the_tank_ending_is_lowered_and_counted_as_a_press()
    {
        using var stage = new TankStage();
        var game = stage.Game;
        game.tutorialComplete.Value = true;
        stage.Tap();
        // Raised so near the end that the shield life outlasts the slowed run there.
        Assert.True(stage.StepUntil(() => stage.Runner.Transform.Position.Z > game.finishZ - 1.5f, 120));
        stage.Engine.Input.SetPointer(true, TankStage.Road);
        stage.Step();
        Assert.True(game.ShieldActivated);
        Assert.True(stage.StepUntil(() => game.gameState != GameState.Playing, 600), "the runner never reached the end");
        Assert.Equal(GameState.TankEnding, game.gameState);
        Assert.False(game.ShieldActivated);
        Assert.False(stage.Runner.ShieldUp);
        Assert.Equal(1, game.ShieldTapCount);
        Assert.Single(game.ShieldTapDurations);
        stage.Engine.Input.SetPointer(false, TankStage.Road);
        Assert.True(stage.StepUntil(() => game.gameState == GameState.Victory, 900), "the tank never landed");
    }

    /// <summary>
    /// A shield lesson still waiting for its deflection when the level reaches the tank must not hold the ending:
    /// the ending lowers the shield, and a lesson pending then would freeze the game with nothing left to deflect.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_the_runner_meets_at_the_tank_does_not_freeze_the_ending(bool shotBeforeTheEnd)
    {
        using var stage = new TankStage();
        var game = stage.Game;
        Assert.False(game.tutorialComplete.Value);
        stage.Tap();
        if (shotBeforeTheEnd)
        {
            // Fired so late that its freeze would come after the runner has stopped; the player holds the shield.
            stage.Step(30);
            game.EnemyShotAtPlayer(3f);
            stage.Engine.Input.SetPointer(true, TankStage.Road);
        }
        Assert.True(stage.StepUntil(() => game.gameState != GameState.Playing, 900), "the runner never reached the end");
        stage.Engine.Input.SetPointer(false, TankStage.Road);
        if (!shotBeforeTheEnd)
        {
            Assert.True(stage.StepUntil(() => game.tankEndingTapping, 300));
            game.EnemyShotAtPlayer(3f);
        }

        Assert.True(stage.StepUntil(() => game.gameState == GameState.Victory, 900), "the ending never finished");
        Assert.True(stage.StepUntil(() => stage.Ui.victory, 120));
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.False(game.TutorialInProgress);
    }
}
