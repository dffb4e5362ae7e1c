using System.Globalization;
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The tank ending played for real: the runner runs a short road into it, the scene routine runs on the engine's
/// clock, the player's taps are pointer presses, and the tank flies and lands under physics.
/// </summary>
public sealed class TankEndingTests
{
    private const float Frame = TankStage.Frame;

    /// <summary>Taps as fast as a finger can (down one frame, up the next) for as long as the window is open.</summary>
    private static int TapThroughTheWindow(TankStage stage)
    {
        int taps = 0;
        for (; stage.Game.tankEndingTapping; taps++) stage.Tap();
        return taps;
    }

    private static void OpenTheWindow(TankStage stage)
    {
        stage.RunToTheEnd();
        Assert.Equal(GameState.TankEnding, stage.Game.gameState);
        Assert.True(stage.StepUntil(() => stage.Game.tankEndingTapping, 300), "the tapping window never opened");
    }

    [Theory]
    [InlineData(1, 52)]
    [InlineData(10, 70)]
    public void The_level_lays_out_two_tiles_per_level_plus_fifty_scored_by_tile_length_in_alternating_materials(int level, int count)
    {
        using var stage = new TankStage(level);
        var ending = stage.Ending!;
        Assert.Equal((8f, 10f), (ending.groundTilesOffset, ending.groundTileLength));
        var tiles = stage.LiveTiles();
        Assert.Equal(count, tiles.Count);
        Assert.Equal(tiles, ending.Tiles);

        var parent = tiles[0].Transform.Parent!;
        Assert.Equal("Ground tiles", parent.Object.Name);
        Assert.Same(ending.Transform, parent.Parent);
        for (int i = 0; i < count; i++)
        {
            var tile = tiles[i];
            Assert.Same(parent, tile.Transform.Parent);
            Assert.Equal(10 * i, tile.score);
            Assert.Equal((10 * i).ToString(CultureInfo.InvariantCulture), tile.text!.Text);
            Assert.Same(stage.Materials[i % 2], tile.ground!.SharedMaterial);
            Near(ending.Transform.Position + new Vector3(0f, 0f, 8f + 10f * i), tile.Transform.Position);
            Assert.Equal(Quaternion.Identity, tile.Transform.Rotation);
        }
        if (level == 1) Assert.Equal(510, tiles[^1].score);
    }

    [Theory]
    [InlineData(1, false, 27.5f)]
    [InlineData(10, false, 50f)]
    [InlineData(1, true, 55f)]
    [InlineData(10, true, 100f)]
    public void The_tank_is_thrown_forward_with_the_charged_power_and_the_level(int level, bool fullGauge, float force)
    {
        using var stage = new TankStage(level);
        OpenTheWindow(stage);
        if (fullGauge) Assert.True(TapThroughTheWindow(stage) > 10);
        Assert.True(stage.StepUntil(() => stage.Ending!.ForwardForce > 0f, 300), "the tank was never hit");

        // A full gauge may have lost a frame's drain since its last tap: at most 2/300 of the power.
        float tolerance = fullGauge ? force * 0.01f : 1e-3f;
        Near(force, stage.Ending!.ForwardForce, tolerance);
        Near((stage.Game.totalTapPower + 1f) * 25f * (level * 0.1f + 1f), stage.Ending.ForwardForce);
        Assert.False(stage.Tank.IsKinematic);
        // Read in the frame of the launch, before gravity and damping have acted on it.
        Near(new Vector3(0f, 10f, stage.Ending.ForwardForce), stage.Tank.Velocity);
    }

    [Fact]
    public void A_tap_adds_a_tenth_and_the_gauge_stops_at_one()
    {
        using var stage = new TankStage();
        OpenTheWindow(stage);
        var game = stage.Game;
        var bar = stage.Ui.tapPowerProgressBar!;
        var pulses = new List<HapticKind>();
        stage.Engine.Haptics.Device = pulses.Add;

        stage.Engine.Input.SetPointer(true, TankStage.Road);
        stage.Step();
        Assert.Equal(0.1f, game.totalTapPower);
        Assert.Equal(0.1f, bar.FillAmount);
        Assert.Equal(1, game.EndgameTapCount);
        Assert.Equal([HapticKind.Medium], pulses);
        stage.Engine.Input.SetPointer(false, TankStage.Road);
        stage.Step();

        for (int taps = 2; taps <= 15; taps++)
        {
            stage.Engine.Input.SetPointer(true, TankStage.Road);
            stage.Step();
            Assert.True(game.totalTapPower <= 1f, $"the gauge is at {game.totalTapPower}");
            if (taps >= 11) Assert.Equal(1f, game.totalTapPower);
            stage.Engine.Input.SetPointer(false, TankStage.Road);
            stage.Step();
            Assert.Equal(game.totalTapPower, bar.FillAmount);
        }
        Assert.True(game.tankEndingTapping);
        Assert.Equal(15, game.EndgameTapCount);
        Assert.Equal(15, stage.Played().FindAll(name => name == "tap").Count);
    }

    [Fact]
    public void Taps_before_and_after_the_window_change_neither_the_gauge_nor_the_count()
    {
        using var stage = new TankStage();
        var game = stage.Game;
        stage.RunToTheEnd();
        // The runner has stopped and the tank is about to fire: these taps come too early.
        int early = 0;
        for (; !game.tankEndingTapping; early++)
        {
            stage.Tap();
            if (!game.tankEndingTapping) Assert.Equal((0, 0f), (game.EndgameTapCount, game.totalTapPower));
        }
        Assert.True(early > 5, $"only {early} taps came before the window");
        Assert.Equal(0, game.EndgameTapCount);

        int taps = TapThroughTheWindow(stage);
        Assert.Equal(taps, game.EndgameTapCount);
        float power = game.totalTapPower;
        float bar = stage.Ui.tapPowerProgressBar!.FillAmount;
        // The missile goes back, the tank flies and lands: taps on the way and on the victory change nothing.
        for (int i = 0; game.gameState == GameState.TankEnding; i++)
        {
            Assert.True(i < 300, "the tank never landed");
            stage.Tap();
        }
        for (int i = 0; i < 10; i++) stage.Tap();
        Assert.Equal(GameState.Victory, game.gameState);
        Assert.Equal((taps, power, bar), (game.EndgameTapCount, game.totalTapPower, stage.Ui.tapPowerProgressBar.FillAmount));
        Near((power + 1f) * 27.5f, stage.Ending!.ForwardForce);
    }

    [Fact]
    public void The_window_opens_three_quarters_of_a_game_second_after_the_runner_stops_and_lasts_two_real_seconds()
    {
        using var stage = new TankStage();
        var game = stage.Game;
        var time = stage.Engine.Time;
        stage.RunToTheEnd();
        float stopped = time.Time;
        Vector3 runnerAt = stage.Runner.Transform.Position;
        Assert.Equal(PlayerState.Finish, stage.Runner.playerState);
        Assert.False(stage.Runner.splineController!.Enabled);

        Assert.True(stage.StepUntil(() => game.tankEndingTapping, 300));
        Assert.InRange(time.Time - stopped, 0.75f, 0.75f + 1.5f * Frame);
        // The missile is at the shield: the game runs in slow motion, with the runner blocking but no shield shown.
        Assert.Equal(game.slowmoTimescale, time.TimeScale, 4);
        Assert.True(game.ShieldActivated);
        Assert.False(stage.Runner.ShieldUp);
        Assert.Equal("Block", stage.Runner.animatorController!.BodyAnimator!.CurrentStateName);
        var tapScreen = stage.Ui.tankEndGameDisplay!.CanvasGroup!;
        double opened = time.RealtimeSinceStartup;
        Assert.True(stage.StepUntil(() => !game.tankEndingTapping, 200));
        Assert.True(tapScreen.Alpha > 0.5f, $"the tap screen shows at {tapScreen.Alpha}");
        Assert.InRange(time.RealtimeSinceStartup - opened, 2.0 - 1.5 * Frame, 2.0 + 1.5 * Frame);
        Assert.False(game.ShieldActivated);
        // The press and release the ending makes by itself are no player's press.
        Assert.Equal((0, 0), (game.ShieldTapCount, game.ShieldTapDurations.Count));

        // The controller stays in the ending for as long as the tank flies, and wins the moment it lands.
        var ending = stage.Ending!;
        while (!ending.TankLanded)
        {
            Assert.Equal(GameState.TankEnding, game.gameState);
            stage.Step();
            Assert.True(time.Time - stopped < 10f, "the tank never landed");
        }
        Assert.Equal(GameState.Victory, game.gameState);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(runnerAt, stage.Runner.Transform.Position);
    }

    [Fact]
    public void The_first_tile_the_tank_lands_on_scores_the_level_and_the_tank_falls_apart_there()
    {
        using var stage = new TankStage();
        var ending = stage.Ending!;
        var tank = stage.Tank;
        var turret = stage.Scene.Find("Turret")!;
        var dust = ending.tankHitFloorFXs[0];
        // Listens after the ending, so it hears the landing contact with the ending's verdict already made.
        EndingGroundTile? landedOn = null;
        Vector3? contact = null;
        Vector3 tankAt = default;
        tank.GetComponent<CollisionEventSender>()!.onCollisionEnter.Add(c =>
        {
            if (!ending.TankLanded || landedOn is not null) return;
            landedOn = c.Object.GetComponentInParent<EndingGroundTile>();
            if (c.ContactCount > 0) contact = c.GetContact(0).Point;
            tankAt = tank.Position;
        });
        var cameras = CameraSystem.Instance!;

        stage.RunToTheEnd();
        Assert.True(stage.StepUntil(() => ending.TankLanded, 600), "the tank never landed");
        Assert.NotNull(landedOn);
        Assert.True(landedOn!.score > 0, "the tank landed on the first tile");
        Assert.Equal(landedOn.score, stage.Game.LastScore);
        Assert.Equal(2, stage.Game.level.Value);
        Assert.True(tank.IsKinematic);
        // The dust rises where the tank touched: at the contact point, or, for an impact too fast for the solver to
        // keep one, on the tile's top right under the tank.
        Near(contact ?? new Vector3(tankAt.X, 0f, tankAt.Z), dust.Transform.Position, 1e-3f);
        Assert.True(dust.IsPlaying);
        Assert.NotNull(turret.GetComponent<RigidBody>());
        // The camera left the runner for the tank once it had moved there.
        Assert.Same(ending.tankCenter, cameras.follow!.target);
        Assert.Null(stage.Scene.Find("Missile"));
        Assert.Equal(0f, stage.Ui.tankEndGameDisplay!.CanvasGroup!.Alpha);
        Assert.Equal(["missile shot", "missile deflected", "tank hit", "tank destroyed"], stage.Played());

        // Whatever the tank touches afterwards, the score stays.
        stage.Step(120);
        Assert.Equal((landedOn.score, 2), (stage.Game.LastScore, stage.Game.level.Value));
        Assert.True(stage.Ui.victory);
        Assert.Equal(landedOn.score, stage.Ui.score);
    }

    [Fact]
    public void Only_the_first_tile_contact_after_the_launch_has_settled_counts()
    {
        using var stage = new TankStage(wireTank: false);
        var game = stage.Game;
        var ending = stage.Ending!;
        var tiles = stage.LiveTiles();
        var crate = stage.Scene.CreateObject("Crate");
        crate.Transform.Position = tiles[2].Transform.Position + new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();

        stage.RunToTheEnd();
        Assert.True(stage.StepUntil(() => game.tankEndingTapping, 300));
        Assert.True(stage.StepUntil(() => !game.tankEndingTapping, 200));
        // The missile is on its way back: a tile touched now, before the tank is hit, does not count.
        Assert.True(Touch(stage, tiles[1].Transform.Position, ending));
        Assert.False(ending.TankLanded);
        Assert.Equal(0f, ending.ForwardForce);
        // Nor does one touched in the half second after the launch.
        Assert.True(stage.StepUntil(() => ending.ForwardForce > 0f, 300));
        Assert.True(Touch(stage, tiles[4].Transform.Position, ending));
        Assert.False(ending.TankLanded);
        stage.Step(30);
        Assert.Equal(GameState.TankEnding, game.gameState);

        // Something that is not a tile does not count either.
        Assert.True(Touch(stage, crate.Transform.Position + new Vector3(0f, 0.5f, 0f), ending));
        Assert.False(ending.TankLanded);
        Assert.True(Touch(stage, tiles[3].Transform.Position, ending));
        Assert.True(ending.TankLanded);
        Assert.Equal(GameState.Victory, game.gameState);
        Assert.Equal((30, 2), (game.LastScore, game.level.Value));

        Assert.True(Touch(stage, tiles[5].Transform.Position, ending));
        stage.Step(70);
        Assert.Equal((30, 2), (game.LastScore, game.level.Value));
        Assert.Equal(30, stage.Ui.score);
    }

    /// <summary>
    /// Drops a small ball just above <paramref name="surface"/> whose first contact goes to the ending as the tank's
    /// would; true once it has touched, and the ball is gone again.
    /// </summary>
    private static bool Touch(TankStage stage, Vector3 surface, TankEnding ending)
    {
        var ball = stage.Scene.CreateObject("Probe");
        ball.Transform.Position = surface + new Vector3(0f, 0.3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<RigidBody>();
        bool touched = false;
        var sender = ball.AddComponent<CollisionEventSender>();
        sender.onCollisionEnter.Add(ending.OnTankCollision);
        sender.onCollisionEnter.Add(_ => touched = true);
        bool done = stage.StepUntil(() => touched, 120);
        stage.Scene.DestroyNow(ball);
        return done;
    }

    [Fact]
    public void A_dance_level_lays_no_tiles_and_counts_no_taps()
    {
        using var stage = new TankStage(ending: EndingType.Dance);
        Assert.Empty(stage.LiveTiles());
        stage.RunToTheEnd();
        Assert.Equal(GameState.Victory, stage.Game.gameState);
        for (int i = 0; i < 10; i++) stage.Tap();
        Assert.Equal(0, stage.Game.EndgameTapCount);
        Assert.Equal(0, stage.Game.LastScore);
        Assert.Empty(stage.LiveTiles());
    }

    [Fact]
    public void Leaving_the_victory_pays_the_score_and_the_next_level_starts_with_its_own_tiles_and_no_taps()
    {
        using var stage = new TankStage();
        OpenTheWindow(stage);
        Assert.True(TapThroughTheWindow(stage) > 0);
        Assert.True(stage.StepUntil(() => stage.Ui.victory, 600), "the victory screen never came");
        int score = stage.Game.LastScore;

        stage.Ui.NextOrRetryClicked();
        Assert.True(stage.StepUntil(() => stage.Game.gameState == GameState.Start, 600), "the next level was never built");
        stage.Step();
        Assert.Equal(score, stage.Game.money.Value);
        Assert.Equal(0, stage.Game.EndgameTapCount);
        var tiles = stage.LiveTiles();
        Assert.Equal(54, tiles.Count);
        Assert.All(tiles, tile => Assert.Same(stage.Ending, tile.GetComponentInParent<TankEnding>()));
        var endings = new List<TankEnding>();
        stage.Scene.FindAll(endings, includeInactive: true);
        Assert.Single(endings);
    }
}
