/*
 * Checks how Follow closes the distance to its target. The constructor leaves the follower at the
 * origin and puts the target at (10, 20, -30), so an expected position is simply the covered share
 * of the target's position, and the unequal axes expose a mix-up. Some tests call UpdateFollow or
 * Teleport directly to isolate one step; others step the engine to see which moment of the frame
 * triggers it. The share depends on the lerp factor and the time scale, not on the length of the
 * frame.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class FollowTests : EngineFixture
{
    // A power of two, so that frame times add up exactly.
    private const float Frame = 1f / 16f;

    private readonly Transform target;
    private readonly Follow follow;

    public FollowTests() : base(Frame)
    {
        target = engine.Scene.CreateObject("Target").Transform;
        target.Position = new Vector3(10f, 20f, -30f);
        follow = engine.Scene.CreateObject("Follower").AddComponent<Follow>();
        follow.target = target;
    }

    [Fact]
    public void A_new_follow_has_the_documented_defaults()
    {
        var fresh = engine.Scene.CreateObject("Fresh").AddComponent<Follow>();
        Assert.Null(fresh.target);
        Assert.Equal((0.1f, 0.1f, 0.1f), (fresh.xLerp, fresh.yLerp, fresh.zLerp));
        Assert.Equal(UpdateMethod.PerFrame, fresh.updateMethod);
        // The numeric values are pinned too, so reordering the enum members fails here.
        Assert.Equal([0, 1, 2], new[] { (int)UpdateMethod.PerFrame, (int)UpdateMethod.PerPhysicsStep, (int)UpdateMethod.AfterFrame });
    }

    /// <summary>
    /// With time scale 0.5 the factors 0.1, 0.5 and 1 become 0.05, 0.25 and 0.5, giving 0.5, 5 and
    /// -15. With 20 they pass 1 and are clamped, so the follower lands on the target; a factor of
    /// -0.5 is clamped to 0 and that axis stays put.
    /// </summary>
    [Theory]
    // Each factor is a share of the remaining distance, scaled by the time scale and clamped to 0..1.
    [InlineData(0.1f, 0.5f, 1f, 1f, 1f, 10f, -30f)]
    [InlineData(0.1f, 0.5f, 1f, 0.5f, 0.5f, 5f, -15f)]
    [InlineData(0.1f, 0.5f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.5f, 0.2f, 20f, 10f, 20f, -30f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(-0.5f, 1.5f, 0.25f, 1f, 0f, 20f, -7.5f)]
    public void One_step_covers_the_time_scaled_share_of_the_remaining_distance_per_axis(
        float x, float y, float z, float timeScale, float expectedX, float expectedY, float expectedZ)
    {
        (follow.xLerp, follow.yLerp, follow.zLerp) = (x, y, z);
        engine.Time.TimeScale = timeScale;

        // Called directly, with no engine step, so exactly one step is measured.
        follow.UpdateFollow();

        Near(new Vector3(expectedX, expectedY, expectedZ), follow.Transform.Position);
    }

    [Fact]
    public void Repeated_steps_close_the_same_share_each_time_and_never_overshoot()
    {
        follow.xLerp = follow.yLerp = follow.zLerp = 0.5f;
        for (int i = 1; i <= 4; i++)
        {
            follow.UpdateFollow();
            // Each step halves what is left, so after four steps 1 - 0.0625 = 0.9375 is done and x
            // stands at 9.375.
            float done = 1f - MathF.Pow(0.5f, i);
            Near(target.Position * done, follow.Transform.Position);
        }
    }

    [Theory]
    // A frame of 0.06 s holds three physics steps of 0.02 s.
    [InlineData(UpdateMethod.PerFrame, 0.1f)]
    [InlineData(UpdateMethod.PerPhysicsStep, 0.271f)]
    [InlineData(UpdateMethod.AfterFrame, 0.1f)]
    public void Exactly_the_chosen_moment_of_the_frame_runs_the_step(UpdateMethod method, float expectedX)
    {
        // With the target at 1 on x, the follower's x is the covered share itself. One step gives
        // 0.1; three physics steps give 1 - 0.9 * 0.9 * 0.9 = 0.271.
        target.Position = new Vector3(1f, 0f, 0f);
        follow.xLerp = 0.1f;
        follow.updateMethod = method;

        engine.Step(0.06f);

        Near(expectedX, follow.Transform.Position.X, 1e-4f);
    }

    // The mover shifts the target by 10 in its frame callback, which runs after the follower's own: only the
    // after-frame step sees the target where it ends the frame.
    [Theory]
    [InlineData(UpdateMethod.PerFrame, 0.1f)]
    [InlineData(UpdateMethod.AfterFrame, 0.2f)]
    public void Only_the_after_frame_step_sees_a_target_moved_in_the_frame(UpdateMethod method, float expectedX)
    {
        target.Position = new Vector3(1f, 0f, 0f);
        follow.xLerp = 0.1f;
        follow.updateMethod = method;
        // Created after the follower, so its frame callback comes second. The target goes from 1
        // to 2 within the frame: a per-frame step sees 1 and covers 0.1, an after-frame step sees
        // 2 and covers 0.2.
        var moving = engine.Scene.CreateObject("Mover").AddComponent<TargetMover>();
        moving.target = target;

        engine.Step(0.06f);

        Near(expectedX, follow.Transform.Position.X, 1e-4f);
    }

    /// <summary>Moves its target 1 unit along x in every frame callback.</summary>
    private sealed class TargetMover : Behaviour
    {
        /// <summary>
        /// Must be set before the first engine step, since OnFrame uses it without a null check.
        /// </summary>
        public Transform? target;
        protected override void OnFrame() => target!.Position += Vector3.UnitX;
    }

    [Fact]
    public void Without_a_target_the_follower_stands_still_at_every_moment()
    {
        follow.target = null;
        follow.Transform.Position = new Vector3(3f, 4f, 5f);
        foreach (var method in new[] { UpdateMethod.PerFrame, UpdateMethod.PerPhysicsStep, UpdateMethod.AfterFrame })
        {
            // The method can be switched between frames on a live follower; each one must cope
            // with a null target.
            follow.updateMethod = method;
            engine.Step(0.06f);
        }
        Assert.Equal(new Vector3(3f, 4f, 5f), follow.Transform.Position);
    }

    /// <summary>
    /// A factor above zero marks an axis as following, and its size does not matter: 0.1 jumps the
    /// whole way. Zero or negative keeps the axis where it was, as with y and z in the second row.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0.1f, 10f, 20f, -30f)]
    [InlineData(0.1f, 0f, -1f, 10f, 4f, 5f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 5f)]
    public void Teleport_puts_every_following_axis_on_the_target_at_once(float x, float y, float z, float expectedX, float expectedY, float expectedZ)
    {
        (follow.xLerp, follow.yLerp, follow.zLerp) = (x, y, z);
        follow.Transform.Position = new Vector3(3f, 4f, 5f);

        follow.Teleport();

        Assert.Equal(new Vector3(expectedX, expectedY, expectedZ), follow.Transform.Position);
    }

    [Fact]
    public void The_follower_moves_in_the_world_even_under_a_moved_parent()
    {
        var parent = engine.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        // Without keeping the world pose, the follower is carried to x = 100 by its parent.
        // Writing the target's position as a local one would put it at 110 instead of 10.
        follow.Transform.SetParent(parent.Transform, keepWorldPose: false);
        follow.xLerp = follow.yLerp = follow.zLerp = 1f;

        follow.UpdateFollow();

        Near(target.Position, follow.Transform.Position);
    }

    [Fact]
    public void Stepping_in_slow_motion_for_the_same_real_time_covers_less_ground()
    {
        follow.xLerp = follow.yLerp = follow.zLerp = 0.1f;
        engine.Time.TimeScale = 0.25f;
        for (int i = 0; i < 8; i++) engine.Step(Frame);
        float slow = follow.Transform.Position.X;
        // Each step covers 0.1 * 0.25 = 0.025 of the rest, so eight steps reach about 1.83 of 10.
        // At full speed they would reach about 5.7.
        Near(10f * (1f - MathF.Pow(1f - 0.025f, 8)), slow, 1e-4f);
    }

    [Fact]
    public void A_follow_step_allocates_nothing()
    {
        // A first call outside the measurement keeps one-time costs out of it.
        follow.UpdateFollow();
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++) follow.UpdateFollow();
        }));
    }
}
