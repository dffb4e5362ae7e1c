/*
 * Compares where a body is drawn with where the simulation has put it, when frames are shorter
 * than physics steps. Transforms change when a step runs, while RenderPosition and GetRenderPose
 * give the pose to draw between steps. The tests cover smooth motion, teleports, kinematic bodies,
 * children carried by a body, and interpolation switched off.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class InterpolationTests : PhysicsFixture
{
    [Fact]
    public void At_a_high_frame_rate_the_render_pose_moves_smoothly_between_steps()
    {
        var o = Scene.CreateObject("shot");
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.LinearDamping = 0;
        rb.Velocity = new Vector3(10, 0, 0);
        // A step lasts 0.02 / (1 / 240) = 4.8 frames, so steps come every four or five frames. The
        // 60 frames cover 0.25 seconds, about 12 steps, hence the limit of 20 distinct positions.
        engine.Time.FixedDeltaTime = 0.02f;

        var drawn = new List<float>();
        var stepped = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            engine.Step(1f / 240f);   // four frames per physics step
            drawn.Add(rb.RenderPosition.X);
            stepped.Add(o.Transform.Position.X);
        }

        // The transform jumps a step at a time; the drawn position advances every frame by about a quarter step.
        Assert.True(stepped.Distinct().Count() < 20, "transform should only change on steps");
        // The first frames are skipped because drawing needs completed steps to blend between
        // before it moves evenly.
        for (int i = 8; i < drawn.Count; i++)
        {
            float advance = drawn[i] - drawn[i - 1];
            // At speed 10 a frame covers 10 / 240, about 0.042. The tolerance of 0.012 is far
            // below the 0.2 a whole step covers, so drawing the raw transform would fail.
            Assert.InRange(advance, 10f / 240f - 0.012f, 10f / 240f + 0.012f);
        }
        // Drawing runs at most one step behind the simulation.
        Assert.InRange(stepped[^1] - drawn[^1], -1e-4f, 0.2f + 1e-4f);
    }

    [Fact]
    public void A_teleported_body_is_drawn_where_it_was_put_without_a_smear()
    {
        var o = Scene.CreateObject("crate");
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        // These frames give the body earlier poses at the origin; if a teleport kept them, the
        // next frames would draw it somewhere between 0 and 50.
        Frames(3);

        o.Transform.Position = new Vector3(50, 0, 0);
        Assert.Equal(new Vector3(50, 0, 0), rb.RenderPosition);
        engine.Step(1f / 240f);
        Assert.Equal(50f, rb.RenderPosition.X, 1e-4f);
        engine.Step(1f / 240f);
        Assert.Equal(50f, rb.RenderPosition.X, 1e-4f);
    }

    [Fact]
    public void Kinematic_bodies_and_children_of_bodies_are_drawn_at_their_transforms_or_carried()
    {
        var runner = KinematicSphere(Vector3.Zero, "runner");
        var o = Scene.CreateObject("crate");
        o.Transform.Position = new Vector3(0, 0, 5);
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.LinearDamping = 0;
        rb.Velocity = new Vector3(0, 6, 0);
        var lid = Scene.CreateObject("lid", o.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        Frames(10);

        runner.Transform.Position = new Vector3(3, 0, 0);   // set by the game this frame, after the steps
        engine.Physics.GetRenderPose(runner.Transform, out var runnerPosition, out _);
        Assert.Equal(new Vector3(3, 0, 0), runnerPosition);

        // A short frame leaves the drawing time between two steps, so the body's drawn pose and
        // its transform differ.
        engine.Step(1f / 200f);
        engine.Physics.GetRenderPose(lid.Transform, out var lidPosition, out var lidRotation);
        // The lid has no body of its own: its pose is its local offset applied to the parent's
        // drawn pose, so the two do not drift apart on screen.
        Assert.Equal(rb.RenderPosition + new Vector3(0, 1, 0), lidPosition);
        Assert.Equal(Quaternion.Identity, lidRotation);
        Assert.True(rb.RenderPosition.Y < o.Transform.Position.Y, "the body is drawn behind its latest step");

        rb.Interpolate = false;
        Assert.Equal(o.Transform.Position, rb.RenderPosition);
    }
}
