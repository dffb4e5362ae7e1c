/*
 * Drives a live physics scene and checks the collision callbacks that come out of it. Each test
 * builds its objects with the inherited helpers, attaches a recorder through Listen, steps the
 * engine with Frames or FramesUntil, and then reads the recorded lines, collisions and stay count.
 * The recorder has to be attached before the frames in which the event falls. The lines are
 * compared as whole lists, so a repeated entry or an unexpected exit fails a test just as a
 * missing one does.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class CollisionTests : PhysicsFixture
{
    [Fact]
    public void A_box_dropped_on_a_static_box_rests_on_it_and_reports_one_entry_stays_and_one_exit()
    {
        var floor = Floor();
        var box = DynamicBox(new Vector3(0.3f, 2f, -0.2f));
        var boxEvents = Listen(box, "box");
        var floorEvents = Listen(floor, "floor");

        Frames(180);

        // The floor's top is at y 0 and the box is one unit tall, so its centre comes to rest at
        // 0.5, give or take what the solver lets it sink.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(box.Transform.Position.X, 0.28f, 0.32f);
        Assert.Equal(["enter floor"], boxEvents.lines);
        Assert.Equal(["enter box"], floorEvents.lines);

        var hit = boxEvents.entered[0];
        Assert.Same(floor, hit.Other);
        Assert.Null(hit.OtherBody);
        // Seen from the box, falling onto the floor gives a negative Y. With gravity near 9.81,
        // the drop of 1.5 ends at about 5.4, while a velocity read after the solver had stopped
        // the box would be near zero.
        Assert.True(hit.RelativeVelocity.Y < -3f, $"impact velocity {hit.RelativeVelocity} should be the fall speed before the bounce was resolved");
        Assert.NotEmpty(hit.Contacts);
        foreach (var contact in hit.Contacts)
        {
            // On the floor's top face (halfway into the overlap of the impact step), under the box, pushing it up.
            Assert.InRange(contact.Point.Y, -0.07f, 0.01f);
            // Half the box's width plus 0.02 of slack around the place it was dropped, so X may
            // run from -0.22 to 0.82.
            Assert.InRange(contact.Point.X, 0.3f - 0.52f, 0.3f + 0.52f);
            Assert.InRange(contact.Point.Z, -0.2f - 0.52f, -0.2f + 0.52f);
            Assert.True(Vector3.Distance(contact.Normal, Vector3.UnitY) < 1e-3f, $"normal {contact.Normal}");
            Assert.InRange(contact.Separation, -0.15f, 0.001f);
        }
        // The floor sees the same contact from its side.
        var seen = floorEvents.entered[0];
        Assert.Same(box, seen.OtherBody);
        Assert.All(seen.Contacts, c => Assert.True(Vector3.Distance(c.Normal, -Vector3.UnitY) < 1e-3f));
        Assert.Equal(-hit.RelativeVelocity, seen.RelativeVelocity);

        // Stays have been adding up since the landing, so only the growth from here on is
        // measured.
        int staysBefore = boxEvents.stays;
        Frames(30);   // resting, and asleep before long: the stays go on
        Assert.True(box.IsSleeping);
        Assert.True(boxEvents.stays >= staysBefore + 25, $"{boxEvents.stays - staysBefore} stays in 30 frames");
        // At rest the contact sits on the top face, the solver's allowed centimetre deep at most.
        Assert.NotNull(boxEvents.lastStay);
        Assert.All(boxEvents.lastStay.Value.Contacts, c => Assert.InRange(c.Point.Y, -0.011f, 0.001f));
        // One contact for each corner of the box's bottom face.
        Assert.Equal(4, boxEvents.lastStay.Value.Contacts.Length);

        // The box was just seen asleep, so this also relies on a new velocity waking it.
        box.Velocity = new Vector3(0, 8, 0);
        Frames(20);
        Assert.Equal(["enter floor", "exit floor"], boxEvents.lines);
        Assert.Equal(["enter box", "exit box"], floorEvents.lines);
        // By the exit the two no longer touch, so the collision arrives without contact points.
        Assert.Empty(boxEvents.exited[0].Contacts);
        Assert.True(box.Transform.Position.Y > 1.5f);
    }

    [Fact]
    public void A_body_that_bounces_off_within_one_step_still_reports_where_it_touched()
    {
        // Fast and fully elastic: the solver resolves the impact and the ball has left the floor by the end of the
        // step, so the pair holds no contact any more when the entry is reported.
        var floor = Floor();
        var ball = Scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(1.5f, 1f, -2f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<RigidBody>();
        body.Restitution = 1f;
        // At 40 a second the ball covers about 0.67 in a sixtieth of a second, more than its own
        // diameter of 0.5.
        body.Velocity = new Vector3(0f, -40f, 0f);
        var events = Listen(ball, "ball");

        // Stopping at the first entry means the velocity checked below is the one just after the
        // bounce, before gravity has turned the ball round.
        FramesUntil(() => events.entered.Count > 0, limit: 30);

        var contact = Assert.Single(events.entered[0].Contacts);
        Assert.InRange(contact.Point.Y, -0.3f, 0.05f);
        Assert.InRange(contact.Point.X, 1.4f, 1.6f);
        Assert.InRange(contact.Point.Z, -2.1f, -1.9f);
        Assert.True(Vector3.Distance(contact.Normal, Vector3.UnitY) < 1e-3f, $"normal {contact.Normal}");
        Assert.True(body.Velocity.Y > 10f, $"the ball bounced: {body.Velocity}");
    }

    [Fact]
    public void Sliding_along_the_floor_stays_one_contact()
    {
        Floor(size: 40f);
        var box = DynamicBox(new Vector3(-10, 0.5f, 0));
        var events = Listen(box, "box");
        // The box starts at its resting height, so these frames let the entry happen before the
        // slide begins.
        Frames(10);
        box.Velocity = new Vector3(12, 0, 0);
        Frames(60);
        Assert.True(box.Transform.Position.X > -5f, $"box slid to {box.Transform.Position}");
        Assert.Equal(["enter floor"], events.lines);
    }

    [Fact]
    public void Collisions_reach_the_rigid_body_object_when_the_collider_sits_on_a_child()
    {
        Floor();
        var root = Scene.CreateObject("tank");
        root.Transform.Position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<RigidBody>();
        var hull = Scene.CreateObject("hull", root.Transform);
        // The child sits 0.5 above the root and its box is 1 tall, which puts the bottom of the
        // box level with the root's pivot.
        hull.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var box = hull.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 3);
        var onRoot = Listen(root, "root");
        var onHull = Listen(hull, "hull");

        FramesUntil(() => onRoot.lines.Count > 0);
        Frames(120);

        // The collider finds its body on the parent, and one touch is then heard once on each of
        // the two objects.
        Assert.Same(rb, box.AttachedBody);
        Assert.Equal(["enter floor"], onRoot.lines);
        Assert.Equal(["enter floor"], onHull.lines);
        // The child box rests on the floor, so the body's pivot sits at the floor (the box is 0.5 above it).
        Assert.InRange(root.Transform.Position.Y, -0.03f, 0.02f);
        Assert.InRange(hull.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_collision_callbacks()
    {
        Floor();
        var box = DynamicBox(new Vector3(0, 1.5f, 0));
        var events = Listen(box, "box");
        // Switched off before the first frame, so the landing itself already falls in the disabled
        // time.
        events.Enabled = false;
        Frames(90);
        Assert.Empty(events.lines);
        // Stays are counted apart from the lines, so they need their own check.
        Assert.Equal(0, events.stays);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_other_side_still_hears()
    {
        var floor = Floor();
        var box = DynamicBox(new Vector3(0, 1.5f, 0));
        var boxEvents = Listen(box, "box");
        boxEvents.onEvent = (_, _, _) => throw new InvalidOperationException("game bug");
        var floorEvents = Listen(floor, "floor");
        int errors = engine.Log.ErrorCount;

        Frames(90);

        Assert.Equal(["enter box"], floorEvents.lines);
        // The line is there although onEvent threw, so the recorder notes the event before it
        // calls onEvent.
        Assert.Equal(["enter floor"], boxEvents.lines);
        Assert.True(engine.Log.ErrorCount > errors);
    }
}
