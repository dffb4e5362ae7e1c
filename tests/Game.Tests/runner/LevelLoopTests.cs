using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// A whole level, headless: chunk templates made in code, the generator, the runner, the camera rig, the interface
/// and the game controller, put together as the game scene does; a tap starts the run, and the runner jumps from
/// road to road until it dances at the end.
/// </summary>
public sealed class LevelLoopTests : EngineFixture
{
    private const string Following = "Following new spline";

    private readonly GameController game;
    private readonly PlayerController runner;
    private readonly CameraSystem cameraSystem;
    private readonly List<(SplinePath Spline, Vector3 At)> landings = new();
    private int takeoffs;

    public LevelLoopTests()
    {
        var scene = engine.Scene;
        var table = new LevelsProgressionData();
        var rig = new GameRig(engine, table);
        var hop = rig.Jumps.Find("JumpHop")!;
        var longJump = rig.Jumps.Find("JumpLong")!;

        // Level 1 is hand-made: a long opening, a chunk with a jump inside it, and the dance finale.
        var opening = Course.Template<LevelChunk>(scene, "Opening", LevelChunkLength._20, hop);
        var split = Course.Template<LevelChunk>(scene, "Split", LevelChunkLength._14, longJump,
            Course.Straight(-7f, -1f), Course.Straight(2f, 7f, 0.5f));
        table.ftueLevels = [new FTUELevel { startChunk = opening, levelChunks = [split], endChunk = Course.End(scene, "Finale") }];

        game = rig.Game;
        runner = rig.Runner;
        cameraSystem = rig.Camera;
        runner.splineController!.OnEndReached += _ => takeoffs++;
        engine.Log.MessageLogged += m =>
        {
            if (m.Text == Following) landings.Add((runner.splineController!.Spline!, runner.Transform.Position));
        };
    }

    private void Tap()
    {
        // Low on the screen, away from the buttons of the home screen.
        engine.Input.SetPointer(true, new Vector2(540f, 1500f));
        engine.Step();
        engine.Input.SetPointer(false, new Vector2(540f, 1500f));
        engine.Step();
    }

    [Fact]
    public void A_tap_starts_the_run_and_the_runner_jumps_from_road_to_road_to_its_dance_at_the_end()
    {
        engine.Step();
        engine.Step();
        Assert.Equal(GameState.Start, game.gameState);
        var splines = runner.splinesToFollow;
        Assert.Equal(4, splines.Length);
        Assert.Equal(Vector3.Zero, runner.Transform.Position);

        Tap();
        Assert.Equal(GameState.Playing, game.gameState);
        Assert.Equal(PlayerState.Running, runner.playerState);

        var states = new HashSet<string>();
        for (int frame = 0; frame < 60 * 20 && game.gameState != GameState.Victory; frame++)
        {
            engine.Step();
            if (runner.animatorController!.BodyAnimator!.CurrentStateName is { } state) states.Add(state);
        }

        Assert.Equal(GameState.Victory, game.gameState);
        Assert.Equal(PlayerState.Finish, runner.playerState);
        Assert.Equal(2, game.level.Value);
        // Three jumps, and the end of the last road.
        Assert.Equal(4, takeoffs);
        Assert.Equal(splines, landings.Select(l => l.Spline));
        for (int i = 1; i < splines.Length; i++)
        {
            Vector3 start = splines[i].FirstSegment.Transform.Position;
            Assert.True(Vector3.Distance(start, landings[i].At) < 0.3f, $"landed {Vector3.Distance(start, landings[i].At)} from road {i}");
        }
        Vector3 end = splines[^1].LastVisibleControlPoint.Transform.Position;
        Assert.True(Vector3.Distance(end, runner.Transform.Position) < 1e-3f);
        Assert.Contains("Run", states);
        Assert.Contains("JumpHop", states);
        Assert.Contains("JumpLong", states);
        Assert.Contains("Land", states);

        for (int frame = 0; frame < 90; frame++) engine.Step();
        Assert.Equal("Dance", runner.animatorController!.BodyAnimator!.CurrentStateName);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, runner.Transform.Forward) < 1e-3f);
        Assert.Equal(cameraSystem.danceCameraPosition, cameraSystem.camera!.LocalPosition);
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
