using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>A body held out of the simulation, as an animated ragdoll is, with its colliders; and brought back in.</summary>
public sealed class DetectCollisionsTests : PhysicsFixture
{
    [Fact]
    public void A_body_left_out_takes_its_colliders_with_it_and_neither_falls_nor_triggers()
    {
        int empty = engine.Physics.SolverBodyCount;
        var trigger = TriggerBox(new Vector3(0, 3, 0), new Vector3(2, 2, 2));
        var onTrigger = Listen(trigger, "trigger");
        var o = Scene.CreateObject("part");
        o.Transform.Position = new Vector3(0, 3, 0);
        // A child collider too: it belongs to the body above it, so it stays out with the body, not static.
        var child = Scene.CreateObject("child", o.Transform);
        child.AddComponent<SphereCollider>();
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<RigidBody>();
        rb.DetectCollisions = false;
        Frames(10);

        Assert.Equal(empty + 1, engine.Physics.SolverBodyCount);   // the trigger's static body only
        Assert.Empty(onTrigger.lines);
        Assert.Equal(3f, o.Transform.Position.Y);
        Assert.False(engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Brought_in_it_falls_collides_and_triggers_with_the_velocity_it_was_given()
    {
        Floor();
        var trigger = TriggerBox(new Vector3(0, 1, 0), new Vector3(2, 1, 2));
        var onTrigger = Listen(trigger, "trigger");
        var rb = DynamicBox(new Vector3(0, 3, 0), "part");
        rb.DetectCollisions = false;
        Frames(10);
        rb.Velocity = new Vector3(0, -2, 0);

        rb.DetectCollisions = true;
        Frames(1);
        Assert.True(rb.Transform.Position.Y < 3f, "it moves from the step it joins");
        Frames(120);
        Assert.Contains("trigger-enter part", onTrigger.lines);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 0.05f);   // resting on the floor, not through it
    }

    [Fact]
    public void Taken_out_again_it_leaves_its_contacts_and_the_solver()
    {
        Floor();
        var rb = DynamicBox(new Vector3(0, 0.5f, 0), "part");
        Frames(10);
        Assert.Equal(1, engine.Physics.TouchingPairCount);
        int withBody = engine.Physics.SolverBodyCount;

        rb.DetectCollisions = false;
        Frames(2);
        Assert.Equal(0, engine.Physics.TouchingPairCount);
        Assert.Equal(withBody - 1, engine.Physics.SolverBodyCount);

        // Disabled and enabled while out, it stays out.
        rb.Enabled = false;
        rb.Enabled = true;
        Frames(2);
        Assert.Equal(withBody - 1, engine.Physics.SolverBodyCount);
    }

    [Fact]
    public void A_copy_keeps_the_setting()
    {
        var template = Scene.CreateTemplate("part");
        template.Root.AddComponent<BoxCollider>();
        template.Root.AddComponent<RigidBody>().DetectCollisions = false;
        int before = engine.Physics.SolverBodyCount;
        var copy = Scene.Instantiate(template);
        Frames(2);
        Assert.False(copy.GetComponent<RigidBody>()!.DetectCollisions);
        Assert.Equal(before, engine.Physics.SolverBodyCount);
    }
}
