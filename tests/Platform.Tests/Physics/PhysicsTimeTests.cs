using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class PhysicsTimeTests
{
    [Fact]
    public void A_step_length_of_zero_freezes_physics()
    {
        using var engine = new Engine();
        engine.Time.FixedDeltaTime = 0;
        var o = engine.Scene.CreateObject("crate");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<RigidBody>();
        rb.Velocity = new Vector3(1, 0, 0);
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
        Assert.Equal(new Vector3(0, 5, 0), o.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
    }

    /// <summary>Drops a damped ball for one second of game time and returns how far it fell.</summary>
    private static float FallInOneGameSecond(float timeScale, float step, float damping)
    {
        using var engine = new Engine();
        engine.Time.TimeScale = timeScale;
        engine.Time.FixedDeltaTime = step;
        var o = engine.Scene.CreateObject("ball");
        o.Transform.Position = new Vector3(0, 100, 0);
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<RigidBody>();
        rb.LinearDamping = damping;
        int frames = (int)MathF.Round(60f / timeScale);
        for (int i = 0; i < frames; i++) engine.Step(1f / 60f);
        Assert.Equal(1f, engine.Time.Time, 1e-3f);
        return 100f - o.Transform.Position.Y;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(RigidBody.DefaultLinearDamping)]
    [InlineData(2f)]   // heavy drag: the step length must not change it
    public void Slow_motion_with_shorter_steps_falls_as_far_per_game_second(float damping)
    {
        float normal = FallInOneGameSecond(1f, 0.02f, damping);
        float slow = FallInOneGameSecond(0.1f, 0.002f, damping);
        Assert.True(normal > 1.5f);
        // Shorter steps integrate a little more exactly (about 2% at 0.02 s); nothing else may differ.
        Assert.True(MathF.Abs(normal - slow) < 0.03f * normal, $"fell {normal} m at full speed, {slow} m in slow motion");
    }
}
