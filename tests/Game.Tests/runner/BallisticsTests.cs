/*
 * Checks the projectile arithmetic that plans jumps: launch velocity, predicted position, time to
 * a height, free fall and the quadratic solver. Some tests call the static functions with gravity
 * passed in, others go through a body, whose position, velocity and engine gravity supply the same
 * inputs. No test steps the engine, so every position compared is the result of a formula and not
 * of a simulation.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class BallisticsTests : EngineFixture
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private RigidBody Body(Vector3 position, Vector3 velocity)
    {
        var body = engine.Scene.CreateObject("Body").AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Position = position;
        body.Velocity = velocity;
        return body;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 16f, 2f)]
    [InlineData(0f, 0f, 0f, 3f, -5f, 10f, 1.25f)]
    [InlineData(1f, 4f, -2f, -6f, 9f, 30f, 0.6f)]
    public void A_launch_velocity_brings_the_body_to_its_target_in_the_given_time(float px, float py, float pz, float tx, float ty, float tz, float duration)
    {
        var start = new Vector3(px, py, pz);
        var target = new Vector3(tx, ty, tz);
        var body = Body(start, Vector3.Zero);

        Vector3 velocity = body.GetInitialVelocity(target, duration);
        // PredictPosition starts from the velocity held by the body, so the launch velocity must
        // be stored first. With the zero velocity from the setup the prediction would be a plain
        // fall from the start.
        body.Velocity = velocity;

        Near(target, body.PredictPosition(duration));
        // The horizontal motion is uniform: a straight line at the average speed.
        Assert.Equal((tx - px) / duration, velocity.X, 1e-5f);
        Assert.Equal((tz - pz) / duration, velocity.Z, 1e-5f);
    }

    /// <summary>
    /// With equal heights the vertical launch speed is g * duration / 2. For 2 s that is 9.81,
    /// which gives an apex of 9.81² / 19.62 = 4.905, reached after 1 s.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Towards_a_target_at_the_start_height_the_apex_comes_halfway(float duration)
    {
        Vector3 velocity = RigidbodyExtensions.GetInitialVelocity(Vector3.Zero, new Vector3(0f, 0f, 10f), duration, Gravity);

        Assert.Equal(9.81f * duration / 2f, velocity.Y, 1e-5f);
        // At the apex the rising and falling crossings merge and the term under the square root is
        // close to zero. The root magnifies rounding errors there, so this comparison needs a
        // looser tolerance than the one above.
        Assert.Equal(duration / 2f, RigidbodyExtensions.DelayBeforeReachingY(0f, velocity.Y, velocity.Y * velocity.Y / (2f * 9.81f), -9.81f), 1e-3f);
    }

    [Fact]
    public void Only_the_vertical_part_of_gravity_shapes_the_launch_but_all_of_it_moves_the_prediction()
    {
        engine.Physics.Gravity = new Vector3(2f, -10f, 0f);
        var body = Body(Vector3.Zero, Vector3.Zero);

        Vector3 velocity = body.GetInitialVelocity(new Vector3(4f, 0f, 0f), 2f);
        body.Velocity = velocity;

        // Sideways gravity is left out of the launch: 4 units in 2 s give 2 along x. The
        // prediction then adds 2 * 2² / 2 = 4 more along x and ends at 8, while the vertical part
        // returns to 0.
        Assert.Equal(new Vector3(2f, 10f, 0f), velocity);
        Near(new Vector3(4f + 4f, 0f, 0f), body.PredictPosition(2f));
    }

    [Fact]
    public void At_no_time_at_all_the_body_has_not_moved()
    {
        var body = Body(new Vector3(3f, 2f, 1f), new Vector3(5f, 5f, 5f));

        Assert.Equal(Vector3.Zero, body.GetDisplacement(0f));
        Assert.Equal(new Vector3(3f, 2f, 1f), body.PredictPosition(0f));
        // Displacement is v * t + g * t² / 2, so after one second the vertical part is 5 - 4.905 =
        // 0.095.
        Assert.Equal(new Vector3(5f, 5f - 9.81f / 2f, 5f), body.GetDisplacement(1f));
    }

    [Fact]
    public void A_launch_in_no_time_has_no_finite_answer()
    {
        // Float division by zero does not throw, so a zero duration comes back as a non-finite
        // velocity that the caller has to expect.
        Vector3 velocity = RigidbodyExtensions.GetInitialVelocity(Vector3.Zero, new Vector3(0f, 1f, 1f), 0f, Gravity);

        Assert.False(float.IsFinite(velocity.Y));
        Assert.False(float.IsFinite(velocity.Z));
    }

    /// <summary>
    /// The root with the minus sign before the square root comes first. For 1, -3, 2 that is (3 -
    /// 1) / 2 = 1, but a negative leading coefficient swaps the sizes: -1, 3, -2 gives (-3 - 1) /
    /// -2 = 2 first.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 2f, 1f, 2f)]
    [InlineData(-1f, 3f, -2f, 2f, 1f)]
    [InlineData(2f, 0f, -8f, -2f, 2f)]
    public void The_quadratic_solver_returns_both_roots_in_its_fixed_order(float a, float b, float c, float first, float second)
    {
        var roots = RigidbodyExtensions.SolveQuadraticEquation(a, b, c);

        Assert.Equal([first, second], roots);
    }

    [Fact]
    public void Without_real_roots_the_solver_returns_two_not_a_numbers()
    {
        // The discriminant is 1 - 4 = -3, and the array still has two entries, so code that
        // indexes both keeps working.
        var roots = RigidbodyExtensions.SolveQuadraticEquation(1f, 1f, 1f);

        Assert.Equal(2, roots.Length);
        Assert.All(roots, r => Assert.True(float.IsNaN(r)));
    }

    [Theory]
    // Thrown up at 10 from height 0 under -10: back down through 0 after 2 s, at the apex 5 after 1 s, and 6 is never reached.
    [InlineData(0f, 2f)]
    [InlineData(5f, 1f)]
    [InlineData(-15f, 3f)]
    [InlineData(6f, float.NaN)]
    public void The_delay_before_a_height_is_the_crossing_on_the_way_down(float targetY, float expected)
    {
        // For the height -15 the equation 10t - 5t² = -15 has the roots 3 and -1, and the later
        // one is expected.
        engine.Physics.Gravity = new Vector3(0f, -10f, 0f);
        var body = Body(Vector3.Zero, new Vector3(0f, 10f, 0f));

        Assert.Equal(expected, body.DelayBeforeReachingY(targetY), 1e-4f);
        Assert.Equal(expected, RigidbodyExtensions.DelayBeforeReachingY(0f, 10f, targetY, -10f), 1e-4f);
    }

    [Fact]
    public void A_height_behind_a_falling_body_gives_the_earlier_crossing_which_is_not_ahead()
    {
        // Falling from 0 at 10 per second: height 5 was passed 1 second ago (going up, it would have been).
        float delay = RigidbodyExtensions.DelayBeforeReachingY(0f, -10f, 5f, -10f);

        // Both roots of -10t - 5t² = 5 are -1. A NaN would fail here too, since a comparison with
        // NaN is false.
        Assert.True(delay <= 0f, $"got {delay}");
    }

    /// <summary>
    /// Height is acceleration * duration² / 2, as in 4 * 9 / 2 = 18. It carries the sign of the
    /// acceleration, so height and acceleration must agree in sign for the way back to work.
    /// </summary>
    [Theory]
    [InlineData(2f, -10f, -20f)]
    [InlineData(1f, -9.81f, -4.905f)]
    [InlineData(3f, 4f, 18f)]
    public void Free_fall_height_and_duration_undo_each_other(float duration, float acceleration, float height)
    {
        Assert.Equal(height, RigidbodyExtensions.CalculateFreeFallHeight(duration, acceleration), 1e-4f);
        Assert.Equal(duration, RigidbodyExtensions.CalculateFreeFallDuration(height, acceleration), 1e-4f);
    }

    [Fact]
    public void A_fall_against_the_acceleration_has_no_duration()
    {
        // The duration is the square root of 2 * 20 / -10 = -4, which is not a number.
        Assert.True(float.IsNaN(RigidbodyExtensions.CalculateFreeFallDuration(20f, -10f)));
    }
}
