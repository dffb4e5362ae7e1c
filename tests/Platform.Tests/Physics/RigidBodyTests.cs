/*
 * Checks how rigid bodies answer forces, gravity, kinematic moves, teleports, nesting, compound
 * shapes and copying, by running a real scene and comparing the result with motion worked out by
 * hand. A test builds its objects with fixture helpers such as DynamicBox and KinematicSphere,
 * advances time with Frames or engine.Step, then reads the transform, the body or the events
 * gathered by Listen. Frames come 60 to the second while physics moves in steps of 0.02 s, so a
 * single frame may hold no step at all. Checks made without a frame in between therefore test what
 * a setter does at once.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class RigidBodyTests : PhysicsFixture
{
    /// <summary>
    /// With gravity and damping off nothing changes the speed, so the position is start plus
    /// velocity times time and can be worked out by hand.
    /// </summary>
    private RigidBody Floating(float mass, Vector3 position)
    {
        var rb = DynamicBox(position, $"m{mass}");
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.LinearDamping = 0;
        return rb;
    }

    [Fact]
    public void A_velocity_change_ignores_mass_and_an_impulse_divides_by_it()
    {
        var light = Floating(1f, new Vector3(-5, 0, 0));
        var heavy = Floating(4f, new Vector3(5, 0, 0));
        Frames(1);

        light.AddVelocityChange(new Vector3(0, 0, 2));
        heavy.AddVelocityChange(new Vector3(0, 0, 2));
        // No frame runs between the call and this read, so the change must show in Velocity at
        // once.
        Assert.Equal(new Vector3(0, 0, 2), light.Velocity);
        Assert.Equal(new Vector3(0, 0, 2), heavy.Velocity);

        light.AddImpulse(new Vector3(4, 0, 0));
        heavy.AddImpulse(new Vector3(4, 0, 0));
        // The same impulse of 4 adds 4 / 1 = 4 to the light body and 4 / 4 = 1 to the heavy one.
        Assert.Equal(4f, light.Velocity.X, 1e-5f);
        Assert.Equal(1f, heavy.Velocity.X, 1e-5f);

        Frames(30);   // half a second at 50 steps: 25 steps of 0.02
        // Light ends near -5 + 2 = -3 and heavy near 5.5; the earlier change of 2 along Z has
        // carried heavy to Z = 1.
        Assert.Equal(-5f + 4f * 0.5f, light.Transform.Position.X, 0.02f);
        Assert.Equal(5f + 1f * 0.5f, heavy.Transform.Position.X, 0.02f);
        Assert.Equal(1f, heavy.Transform.Position.Z, 0.02f);
    }

    [Fact]
    public void Velocity_set_before_the_body_is_simulated_is_kept_for_it()
    {
        var o = Scene.CreateObject("shot");
        // The object is switched off before it gets its body, so the velocity is written while
        // nothing simulates it and must be handed over on activation.
        o.SetActive(false);
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.LinearDamping = 0;
        rb.Velocity = new Vector3(3, 0, 0);
        o.SetActive(true);
        Frames(30);
        Assert.Equal(1.5f, o.Transform.Position.X, 0.02f);

        // Switching off must not lose the speed: it still reads 3 while inactive, and the second
        // half second adds another 1.5 to reach 3.
        o.SetActive(false);
        Assert.Equal(3f, rb.Velocity.X, 0.01f);
        o.SetActive(true);
        Frames(30);
        Assert.Equal(3f, o.Transform.Position.X, 0.04f);
    }

    [Fact]
    public void Gravity_is_read_at_each_step_and_can_be_switched_off_per_body()
    {
        var falls = Floating(1f, new Vector3(-3, 10, 0));
        falls.UseGravity = true;
        var floats = Floating(1f, new Vector3(3, 10, 0));
        Assert.Equal(new Vector3(0, -9.81f, 0), engine.Physics.Gravity);
        Frames(30);
        // Half a second of free fall covers about 9.81 * 0.25 / 2 = 1.2, which leaves the body
        // near 8.8.
        Assert.True(falls.Transform.Position.Y < 9f);
        Assert.Equal(10f, floats.Transform.Position.Y);

        engine.Physics.Gravity = new Vector3(0, 20, 0);
        float speed = falls.Velocity.Y;
        Frames(30);
        // An upward pull of 20 for half a second adds about 10 to the vertical speed; under the
        // old gravity the speed would have gone on falling.
        Assert.True(falls.Velocity.Y > speed + 5f, $"velocity {falls.Velocity}");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_impulses_and_follows_its_transform()
    {
        var sphere = KinematicSphere(new Vector3(0, 5, 0));
        var rb = sphere.GetComponent<RigidBody>()!;
        rb.AddImpulse(new Vector3(10, 0, 0));
        rb.AddVelocityChange(new Vector3(10, 0, 0));
        Frames(30);
        Assert.Equal(new Vector3(0, 5, 0), sphere.Transform.Position);

        sphere.Transform.Position = new Vector3(0.5f, 5, 0);
        // Three frames are 0.05 s and so hold at least two steps: the first carries the body over
        // and gives it a velocity, the next finds it in place and brings the velocity back to
        // zero.
        Frames(3);
        Assert.Equal(new Vector3(0.5f, 5, 0), sphere.Transform.Position);
        Assert.Equal(0.5f, rb.Position.X, 1e-4f);
        Assert.Equal(Vector3.Zero, rb.Velocity);   // arrived: the step after the move stands still
    }

    [Fact]
    public void A_kinematic_pusher_moved_by_its_transform_pushes_a_box_instead_of_sinking_into_it()
    {
        Floor(size: 40f);
        var crate = DynamicBox(new Vector3(0, 0.5f, 0), "crate");
        var pusher = Scene.CreateObject("pusher");
        pusher.Transform.Position = new Vector3(-2, 0.5f, 0);
        pusher.AddComponent<BoxCollider>();
        pusher.AddComponent<RigidBody>().IsKinematic = true;
        Frames(20);

        // The pusher covers 90 * 0.05 = 4.5, from -2 to 2.5. Its front face meets the crate once
        // its centre passes -1, and from there on the crate has to be driven ahead of it.
        for (int i = 0; i < 90; i++)
        {
            pusher.Transform.Position += new Vector3(3f / 60f, 0, 0);
            engine.Step(1f / 60f);
        }

        // Two unit boxes that just touch have centres 1 apart, so 0.9 allows a tenth of overlap.
        // Both checks are needed: a crate left behind fails the first, one that is entered fails
        // the second.
        float gap = crate.Transform.Position.X - pusher.Transform.Position.X;
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        Assert.True(gap > 0.9f, $"crate sank into the pusher: centres {gap} apart");
    }

    [Fact]
    public void Move_position_sweeps_a_kinematic_body_there_at_the_next_step()
    {
        var sphere = KinematicSphere(Vector3.Zero);
        var rb = sphere.GetComponent<RigidBody>()!;
        var trigger = TriggerBox(new Vector3(5, 0, 0), Vector3.One);
        var onTrigger = Listen(trigger, "trigger");
        Frames(2);

        rb.MovePosition(new Vector3(5, 0, 0));   // far, but a move is never a teleport
        // The request only takes effect in a step, so the transform must not have moved yet.
        Assert.Equal(Vector3.Zero, sphere.Transform.Position);
        // Stopping at the first frame that shows the move matters for the velocity check below:
        // one more step standing still would bring it back to zero.
        FramesUntil(() => sphere.Transform.Position != Vector3.Zero, limit: 3);
        Assert.Equal(new Vector3(5, 0, 0), sphere.Transform.Position);
        // The whole distance is covered in one step, so the speed is 5 / 0.02 = 250.
        Assert.Equal(5f / 0.02f, rb.Velocity.X, 0.5f);
        Assert.Equal(["trigger-enter sphere"], onTrigger.lines);
    }

    [Fact]
    public void Setting_position_teleports_a_dynamic_body_keeping_its_velocity()
    {
        Floor();
        var box = DynamicBox(new Vector3(0, 0.5f, 0));
        Frames(60);
        // Starting the drop from rest keeps the fall over the next two frames to about a
        // hundredth.
        box.Velocity = new Vector3(0, 0, 0);

        box.Transform.Position = new Vector3(0, 6, 0);   // the game moves it directly
        Frames(2);   // at least one physics step
        // Had the simulation kept its own pose, the box would be back near 0.5 instead of just
        // under 6.
        Assert.InRange(box.Transform.Position.Y, 5.9f, 6f);
        // Falling 5.5 takes a little over one second, so two seconds are enough to land and settle
        // at half a box height.
        Frames(120);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);

        // Setting the body's own position must reach the transform without waiting for a step.
        box.Position = new Vector3(3, 4, 0);
        Assert.Equal(new Vector3(3, 4, 0), box.Transform.Position);
        Assert.Equal(3f, box.Position.X, 1e-5f);
    }

    [Fact]
    public void An_off_centre_collider_turns_about_its_centre_of_mass()
    {
        // The pivot is at the feet and the box above it; spinning in the air must not swing the box around the feet.
        var o = Scene.CreateObject("runner");
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.AngularDamping = 0;
        Assert.Equal(new Vector3(0, 1, 0), rb.WorldCenterOfMass);

        rb.AngularVelocity = new Vector3(0, 0, MathF.PI);
        Frames(60);   // one second at pi per second: half a turn

        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), box.Bounds.Center) < 0.02f, $"box centre {box.Bounds.Center}");
        // Half a turn about (0, 1, 0) takes the pivot from one below that point to one above it,
        // from (0, 0, 0) to (0, 2, 0), while the box centre stays put.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), o.Transform.Position) < 0.05f, $"pivot {o.Transform.Position}");
    }

    [Fact]
    public void A_shattered_piece_with_points_off_its_pivot_rests_on_its_lowest_point()
    {
        Floor();
        var o = Scene.CreateObject("piece");
        o.Transform.Position = new Vector3(0, 3, 0);
        var hull = o.AddComponent<ConvexHullCollider>();
        // A wide, flat slab from y = 1 to y = 1.4 above the pivot, as pieces are cut out of a whole mesh.
        hull.SetPoints([
            new(0, 1, 0), new(2, 1, 0), new(0, 1, 2), new(2, 1, 2),
            new(0, 1.4f, 0), new(2, 1.4f, 0), new(0, 1.4f, 2), new(2, 1.4f, 2),
        ]);
        var rb = o.AddComponent<RigidBody>();
        var events = Listen(o, "piece");
        Frames(180);
        // The lowest points lie 1 above the pivot, so a slab resting on the floor at 0 has its
        // pivot at -1, under the floor.
        Assert.InRange(hull.Bounds.Min.Y, -0.02f, 0.01f);
        Assert.InRange(o.Transform.Position.Y, -1.02f, -0.99f);
        // The centre of mass is the middle of the slab: half of 2 in X and Z, and halfway between
        // 1 and 1.4 in Y.
        Assert.Equal(new Vector3(1, 1.2f, 1) + o.Transform.Position, rb.WorldCenterOfMass, new Vector3Comparer(0.02f));
        Assert.Equal(["enter floor"], events.lines);
    }

    [Fact]
    public void Bodies_nested_in_a_hierarchy_each_follow_their_own_simulation()
    {
        // Ragdoll bones: a body under another body. Written back child first, the parent's write would drag the
        // child along and the child would then be snapped to the dragged place, falling twice as fast.
        var pelvis = DynamicBox(new Vector3(0, 20, 0), "pelvis");
        var thigh = Scene.CreateObject("thigh", pelvis.Transform);
        thigh.Transform.LocalPosition = new Vector3(3, 0, 0);
        thigh.AddComponent<BoxCollider>();
        var thighBody = thigh.AddComponent<RigidBody>();
        Frames(30);

        // The child's collider must belong to the child's own body, not to the body on its parent.
        Assert.Same(thighBody, thigh.GetComponent<BoxCollider>()!.AttachedBody);
        // Equal heights show that the child fell once, not once by itself and again with its
        // parent. Its X offset of 3 must stay as well.
        Assert.Equal(pelvis.Transform.Position.Y, thigh.Transform.Position.Y, 1e-3f);
        Assert.Equal(3f, thigh.Transform.Position.X, 1e-3f);
        Assert.True(pelvis.Transform.Position.Y < 19f);
    }

    [Fact]
    public void Several_colliders_on_the_body_object_make_one_compound_body()
    {
        Floor(size: 20);
        // A dumbbell: two boxes on one body, off to either side of a pivot that has no shape of its own.
        var o = Scene.CreateObject("dumbbell");
        o.Transform.Position = new Vector3(0, 3, 0);
        var left = o.AddComponent<BoxCollider>();
        left.Center = new Vector3(-1.5f, 0, 0);
        var right = o.AddComponent<BoxCollider>();
        right.Center = new Vector3(1.5f, 0, 0);
        var rb = o.AddComponent<RigidBody>();
        var events = Listen(o, "dumbbell");

        Frames(150);

        Assert.Same(rb, left.AttachedBody);
        Assert.Same(rb, right.AttachedBody);
        // Both ends land: it lies level, the pivot (and centre of mass) half a box above the floor.
        Assert.InRange(o.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(left.Bounds.Center.Y, 0.48f, 0.52f);
        Assert.InRange(right.Bounds.Center.Y, 0.48f, 0.52f);
        // Contacts are reported per collider, so one body landing on two boxes gives two entries.
        Assert.Equal(["enter floor", "enter floor"], events.lines);
        Assert.Equal(o.Transform.Position, rb.WorldCenterOfMass, new Vector3Comparer(1e-3f));

        // Without its right end the body's mass sits in the left box, and the gap on the right lets rays through.
        right.Enabled = false;
        // The centre of mass must follow the disabled collider at once, as no frame has run since.
        Assert.Equal(left.Bounds.Center, rb.WorldCenterOfMass, new Vector3Comparer(1e-3f));
        // The ray may still hit the floor below; only a hit on the disabled collider fails the
        // check.
        Assert.False(engine.Physics.Raycast(right.Bounds.Center + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit) && hit.Collider == right);
        Frames(60);
        Assert.InRange(left.Bounds.Center.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void Mass_must_be_positive()
    {
        var rb = DynamicBox(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
        // NaN needs its own check because comparisons such as mass <= 0 are false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
        rb.Mass = 3;
        Assert.Equal(3f, rb.Mass);
    }

    [Fact]
    public void A_body_handed_from_kinematic_to_dynamic_keeps_moving_the_way_it_went()
    {
        var sphere = KinematicSphere(Vector3.Zero);
        var rb = sphere.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        // A tenth of a unit per frame is 6 units per second, which the body must pick up from its
        // moves.
        for (int i = 1; i <= 6; i++)
        {
            sphere.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            engine.Step(1f / 60f);
        }
        // Placed somewhere else in the same frame it is let go, as a ragdoll is when it replaces the runner.
        sphere.Transform.Position = new Vector3(0.6f, 0, 10);
        // The jump to Z = 10 is written while the body is still kinematic and no step runs before
        // the switch, so it must count as a placement and not as speed along Z.
        rb.IsKinematic = false;
        Frames(30);
        // At 6 units per second it would reach 0.6 + 3 = 3.6; the limit of 2 leaves room for
        // damping, which is not turned off here.
        Assert.True(sphere.Transform.Position.X > 2f, $"ragdoll part at {sphere.Transform.Position}");
        Assert.Equal(10f, sphere.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_copied_template_gets_its_own_body_with_the_saved_settings()
    {
        var template = Scene.CreateTemplate("crate");
        template.Root.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        var rb = template.Root.AddComponent<RigidBody>();
        rb.Mass = 7;
        rb.UseGravity = false;
        rb.LinearDamping = 0;
        rb.Velocity = new Vector3(0, 0, 1);

        var copy = Scene.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        Frames(30);

        var body = copy.GetComponent<RigidBody>()!;
        Assert.NotSame(rb, body);
        Assert.Equal(7f, body.Mass);
        // The saved velocity is copied too: 1 along Z for half a second gives 0.5.
        Assert.Equal(0.5f, copy.Transform.Position.Z, 0.02f);
        Assert.Equal(2f, copy.GetComponent<BoxCollider>()!.Bounds.Size.Y, 1e-4f);
        Assert.Equal(Vector3.Zero, template.Root.Transform.Position);   // the template itself is never simulated
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
