/*
 * Checks what happens when a collider, body or whole object leaves the simulation while it touches
 * or overlaps something. The common pattern is to let contact begin, note the solver's body count,
 * remove one side through Remove, step on, and compare events and counts. Removal is silent:
 * neither side hears an exit, yet the engine must forget the pair, so a collider that returns
 * enters afresh. Other tests cover removal from inside a callback, a body added to or taken from a
 * static collider, and disposal with live objects.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class RemovalTests : PhysicsFixture
{
    public enum Removal { DisableCollider, DestroyCollider, DestroyObject, DestroyObjectNow, Deactivate, DisableBody }

    /// <summary>
    /// Takes out the collider, its object or its body, according to the case. DisableBody needs a
    /// RigidBody on the collider's own object and fails with a null reference otherwise.
    /// </summary>
    private static void Remove(Scene scene, Collider collider, Removal how)
    {
        switch (how)
        {
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.DestroyCollider: scene.Destroy(collider); break;
            case Removal.DestroyObject: scene.Destroy(collider.Object); break;
            case Removal.DestroyObjectNow: scene.DestroyNow(collider.Object); break;
            case Removal.Deactivate: collider.Object.SetActive(false); break;
            case Removal.DisableBody: collider.GetComponent<RigidBody>()!.Enabled = false; break;
        }
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyObjectNow)]
    [InlineData(Removal.Deactivate)]
    public void Removing_the_moving_side_mid_overlap_raises_nothing_more(Removal how)
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var sphere = KinematicSphere(new Vector3(0, 0, 0));
        var onTrigger = Listen(trigger, "trigger");
        var onSphere = Listen(sphere, "sphere");
        Frames(3);
        Assert.Equal(["trigger-enter sphere"], onTrigger.lines);
        int solverBodies = engine.Physics.SolverBodyCount;

        Remove(Scene, sphere, how);
        // Several frames are run so that a late exit event would still show up in the lines.
        Frames(5);

        Assert.Equal(["trigger-enter sphere"], onTrigger.lines);
        // The sphere's recorder keeps its single enter too, so the side that leaves is not told of
        // an exit either.
        Assert.Equal(["trigger-enter trigger"], onSphere.lines);
        Assert.Equal(0, engine.Physics.TriggerOverlapCount);
        // Only these cases take the sphere's rigid body away with it. When just the collider goes,
        // the body stays behind, so the count is not checked.
        if (how is Removal.DestroyObject or Removal.DestroyObjectNow or Removal.Deactivate)
            Assert.Equal(solverBodies - 1, engine.Physics.SolverBodyCount);
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyObjectNow)]
    public void Removing_the_trigger_mid_overlap_raises_nothing_more(Removal how)
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var sphere = KinematicSphere(Vector3.Zero);
        var onSphere = Listen(sphere, "sphere");
        Frames(3);
        int solverBodies = engine.Physics.SolverBodyCount;
        Remove(Scene, trigger, how);
        Frames(5);
        Assert.Equal(["trigger-enter trigger"], onSphere.lines);
        // The trigger has no rigid body but still takes up one solver body as a static collider,
        // which each of these removals must free.
        Assert.Equal(solverBodies - 1, engine.Physics.SolverBodyCount);
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableBody)]
    public void Removing_a_resting_box_ends_its_contact_silently_and_takes_it_out_of_the_world(Removal how)
    {
        var floor = Floor();
        var box = DynamicBox(new Vector3(0, 0.5f, 0));
        var onFloor = Listen(floor, "floor");
        var collider = box.GetComponent<BoxCollider>()!;
        Frames(30);
        // The floor is the listener because it outlives the box and could still hear an exit.
        Assert.Equal(["enter box"], onFloor.lines);
        int solverBodies = engine.Physics.SolverBodyCount;

        Remove(Scene, collider, how);
        Frames(30);

        Assert.Equal(["enter box"], onFloor.lines);
        // The event lines alone would not reveal a pair that lingers without raising anything, so
        // the engine's own count is checked as well.
        Assert.Equal(0, engine.Physics.TouchingPairCount);
        // A disabled collider leaves the body without shapes; a disabled body takes its collider back to static.
        int expected = how is Removal.DisableCollider or Removal.DisableBody ? solverBodies : solverBodies - 1;
        Assert.Equal(expected, engine.Physics.SolverBodyCount);
    }

    [Fact]
    public void Destroying_the_other_side_inside_a_trigger_callback_is_safe()
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var a = KinematicSphere(new Vector3(0, 0, 0), "a");
        var b = KinematicSphere(new Vector3(0.2f, 0, 0), "b");
        var onTrigger = Listen(trigger, "trigger");
        var onA = Listen(a, "a");
        var onB = Listen(b, "b");
        // The pickup eats whatever enters it, at once; a second listener on it comes after and hears of nothing gone.
        onTrigger.onEvent = (_, kind, other) => { if (kind == "trigger-enter") Scene.DestroyNow(other.Object); };
        // Attached to the same object after the first recorder, so its turn comes when the sphere
        // is already destroyed.
        var later = Listen(trigger, "later");

        Frames(5);

        // The lines are sorted because the order in which two spheres enter during the same step
        // is not part of the rule.
        Assert.Equal(["trigger-enter a", "trigger-enter b"], onTrigger.lines.Order());
        Assert.Empty(later.lines);
        // Each sphere was destroyed during the trigger's own callback, before its turn came.
        Assert.Empty(onA.lines);
        Assert.Empty(onB.lines);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(0, engine.Physics.TriggerOverlapCount);
    }

    [Fact]
    public void A_collider_enabled_again_inside_a_trigger_enters_again()
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var sphere = KinematicSphere(Vector3.Zero);
        var onTrigger = Listen(trigger, "trigger");
        Frames(2);
        sphere.Enabled = false;
        Frames(2);
        sphere.Enabled = true;
        Frames(2);
        // Two enters with no exit between them: disabling the collider ends the overlap without an
        // event, and enabling it starts a new one.
        Assert.Equal(["trigger-enter sphere", "trigger-enter sphere"], onTrigger.lines);
    }

    [Fact]
    public void Adding_a_rigid_body_to_an_object_with_a_static_collider_makes_it_fall()
    {
        Floor();
        var o = Scene.CreateObject("crate");
        o.Transform.Position = new Vector3(0, 3, 0);
        var box = o.AddComponent<BoxCollider>();
        Frames(10);
        Assert.Null(box.AttachedBody);
        // The comparison is exact because a collider without a body must not be moved at all, not
        // even by rounding.
        Assert.Equal(3f, o.Transform.Position.Y);

        var rb = o.AddComponent<RigidBody>();
        // Two seconds let the crate fall from y = 3 and settle with its centre half a unit above
        // the floor.
        Frames(120);
        Assert.Same(rb, box.AttachedBody);
        Assert.InRange(o.Transform.Position.Y, 0.48f, 0.52f);

        // Without its body the collider is a static box again, where it lies.
        rb.Enabled = false;
        Frames(5);
        Assert.Null(box.AttachedBody);
        // The ray shows that the collider is still in the world after its body is switched off,
        // now on its own.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Disposing_the_engine_with_live_bodies_and_triggers_is_clean()
    {
        Floor();
        DynamicBox(new Vector3(0, 0.5f, 0));
        TriggerBox(Vector3.Zero, Vector3.One * 3);
        KinematicSphere(Vector3.Zero);
        Frames(10);
        engine.Dispose();
        // Disposing twice must be harmless. The fixture's own Dispose then makes a third call when
        // the test ends.
        engine.Dispose();
    }
}
