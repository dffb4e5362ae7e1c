/*
 * Checks when trigger overlaps are reported, to which objects, and for which pairings of static,
 * kinematic and dynamic colliders. Most tests attach recorders, carry one collider through the
 * other with Pass and compare the lines both sides received. Make and AssertOverlapsWhenPassing
 * serve the pairing theories, where one enter and one exit per pass are expected, or none. The
 * last test swaps the recorders for counters that do not allocate, and drives the physics steps
 * directly to measure memory.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>Moves the object across x from -4 to 4 and back by setting its transform every frame, as the runner does.</summary>
    private void Pass(SceneObject o, bool back = false)
    {
        // There are 49 positions, 1/6 apart: i = 0 gives -4, i = 24 gives 0 and i = 48 gives 4.
        // With a trigger 2 wide and a sphere of radius 0.5 the overlap lasts while the centre is
        // between -1.5 and 1.5, about 18 frames, so it is not jumped over even though some frames
        // hold no physics step.
        for (int i = 0; i <= 48; i++)
        {
            float x = -4f + i / 6f;
            // Height is kept, while z is set to 0 whatever it was.
            o.Transform.Position = new Vector3(back ? -x : x, o.Transform.Position.Y, 0);
            engine.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_kinematic_sphere_moved_through_a_static_trigger_enters_and_exits_once_per_pass()
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var sphere = KinematicSphere(new Vector3(-4, 0, 0));
        var onTrigger = Listen(trigger, "trigger");
        var onSphere = Listen(sphere, "sphere");

        Pass(sphere.Object);
        Assert.Equal(["trigger-enter sphere", "trigger-exit sphere"], onTrigger.lines);
        Assert.Equal(["trigger-enter trigger", "trigger-exit trigger"], onSphere.lines);

        // The way back starts at x = 4, where the first pass ended, so the sphere does not jump
        // through the trigger between passes.
        Pass(sphere.Object, back: true);
        Assert.Equal(2, onTrigger.Count("trigger-enter"));
        Assert.Equal(2, onTrigger.Count("trigger-exit"));
        Assert.Equal(["trigger-enter trigger", "trigger-exit trigger", "trigger-enter trigger", "trigger-exit trigger"], onSphere.lines);
    }

    [Fact]
    public void Entry_is_reported_after_the_step_in_which_the_overlap_begins()
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        // The sphere's edge is at -1.1, just short of the trigger's face at -1, so nothing may be
        // reported yet.
        var sphere = KinematicSphere(new Vector3(-1.6f, 0, 0));
        var onTrigger = Listen(trigger, "trigger");
        Frames(3);
        Assert.Empty(onTrigger.lines);

        sphere.Transform.Position = new Vector3(-1.4f, 0, 0);   // sphere edge at -0.9: inside the box
        // The next frame that runs a physics step reports it (a 1/60 s frame does not always hold a 0.02 s step).
        FramesUntil(() => onTrigger.lines.Count > 0, limit: 2);
        Assert.Equal(["trigger-enter sphere"], onTrigger.lines);
        // The sphere stays inside for these frames, and a lasting overlap must not be reported
        // again.
        Frames(20);
        Assert.Single(onTrigger.lines);
    }

    /// <summary>
    /// How a collider takes part: Static has no RigidBody, the other two have one that differs in
    /// IsKinematic.
    /// </summary>
    public enum Side { Static, Kinematic, Dynamic }

    /// <summary>
    /// Builds a 2 x 2 x 2 trigger box or a solid sphere of default size, and adds the body that the
    /// side calls for.
    /// </summary>
    private Collider Make(Side side, string name, Vector3 position, bool trigger)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        Collider collider;
        if (trigger)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            collider = box;
        }
        else
        {
            collider = o.AddComponent<SphereCollider>();
        }
        if (side != Side.Static)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.IsKinematic = side == Side.Kinematic;
            // Without gravity a dynamic body keeps its height during a pass, instead of falling
            // past the collider at the origin.
            rb.UseGravity = false;
        }
        return collider;
    }

    /// <summary>Passes <paramref name="mover"/> through the other one, standing at the origin, and counts the overlaps both sides heard of.</summary>
    private void AssertOverlapsWhenPassing(Collider trigger, Collider other, Collider mover, int expected)
    {
        var onTrigger = Listen(trigger, "trigger");
        var onOther = Listen(other, "other");
        // Lets both colliders join the simulation while they are still 4 apart, so the pass begins
        // with no overlap.
        Frames(2);

        Pass(mover.Object);

        // Enters and exits share one expected number because the mover starts and ends outside.
        // With 0 the same four checks demand complete silence.
        Assert.Equal(expected, onTrigger.Count("trigger-enter"));
        Assert.Equal(expected, onTrigger.Count("trigger-exit"));
        Assert.Equal(expected, onOther.Count("trigger-enter"));
        Assert.Equal(expected, onOther.Count("trigger-exit"));
    }

    [Theory]
    [InlineData(Side.Kinematic)]
    [InlineData(Side.Dynamic)]
    public void A_trigger_with_a_body_reports_passing_through_a_static_collider(Side triggerSide)
    {
        // The roles are reversed from the theory below: the trigger itself moves, and the solid
        // collider stands at the origin.
        var trigger = Make(triggerSide, "trigger", new Vector3(-4, 0, 0), trigger: true);
        var other = Make(Side.Static, "other", Vector3.Zero, trigger: false);

        AssertOverlapsWhenPassing(trigger, other, mover: trigger, expected: 1);
    }

    // A static pair is moved by hand, which must still say nothing.
    [Theory]
    [InlineData(Side.Static, Side.Kinematic, 1)]
    [InlineData(Side.Kinematic, Side.Kinematic, 1)]
    [InlineData(Side.Static, Side.Dynamic, 1)]
    [InlineData(Side.Static, Side.Static, 0)]
    public void Which_colliders_passing_through_a_trigger_report_an_overlap(Side triggerSide, Side otherSide, int expected)
    {
        var trigger = Make(triggerSide, "trigger", Vector3.Zero, trigger: true);
        var other = Make(otherSide, "other", new Vector3(-4, 0, 0), trigger: false);

        AssertOverlapsWhenPassing(trigger, other, mover: other, expected);
    }

    [Fact]
    public void A_sleeping_crate_inside_a_trigger_stays_inside()
    {
        Floor();
        var crate = DynamicBox(new Vector3(0, 0.5f, 0), "crate");
        // The trigger spans -1.5 to 1.5 across and -1 to 2 in height, so the crate lies wholly
        // inside and cannot cross its edge while settling.
        var trigger = TriggerBox(new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3));
        var onTrigger = Listen(trigger, "trigger");
        Frames(150);
        // Confirms that the crate really fell asleep within the 2.5 seconds; otherwise the next
        // check would say nothing about sleeping bodies.
        Assert.True(crate.IsSleeping);
        Assert.Equal(["trigger-enter crate"], onTrigger.lines);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_the_rigid_body_object_too()
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var runner = Scene.CreateObject("runner");
        runner.Transform.Position = new Vector3(-4, 0, 0);
        // The runner has a body but no collider, so whatever it hears must come from the collider
        // on its child.
        runner.AddComponent<RigidBody>().IsKinematic = true;
        var feet = Scene.CreateObject("feet", runner.Transform);
        feet.AddComponent<SphereCollider>().IsTrigger = true;
        var onRunner = Listen(runner, "runner");
        var onFeet = Listen(feet, "feet");
        var onTrigger = Listen(trigger, "trigger");

        Pass(runner);

        Assert.Equal(["trigger-enter trigger", "trigger-exit trigger"], onRunner.lines);
        Assert.Equal(["trigger-enter trigger", "trigger-exit trigger"], onFeet.lines);
        // The other side is told of the collider that touched it, so the name is "feet" and not
        // "runner". Both colliders here are triggers, and the overlap is still reported.
        Assert.Equal(["trigger-enter feet", "trigger-exit feet"], onTrigger.lines);
    }

    [Fact]
    public void Layers_that_do_not_collide_do_not_trigger()
    {
        var trigger = TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        trigger.Object.Layer = 5;
        var sphere = KinematicSphere(new Vector3(-4, 0, 0));
        sphere.Object.Layer = 6;
        // Switches off the pair of layers 5 and 6 before the first step. The same pass on default
        // layers gives an enter and an exit, so silence here comes from this setting.
        engine.Physics.SetLayerCollision(5, 6, false);
        var onTrigger = Listen(trigger, "trigger");
        Pass(sphere.Object);
        Assert.Empty(onTrigger.lines);
    }

    /// <summary>Counts callbacks without allocating, so the measurement below sees only the engine.</summary>
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// The triggers field adds entries and exits together, so one trip in and out counts as 2.
        /// </summary>
        public int enters, exits, stays, triggers;
        public float contactHeight;
        protected override void OnTriggerEntered(Collider other) => triggers++;
        protected override void OnTriggerExited(Collider other) => triggers++;
        protected override void OnCollisionEntered(Collision collision) => enters++;
        protected override void OnCollisionExited(Collision collision) => exits++;

        protected override void OnCollisionStayed(Collision collision)
        {
            stays++;
            // Reading the contacts puts that access inside the measured loop; the height of the
            // last one read is kept for a check at the end.
            foreach (var contact in collision.Contacts) contactHeight = contact.Point.Y;
        }
    }

    [Fact]
    public void Steady_overlap_and_contact_steps_allocate_nothing()
    {
        Floor();
        var crates = new List<RigidBody>();
        // Crates stand at x = -3, -1.5, 0, 1.5 and 3, half a unit apart, so they touch the floor
        // but not each other.
        for (int i = 0; i < 5; i++) crates.Add(DynamicBox(new Vector3(i * 1.5f - 3f, 0.5f, 0), $"crate{i}"));
        // Reaches from -4 to 4 in x and from -1 to 1 in z, which holds all five crates, and its
        // top at 1.5 is below the sphere waiting at y = 3.
        var trigger = TriggerBox(new Vector3(0, 0.5f, 0), new Vector3(8, 2, 2));
        var sphere = KinematicSphere(new Vector3(0, 3, 0));
        // The order matters for the checks below: index 0 is the trigger, 1 the sphere, and 2
        // onwards the crates.
        var counters = new List<Counter> { trigger.Object.AddComponent<Counter>(), sphere.Object.AddComponent<Counter>() };
        foreach (var crate in crates) counters.Add(crate.Object.AddComponent<Counter>());
        Frames(60);

        var physics = engine.Physics;
        // Warm up with the kinematic sphere jumping in and out of the trigger, then measure the same moves.
        long allocated = 0;
        // Each round overwrites the result, so the first serves as warm-up and the second is what
        // gets checked.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                // The sphere is low for 30 steps and high for 30. At z = 1.2 its near edge is at
                // 0.7, inside the trigger but clear of the crates, whose faces are at 0.5.
                sphere.Transform.Position = new Vector3(0, i % 60 < 30 ? 0.5f : 3f, 1.2f);
                // Stepped directly, so each pass of the loop is exactly one physics step, whatever
                // the frame clock holds.
                physics.Step(0.02f);
                physics.AfterSteps(0.5f);
                // The read is discarded; it is here so that anything it allocates shows up in the
                // measurement.
                foreach (var crate in crates) _ = crate.RenderPosition;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Checked before the other assertions, and outside the loop, so that assertion code does
        // not add to the measured bytes.
        Assert.Equal(0, allocated);
        // The trigger saw five crates come in at the start, then the sphere in and out twice a round.
        Assert.Equal(5 + 8, counters[0].triggers);
        // Two trips a round, each an entry and an exit, over two rounds: 2 x 2 x 2 = 8.
        Assert.Equal(8, counters[1].triggers);
        // The two rounds alone make 240 steps, so 200 leaves some slack while still requiring
        // stays to keep coming.
        Assert.True(counters[2].stays >= 200, $"{counters[2].stays} stays");
        Assert.InRange(counters[2].contactHeight, -0.02f, 0.02f);
        Assert.True(physics.TouchingPairCount >= 5);
    }
}
