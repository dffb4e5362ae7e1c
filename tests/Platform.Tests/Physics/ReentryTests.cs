using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>
/// Bodies and colliders that leave the simulation and join it again, as pooled shots, the shield's trigger and a
/// ragdoll do many times a level: after the first time nothing is allocated, and each return behaves as a new one.
/// </summary>
public sealed class ReentryTests : PhysicsFixture
{
    /// <summary>Switches the box, or the trigger it rests in, out of the simulation (false) or back in (true).</summary>
    public delegate void Switch(RigidBody box, BoxCollider trigger, bool on);

    /// <summary>
    /// A box resting on a floor inside a trigger is switched out and in again: three cycles first, since the first
    /// return builds what later ones reuse, then three tries of ten. Returns how many more trigger entries and floor
    /// touches the tries brought, and the fewest bytes a try allocated.
    /// </summary>
    private (int Triggers, int Touches, long Allocated, RigidBody Box) Cycled(Switch set)
    {
        var floor = Floor();
        var trigger = TriggerBox(new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2));
        var box = DynamicBox(new Vector3(0, 0.5f, 0));
        var onFloor = floor.Object.AddComponent<EventCounter>();
        var onTrigger = trigger.Object.AddComponent<EventCounter>();
        Frames(20);
        Assert.Equal(1, onTrigger.triggerEnters);
        Assert.Equal(1, onFloor.collisionEnters);

        void Cycles(int count)
        {
            for (int i = 0; i < count; i++)
            {
                set(box, trigger, false);
                Frames(2);
                set(box, trigger, true);
                Frames(2);
            }
        }
        Cycles(3);
        int triggers = onTrigger.triggerEnters, touches = onFloor.collisionEnters;

        long allocated = Allocations.Fewest(() => Cycles(10));
        return (onTrigger.triggerEnters - triggers, onFloor.collisionEnters - touches, allocated, box);
    }

    public static TheoryData<string, Switch> BoxSwitches => new()
    {
        { "object active", (box, _, on) => box.Object.SetActive(on) },
        { "detect collisions", (box, _, on) => box.DetectCollisions = on },
        { "body enabled", (box, _, on) => box.Enabled = on },
    };

    [Theory]
    [MemberData(nameof(BoxSwitches))]
    public void A_body_switched_off_and_on_again_allocates_nothing_and_touches_and_triggers_every_time(string _, Switch set)
    {
        var (triggers, touches, allocated, box) = Cycled(set);

        // Each return meets the trigger and the floor again, and the box still rests on the floor, not sunk into it.
        Assert.Equal(30, triggers);
        Assert.Equal(30, touches);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_collider_switched_off_and_on_again_allocates_nothing_and_touches_and_triggers_every_time()
    {
        // Without its collider the body falls for a while, so where it ends up is not asked.
        var (triggers, touches, allocated, _) = Cycled((box, _, on) => box.GetComponent<BoxCollider>()!.Enabled = on);

        Assert.Equal(30, triggers);
        Assert.Equal(30, touches);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_static_trigger_switched_off_and_on_again_allocates_nothing_and_triggers_every_time()
    {
        // The box never left, so it touches the floor no more than it did.
        var (triggers, touches, allocated, box) = Cycled((_, trigger, on) => trigger.Enabled = on);

        Assert.Equal(30, triggers);
        Assert.Equal(0, touches);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(0, allocated);
    }

    /// <summary>A box thrown along a floor; returns its path, frame by frame.</summary>
    private static List<Vector3> Slide(bool afterOthersLeft)
    {
        using var engine = new Engine();
        var scene = engine.Scene;
        if (afterOthersLeft)
        {
            // Bodies unlike the ones to come, left behind for them: bouncy, rough, spinning, kinematic, static.
            for (int i = 0; i < 3; i++)
            {
                var o = scene.CreateObject("before" + i);
                o.Transform.Position = new Vector3(i * 3f, 2f, 0f);
                o.AddComponent<SphereCollider>().Radius = 0.3f + i * 0.2f;
                var rb = o.AddComponent<RigidBody>();
                rb.Restitution = 1f;
                rb.Friction = 3f;
                rb.LinearDamping = 4f;
                rb.UseGravity = i != 1;
                rb.IsKinematic = i == 2;
                rb.Mass = 7f;
                if (i != 2) rb.AngularVelocity = new Vector3(5f, 1f, 2f);
                var wall = scene.CreateObject("wall" + i);
                wall.Transform.Position = new Vector3(i * 3f, -1f, 0f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
            }
            for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
            scene.Clear();
            engine.Step(1f / 60f);
            Assert.True(engine.Physics.ParkedBodyCount >= 2);
        }
        var floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var box = scene.CreateObject("box");
        box.Transform.Position = new Vector3(0, 0.6f, 0);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0.05f);
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<RigidBody>();
        body.Velocity = new Vector3(6f, 0f, 1f);

        var path = new List<Vector3>();
        // Stepped directly, so the frame clock the first part left behind does not shift the steps.
        for (int i = 0; i < 120; i++)
        {
            engine.Physics.Step(0.02f);
            path.Add(box.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void Bodies_that_take_over_parked_ones_move_exactly_as_new_ones()
    {
        var fresh = Slide(afterOthersLeft: false);
        var reused = Slide(afterOthersLeft: true);
        Assert.True(fresh[^1].X > 2f, "the box slides some way before friction stops it");
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void A_parked_body_is_in_no_query_contact_or_trigger()
    {
        Floor();
        var trigger = TriggerBox(new Vector3(0, 3, 0), new Vector3(1, 1, 1));
        var onTrigger = trigger.Object.AddComponent<EventCounter>();
        // A body and a static collider where the trigger is, both taken out: their solver bodies are parked there.
        var leaving = DynamicBox(new Vector3(0, 3, 0), "leaving");
        leaving.UseGravity = false;
        var ledge = Scene.CreateObject("ledge");
        ledge.Transform.Position = new Vector3(0, 2, 0);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        Frames(2);
        Assert.Equal(1, onTrigger.triggerEnters);
        Scene.DestroyNow(leaving.Object);
        Scene.DestroyNow(ledge);
        Frames(2);
        Assert.Equal(2, engine.Physics.ParkedBodyCount);

        var found = new List<Collider>();
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(0, 2.5f, 0), 1f, found, LayerMask.All, includeTriggers: false));
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.Collider.Name);

        // A box dropped through the spot meets the trigger and then the floor, nothing in between.
        var falling = DynamicBox(new Vector3(0, 4, 0), "falling");
        var onFalling = falling.Object.AddComponent<EventCounter>();
        Frames(120);
        Assert.Equal(2, onTrigger.triggerEnters);
        Assert.Equal(1, onFalling.collisionEnters);
        Assert.Equal(0.5f, falling.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Bodies_coming_and_going_reuse_solver_bodies_and_a_crowd_leaving_keeps_only_so_many()
    {
        Floor();
        var shot = Scene.CreateObject("shot");
        shot.AddComponent<SphereCollider>().Radius = 0.1f;
        shot.AddComponent<RigidBody>().UseGravity = false;
        shot.SetActive(false);
        var shots = new List<SceneObject>();
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 10; i++) shots.Add(Scene.Instantiate(shot, new Vector3(i, 1, 0), Quaternion.Identity));
            foreach (var s in shots) s.SetActive(true);
            Frames(2);
            foreach (var s in shots) Scene.DestroyNow(s);
            shots.Clear();
            Frames(1);
        }
        int live = engine.Physics.SolverBodyCount;
        // The floor and the solver's own body take part; ten shots' worth waits to be reused, no more.
        Assert.Equal(10, engine.Physics.ParkedBodyCount);
        Assert.Equal(live + 10, engine.Physics.SolverBodyTotal);

        int crowd = SolverBodyPool.MaxParked + 40;
        for (int i = 0; i < crowd; i++) shots.Add(Scene.Instantiate(shot, new Vector3(i % 20, 1 + i / 20, 0), Quaternion.Identity));
        foreach (var s in shots) s.SetActive(true);
        Frames(1);
        foreach (var s in shots) Scene.DestroyNow(s);
        Frames(1);
        Assert.Equal(SolverBodyPool.MaxParked, engine.Physics.ParkedBodyCount);
        Assert.Equal(live + SolverBodyPool.MaxParked, engine.Physics.SolverBodyTotal);
        // Only a few are kept awake for bodies that move; the rest sleep. A new shot takes an awake one, and a
        // sleeping one is woken in its place for the next.
        Assert.Equal(SolverBodyPool.MaxAwakeParked, engine.Physics.AwakeParkedCount);
        var again = Scene.Instantiate(shot, new Vector3(0, 1, 0), Quaternion.Identity);
        again.SetActive(true);
        Assert.Equal(SolverBodyPool.MaxAwakeParked - 1, engine.Physics.AwakeParkedCount);
        Frames(2);
        Assert.Equal(SolverBodyPool.MaxAwakeParked, engine.Physics.AwakeParkedCount);
        Assert.Equal(SolverBodyPool.MaxParked - 1, engine.Physics.ParkedBodyCount);
        Assert.False(again.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(live + SolverBodyPool.MaxParked, engine.Physics.SolverBodyTotal);
    }

    [Fact]
    public void A_trigger_turned_solid_and_back_keeps_its_shapes_and_is_each_kind_in_turn()
    {
        var trigger = TriggerBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        Frames(1);
        bool SolidUnderRay() => engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _);
        Assert.False(SolidUnderRay());

        trigger.IsTrigger = false;
        Assert.True(SolidUnderRay());
        trigger.IsTrigger = true;
        Assert.False(SolidUnderRay());

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            trigger.IsTrigger = false;
            Frames(1);
            trigger.IsTrigger = true;
            Frames(1);
        }));
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.All, out _, includeTriggers: true));
    }

    [Fact]
    public void A_body_held_out_from_the_start_joins_with_the_shape_made_while_it_waited_and_lands()
    {
        Floor();
        // A limb kept out of the simulation, as a ragdoll's are while it is animated.
        var limb = DynamicBox(new Vector3(0, 2, 0), "limb");
        limb.DetectCollisions = false;
        var box = limb.GetComponent<BoxCollider>()!;
        Frames(2);
        Assert.Null(box.Shape);
        var made = box.KeptShape;
        Assert.NotNull(made);

        limb.DetectCollisions = true;
        Frames(1);

        Assert.Same(made, box.Shape);
        Frames(120);
        Assert.Equal(0.5f, limb.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void The_physics_engine_still_has_the_sets_that_new_bodies_are_given_room_in()
    {
        // Found by name inside the engine: an upgrade that renames them would quietly bring back growth mid-level.
        Assert.True(ContactRoom.Known);
    }

    /// <summary>A unit box collider, taken out for a frame, changed by <paramref name="change"/> while out, and put back.</summary>
    private BoxCollider ChangedWhileOut(Action<BoxCollider> change)
    {
        var o = Scene.CreateObject("post");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 1);
        Frames(1);
        box.Enabled = false;
        Frames(1);
        change(box);
        box.Enabled = true;
        Frames(1);
        return box;
    }

    public static TheoryData<string, Action<BoxCollider>> Widenings => new()
    {
        { "size", box => box.Size = new Vector3(4, 1, 1) },
        { "scale", box => box.Transform.LocalScale = new Vector3(4, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Widenings))]
    public void A_collider_widened_while_out_comes_back_as_it_is_now_not_as_it_was(string _, Action<BoxCollider> widen)
    {
        var box = ChangedWhileOut(widen);

        Assert.True(engine.Physics.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(0.5f, hit.Point.Y, 0.001f);
    }

    [Fact]
    public void A_collider_made_a_trigger_while_out_comes_back_as_a_trigger()
    {
        ChangedWhileOut(box => box.IsTrigger = true);

        Assert.False(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.All, out _, includeTriggers: true));
    }
}
