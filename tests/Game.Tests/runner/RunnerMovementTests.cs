/*
 * Runs a runner along short straight roads joined by jumps, stepping the engine frame by frame,
 * and checks its position, its clock and what is switched on around it. The constructor lets the
 * game build its own level, then hooks the spline's end event and the engine log, which fill
 * takeoffClocks and landingClocks during a run. Most tests call Start with a course, wait in
 * StepUntil for a takeoff, a landing or the finish, and compare the outcome with the runner's plan
 * or the course. Dispose adds a check of the error count to each test.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The runner on its splines and in the air: takeoff, flight, landing, the run clock, and the end of the run.</summary>
public sealed class RunnerMovementTests : EngineFixture
{
    // Frames that do not divide the planned times, so the run clock drifts off the plan between corrections.
    private const float Frame = 1f / 45f;
    /// <summary>
    /// Landings are recognised by this exact log text, so rewording the runner's message would
    /// leave landingClocks empty and make the waits for a landing time out.
    /// </summary>
    private const string Following = "Following new spline";

    private readonly PlayerController runner;
    private readonly CameraSystem cameraSystem;
    private readonly GameRig rig;
    private readonly List<string> log = new();
    private readonly List<float> takeoffClocks = new();
    private readonly List<float> landingClocks = new();

    public RunnerMovementTests() : base(Frame)
    {
        // The game controller builds its own level on the first frame; each test then gives the runner its course.
        rig = new GameRig(engine, GameRig.OneRoad(engine.Scene));
        cameraSystem = rig.Camera;
        runner = rig.Runner;
        engine.Step(Frame);
        // Added after the runner's own handler, so it sees the runner just after it took off.
        runner.splineController!.OnEndReached += _ => takeoffClocks.Add(runner.GetCurrentTime());
        // The clock is read inside the log callback, so it holds the value at the moment of the
        // message and not at the end of the frame.
        engine.Log.MessageLogged += m =>
        {
            log.Add(m.Text);
            if (m.Text == Following) landingClocks.Add(runner.GetCurrentTime());
        };
    }

    public override void Dispose()
    {
        // The check can throw, so the engine is torn down in the finally block and a failing test
        // still releases it.
        try
        {
            // Nothing a runner does on its roads may log an error, down to the dance ending's report.
            Assert.Equal(0, engine.Log.ErrorCount);
        }
        finally
        {
            base.Dispose();
        }
    }

    /// <summary>
    /// Arguments are start Z, end Z and height: each gap is 8 units long and drops 5, for example
    /// from Z 16 at height 0 to Z 24 at height -5.
    /// </summary>
    private EndLevelChunk ThreeRoads() => Course.Live(engine.Scene, Course.InstantJump(),
        Course.Straight(0f, 16f), Course.Straight(24f, 40f, -5f), Course.Straight(48f, 52f, -10f));

    /// <summary>
    /// Starting logs one "following" message too, so the first entry a run adds to landingClocks is
    /// its start and real landings come after it.
    /// </summary>
    private void Start(LevelChunk course)
    {
        runner.Init([course]);
        engine.Step(Frame);
        runner.StartRunning();
    }

    /// <summary>
    /// The limit is in engine time: the default 15 seconds is 675 frames of 1/45. The condition is
    /// tested before each step and once more at the end, so it must have no side effects.
    /// </summary>
    private void StepUntil(Func<bool> done, float seconds = 15f)
    {
        float end = engine.Time.Time + seconds;
        while (!done() && engine.Time.Time < end) engine.Step(Frame);
        Assert.True(done(), "the awaited moment never came");
    }

    private RigidBody Body => runner.GetComponent<RigidBody>()!;

    [Fact]
    public void The_run_clock_is_put_back_on_the_plan_at_every_takeoff_and_every_landing()
    {
        Start(ThreeRoads());
        StepUntil(() => runner.playerState == PlayerState.Finish);

        // Even entries of the plan are takeoffs and odd ones landings. They are compared without a
        // tolerance, so the clock has to be set to the planned value, not merely brought near it.
        var plan = runner.totalDurations;
        // The end of the last road is no takeoff: the clock just runs on there.
        Assert.Equal([plan[0], plan[2]], takeoffClocks.Take(2));
        Assert.Equal(3, takeoffClocks.Count);
        // The first "following" is the start of the run, at 0.
        Assert.Equal([0f, plan[1], plan[3]], landingClocks);
    }

    [Fact]
    public void The_clock_runs_only_while_running()
    {
        runner.Init([ThreeRoads()]);
        for (int i = 0; i < 30; i++) engine.Step(Frame);
        Assert.Equal(0f, runner.GetCurrentTime());

        runner.StartRunning();
        for (int i = 0; i < 9; i++) engine.Step(Frame);

        // Nine frames of 1/45 make 0.2 seconds; the tolerance absorbs the rounding of repeated
        // float additions.
        Assert.Equal(9 * Frame, runner.GetCurrentTime(), 1e-4f);
    }

    [Fact]
    public void In_the_air_physics_carries_the_runner_facing_its_landing_point_and_it_lands_on_the_next_road()
    {
        var course = ThreeRoads();
        Start(course);
        var controller = runner.splineController!;
        StepUntil(() => takeoffClocks.Count == 1);
        Assert.Single(engine.Haptics.Played);

        Vector3 landing = course.splines[1].FirstSegment.Transform.Position;
        Vector3 landedAt = default;
        engine.Log.MessageLogged += m => { if (m.Text == Following) landedAt = runner.Transform.Position; };
        int airborneFrames = 0;
        // One entry is the start of the run, so the second marks the first landing.
        while (landingClocks.Count < 2)
        {
            Assert.False(Body.IsKinematic);
            Assert.False(controller.Enabled);
            Assert.Equal(UpdateMethod.PerPhysicsStep, runner.follow!.updateMethod);
            Vector3 toLanding = landing - runner.Transform.Position;
            // The next road lies 5 units lower, but the runner stays upright and turns only about
            // the vertical, so height is left out of the direction.
            toLanding.Y = 0f;
            Near(Vector3.Normalize(toLanding), runner.Transform.Forward, 1e-3f);
            Near(Vector3.UnitY, runner.Transform.Up, 1e-3f);
            engine.Step(Frame);
            Assert.True(++airborneFrames < 200, "the runner never landed");
        }

        // About the planned second of flight; the physics steps land it within a few centimetres of the road's start.
        Assert.InRange(airborneFrames, 43, 47);
        Near(landing, landedAt, 0.3f);
        Assert.True(Body.IsKinematic);
        Assert.True(controller.Enabled);
        Assert.Same(course.splines[1], controller.Spline);
        Assert.Equal(UpdateMethod.PerFrame, runner.follow!.updateMethod);
        Assert.Equal([HapticKind.Light, HapticKind.Light], engine.Haptics.Played);
        Assert.True(cameraSystem.shakeTweener.IsActive);
    }

    [Fact]
    public void Running_and_jumping_make_nothing_new_once_the_course_has_been_run()
    {
        var course = ThreeRoads();
        // The records kept here must not be what allocates.
        takeoffClocks.Capacity = landingClocks.Capacity = 64;
        // Takeoffs and landings add pulses to the engine's record, so it is made to grow here,
        // before the count.
        for (int i = 0; i < 40; i++) engine.Haptics.Selection();

        long fewest = long.MaxValue;
        // Early runs may still fill pools and grow lists; taking the lowest of four asks only that
        // one run allocates nothing.
        for (int run = 0; run < 4; run++)
        {
            Start(course);
            int landings = landingClocks.Count;
            // Created before the first reading, so that the closure itself is not counted; Start
            // stays outside the count for the same reason.
            Func<bool> bothJumpsFlown = () => landingClocks.Count == landings + 2;
            long before = GC.GetAllocatedBytesForCurrentThread();
            StepUntil(bothJumpsFlown);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_runner_that_dies_in_the_air_is_not_put_on_the_next_road()
    {
        Start(ThreeRoads());
        StepUntil(() => takeoffClocks.Count == 1);

        // Set directly, without a hit, so the state alone must stop the landing. The 120 frames
        // that follow last about 2.7 seconds, well beyond the flight of about one second.
        runner.playerState = PlayerState.Dead;
        for (int i = 0; i < 120; i++) engine.Step(Frame);

        Assert.Single(landingClocks);
        Assert.False(runner.splineController!.Enabled);
        Assert.False(Body.IsKinematic);
        Assert.Single(engine.Haptics.Played);
    }

    [Fact]
    public void At_the_end_of_a_dance_level_the_runner_stops_dances_and_turns_to_face_back_along_the_course()
    {
        Start(ThreeRoads());
        StepUntil(() => runner.playerState == PlayerState.Finish);
        Vector3 stoppedAt = runner.Transform.Position;
        for (int i = 0; i < 60; i++) engine.Step(Frame);

        Assert.False(runner.splineController!.Enabled);
        Assert.Equal(stoppedAt, runner.Transform.Position);
        // The roads run towards +Z, so facing back along them is -Z.
        Near(-Vector3.UnitZ, runner.Transform.Forward, 1e-3f);
        Assert.Equal("Dance", runner.animatorController!.BodyAnimator!.CurrentStateName);
        Assert.Equal(cameraSystem.danceCameraPosition, cameraSystem.camera!.LocalPosition);
        Assert.Equal(GameState.Victory, rig.Game.gameState);
        Assert.Equal(0, rig.Game.LastScore);
    }

    [Fact]
    public void A_level_of_one_spline_ends_when_that_spline_does()
    {
        Start(Course.Live(engine.Scene, null, Course.Straight(0f, 8f)));
        StepUntil(() => runner.playerState == PlayerState.Finish, 3f);

        Assert.Empty(takeoffClocks.Skip(1));
        // The index ends one past the last spline: with a single spline at 0, it reads 1.
        Assert.Equal(1, runner.SplineIndex);
        Assert.Single(landingClocks);
    }

    [Fact]
    public void Init_puts_the_runner_back_at_the_start_whole_and_waiting_and_keeps_its_state()
    {
        var first = ThreeRoads();
        Start(first);
        StepUntil(() => takeoffClocks.Count == 1);
        // Spoils what Init must restore, in mid-air: health, shield, animator and the ragdoll's
        // parts. No frame is stepped after Init, so the checks below see its work alone.
        runner.health = 1;
        runner.ActivateShield();
        var animator = runner.animatorController!.BodyAnimator!;
        animator.Enabled = false;
        var parts = new List<RigidBody>();
        Ragdoll.CollectParts(animator.Object, parts);
        foreach (var part in parts) part.IsKinematic = false;

        var second = Course.Live(engine.Scene, Course.InstantJump(), Course.Straight(100f, 120f, 3f), Course.Straight(130f, 140f));
        runner.Init([second]);

        Assert.Equal(PlayerState.Running, runner.playerState);
        Assert.Equal(new Vector3(0f, 3f, 100f), runner.Transform.Position);
        Near(Vector3.UnitZ, runner.Transform.Forward, 1e-5f);
        Assert.Equal(runner.Transform.Position, cameraSystem.follow!.Transform.Position);
        Assert.True(Body.IsKinematic);
        Assert.False(runner.splineController!.Enabled);
        Assert.Same(second.splines[0], runner.splineController.Spline);
        Assert.Equal(runner.maxHealth, runner.health);
        Assert.False(runner.ShieldUp);
        Assert.True(animator.Enabled);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Assert.All passes on an empty list, so this makes sure there were parts to check.
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.IsKinematic));
        Assert.Equal(0f, runner.GetCurrentTime());
        Assert.Equal(0, runner.SplineIndex);
    }

    [Fact]
    public void A_flight_of_the_last_level_does_not_land_the_runner_on_that_level_s_road()
    {
        var first = ThreeRoads();
        Start(first);
        StepUntil(() => takeoffClocks.Count == 1);

        var second = Course.Live(engine.Scene, Course.InstantJump(), Course.Straight(100f, 140f), Course.Straight(150f, 160f));
        runner.Init([second]);
        engine.Step(Frame);
        runner.StartRunning();
        // Two seconds outlast the flight that was cut off, so a landing left pending would show
        // up, while the 40-unit road is long enough to keep the runner on its first spline.
        for (int i = 0; i < 90; i++) engine.Step(Frame);

        Assert.Same(second.splines[0], runner.splineController!.Spline);
        Assert.True(runner.Transform.Position.Z > 100f);
    }

    [Fact]
    public void The_shield_is_up_exactly_while_its_object_is_active()
    {
        // The flag and the object are both read after each call, because a change that moved only
        // one would pass a check of the other.
        runner.ActivateShield();
        Assert.True(runner.shield!.Object.ActiveSelf);
        Assert.True(runner.ShieldUp);

        runner.DeactivateShield();
        Assert.False(runner.shield.Object.ActiveSelf);
        Assert.False(runner.ShieldUp);
    }
}
