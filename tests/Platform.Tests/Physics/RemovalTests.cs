/*
 * Checks what happens when a collider, its body or its whole object leaves the world while it
 * overlaps a trigger or rests on a floor. Each way of leaving is a Removal delegate, and the
 * theories feed these to shared helpers that build the scene, let the contact begin, remove one
 * side and step on. The helpers assert that no further callback arrives and that no overlap or
 * touching pair is left. They return the solver's body count from before the removal, so that each
 * theory can state whether a body should have gone with it. The remaining tests cover destruction
 * inside a callback, re-enabling, adding a body late and disposing the engine.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class RemovalTests : PhysicsFixture
{
    /// <summary>A way to take a collider out of the world, given the scene it is in.</summary>
    public delegate void Removal(Scene scene, Collider collider);

    private static readonly Removal DisableCollider = (_, collider) => collider.Enabled = false;
    private static readonly Removal DestroyCollider = (scene, collider) => scene.Destroy(collider);
    private static readonly Removal DestroyObject = (scene, collider) => scene.Destroy(collider.Object);
    private static readonly Removal DestroyObjectNow = (scene, collider) => scene.DestroyNow(collider.Object);
    private static readonly Removal Deactivate = (_, collider) => collider.Object.SetActive(false);
    /// <summary>
    /// Needs a RigidBody on the collider's own object, so it suits the resting box but not a static
    /// trigger or the floor.
    /// </summary>
    private static readonly Removal DisableBody = (_, collider) => collider.GetComponent<RigidBody>()!.Enabled = false;

    /// <summary>
    /// Takes a kinematic sphere out while it overlaps a trigger, and checks that neither side hears of it and no
    /// overlap is left. Returns the number of bodies the solver had before.
    /// </summary>
    private int RemoveTheMovingSideMidOverlap(Removal remove)
    {
        // The trigger reaches from -1 to 1 on each axis and the sphere has radius 0.5, so the
        // sphere starts wholly inside and the overlap begins without any movement.
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var sphere = KinematicSphere(new Vector3(0, 0, 0));
        var onTrigger = Listen(trigger, "trigger");
        var onSphere = Listen(sphere, "sphere");
        Frames(3);
        // Proves that the overlap had begun; without this, a removal that raises nothing would
        // prove nothing.
        Assert.Equal(["trigger-enter sphere"], onTrigger.lines);
        // Read after the frames have run and before the removal, so the trigger and the sphere are
        // both in the count.
        int solverBodies = engine.Physics.SolverBodyCount;

        remove(Scene, sphere);
        Frames(5);

        // The same single line as before the removal: leaving the world this way is not reported
        // as an exit.
        Assert.Equal(["trigger-enter sphere"], onTrigger.lines);
        Assert.Equal(["trigger-enter trigger"], onSphere.lines);
        Assert.Equal(0, engine.Physics.TriggerOverlapCount);
        return solverBodies;
    }

    public static TheoryData<string, Removal> ColliderRemovals => new()
    {
        { "disable collider", DisableCollider },
        { "destroy collider", DestroyCollider },
    };

    /// <summary>
    /// The returned body count is not used here, because these removals take the collider and leave
    /// the RigidBody on its object.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColliderRemovals))]
    public void Removing_the_moving_sides_collider_mid_overlap_raises_nothing_more(string _, Removal remove) =>
        RemoveTheMovingSideMidOverlap(remove);

    public static TheoryData<string, Removal> ObjectRemovals => new()
    {
        { "destroy object", DestroyObject },
        { "destroy object now", DestroyObjectNow },
        { "deactivate", Deactivate },
    };

    [Theory]
    [MemberData(nameof(ObjectRemovals))]
    public void Removing_the_moving_sides_object_mid_overlap_raises_nothing_more_and_takes_its_body_out(string _, Removal remove)
    {
        int solverBodies = RemoveTheMovingSideMidOverlap(remove);

        // Just the sphere's body goes; the trigger stays in the solver.
        Assert.Equal(solverBodies - 1, engine.Physics.SolverBodyCount);
    }

    public static TheoryData<string, Removal> TriggerRemovals => new()
    {
        { "disable collider", DisableCollider },
        { "destroy object", DestroyObject },
        { "destroy object now", DestroyObjectNow },
    };

    [Theory]
    [MemberData(nameof(TriggerRemovals))]
    public void Removing_the_trigger_mid_overlap_raises_nothing_more(string _, Removal remove)
    {
        // Here the static side leaves, and the listener sits on the sphere that remains.
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var sphere = KinematicSphere(Vector3.Zero);
        var onSphere = Listen(sphere, "sphere");
        Frames(3);
        int solverBodies = engine.Physics.SolverBodyCount;
        remove(Scene, trigger);
        Frames(5);
        Assert.Equal(["trigger-enter trigger"], onSphere.lines);
        // A static trigger has a solver body of its own and no RigidBody to keep it there, so even
        // disabling the collider lowers the count by one.
        Assert.Equal(solverBodies - 1, engine.Physics.SolverBodyCount);
    }

    /// <summary>
    /// Takes a box resting on a floor out, and checks that the floor hears nothing more and no contact is left.
    /// Returns the number of bodies the solver had before.
    /// </summary>
    private int RemoveARestingBox(Removal remove)
    {
        var floor = Floor();
        // A centre at 0.5 puts the underside of the box on the floor's top face at y = 0, so
        // contact begins without a drop.
        var box = DynamicBox(new Vector3(0, 0.5f, 0));
        var onFloor = Listen(floor, "floor");
        // Fetched while the box is intact, since the Removal delegates take a collider and find
        // the object or body through it.
        var collider = box.GetComponent<BoxCollider>()!;
        Frames(30);
        // One entry after half a second shows that the resting contact is steady; a bouncing box
        // would have added exits and further entries.
        Assert.Equal(["enter box"], onFloor.lines);
        int solverBodies = engine.Physics.SolverBodyCount;

        remove(Scene, collider);
        Frames(30);

        Assert.Equal(["enter box"], onFloor.lines);
        // Silence alone could hide a stale pair, so the engine's own count is checked too.
        Assert.Equal(0, engine.Physics.TouchingPairCount);
        return solverBodies;
    }

    public static TheoryData<string, Removal> RestingBoxRemovals => new()
    {
        { "destroy object", DestroyObject },
        { "deactivate", Deactivate },
    };

    [Theory]
    [MemberData(nameof(RestingBoxRemovals))]
    public void Removing_a_resting_box_ends_its_contact_silently_and_takes_it_out_of_the_world(string _, Removal remove)
    {
        int solverBodies = RemoveARestingBox(remove);

        Assert.Equal(solverBodies - 1, engine.Physics.SolverBodyCount);
    }

    public static TheoryData<string, Removal> RestingBoxHalfRemovals => new()
    {
        { "disable collider", DisableCollider },
        { "disable body", DisableBody },
    };

    // A disabled collider leaves the body without shapes; a disabled body takes its collider back to static.
    [Theory]
    [MemberData(nameof(RestingBoxHalfRemovals))]
    public void Switching_off_half_of_a_resting_box_ends_its_contact_silently_and_keeps_a_body_in_the_solver(string _, Removal remove)
    {
        int solverBodies = RemoveARestingBox(remove);

        // With the floor and the box in the solver the count is the same before and after, where
        // destroying or deactivating the object lowers it by one.
        Assert.Equal(solverBodies, engine.Physics.SolverBodyCount);
    }

    [Fact]
    public void Destroying_the_other_side_inside_a_trigger_callback_is_safe()
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var a = KinematicSphere(new Vector3(0, 0, 0), "a");
        // Offset by 0.2, b still lies inside the trigger, so both spheres have overlaps to report
        // from the start.
        var b = KinematicSphere(new Vector3(0.2f, 0, 0), "b");
        var onTrigger = Listen(trigger, "trigger");
        var onA = Listen(a, "a");
        var onB = Listen(b, "b");
        // The pickup eats whatever enters it, at once; a second listener on it comes after and hears of nothing gone.
        onTrigger.onEvent = (_, kind, other) => { if (kind == "trigger-enter") Scene.DestroyNow(other.Object); };
        var later = Listen(trigger, "later");

        Frames(5);

        // Sorted before comparing, so the test does not depend on which sphere is reported first.
        Assert.Equal(["trigger-enter a", "trigger-enter b"], onTrigger.lines.Order());
        Assert.Empty(later.lines);
        // Each sphere was destroyed during the trigger's own callback, before its turn came.
        Assert.Empty(onA.lines);
        Assert.Empty(onB.lines);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        // Both overlaps must be forgotten although their colliders vanished while they were being
        // reported.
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
        // Two entries with no exit between them: disabling ends the overlap silently, and enabling
        // starts a new one.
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
        // Compared exactly, since a static collider must not move at all, not even by a rounding
        // error.
        Assert.Equal(3f, o.Transform.Position.Y);

        var rb = o.AddComponent<RigidBody>();
        // Two seconds, enough to fall from 3 and settle with the centre near 0.5.
        Frames(120);
        Assert.Same(rb, box.AttachedBody);
        Assert.InRange(o.Transform.Position.Y, 0.48f, 0.52f);

        // Without its body the collider is a static box again, where it lies.
        rb.Enabled = false;
        Frames(5);
        Assert.Null(box.AttachedBody);
        // The ray comes down from y = 5 and would reach the floor if the box had left the world,
        // so the collider it hits is compared as well.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Disposing_the_engine_with_live_bodies_and_triggers_is_clean()
    {
        // The bodies overlap on purpose: the box rests on the floor, and box and sphere are both
        // inside the trigger, so contacts and overlaps are live when the engine goes.
        Floor();
        DynamicBox(new Vector3(0, 0.5f, 0));
        TriggerBox(Vector3.Zero, Vector3.One * 3);
        KinematicSphere(Vector3.Zero);
        Frames(10);
        engine.Dispose();
        // A second Dispose must do no harm. The test has no assertion and passes if nothing
        // throws.
        engine.Dispose();
    }
}
