/*
 * Checks that RunnerTemplate.Build gives a runner whose parts are all present and wired to one
 * another, both when built straight into a scene and when copied from a template. AssertWhole
 * holds the checks shared by those two cases and reaches every part through the runner's own
 * fields. A third test compares the shield's drawn mesh with its collision sphere. The copy is
 * also run along a short course, so that its wiring is tried in motion.
 */
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class RunnerTemplateTests : EngineFixture
{
    /// <summary>
    /// The IsChildOf and Same checks tie each field to this runner's own hierarchy. A copy whose
    /// fields still pointed into the template would have all its parts and yet fail here.
    /// </summary>
    private static void AssertWhole(PlayerController runner)
    {
        var root = runner.Object;
        var body = root.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        Assert.Equal(0f, body.LinearDamping);
        Assert.Same(root.GetComponent<PathController>(), runner.splineController);
        Assert.Equal(RunnerTemplate.RunSpeed, runner.splineController!.Speed);

        var animation = runner.animatorController!;
        Assert.True(animation.Transform.IsChildOf(root.Transform));
        var animator = animation.GetComponent<Animator>()!;
        Assert.Equal("Runner", animator.Controller!.Name);
        Assert.NotNull(animation.GetComponent<HumanoidRig>());

        Assert.True(runner.hitbox!.IsChildOf(root.Transform));
        Assert.True(runner.hitbox.Object.GetComponent<Collider>()!.IsTrigger);
        Assert.True(runner.shield!.IsChildOf(root.Transform));
        // The shield has to start switched off, so its components are read from an inactive object
        // here.
        Assert.False(runner.shield.Object.ActiveSelf);
        Assert.True(runner.shield.Object.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(MaterialBlend.Transparent, runner.shield.Object.GetComponent<MeshRenderer>()!.SharedMaterial!.Blend);

        var parts = new List<RigidBody>();
        animation.Object.GetComponentsInChildren(parts, includeInactive: true);
        Assert.True(parts.Count >= 10, $"a ragdoll of the main bones, not {parts.Count} parts");
        Assert.All(parts, p => Assert.True(p.IsKinematic));
    }

    [Fact]
    public void The_drawn_bubble_is_where_the_shield_sends_shots_back()
    {
        var runner = RunnerTemplate.Build(engine.Scene, null, new HumanoidClips());
        var shield = runner.shield!;
        var volume = shield.Object.GetComponent<SphereCollider>()!;
        var bubble = shield.Object.GetComponent<MeshRenderer>()!;

        // Equal radii prove nothing unless the centres agree too. With both offsets zero, collider
        // and mesh share the shield object's origin, which must sit at the hitbox centre.
        Assert.Equal(PlayerController.ShieldRadius, volume.Radius);
        Assert.Equal(System.Numerics.Vector3.Zero, volume.Center);
        Assert.Equal(System.Numerics.Vector3.Zero, bubble.Mesh!.Offset);
        Assert.Equal(RunnerTemplate.HitboxCenter, shield.LocalPosition);
        // The flat faces lie inside the corners: the shield's sphere passes between them, close to both.
        var geometry = bubble.Mesh.BuildGeometry();
        // Each search starts from the value that any real distance replaces: zero for the farthest
        // corner, the largest float for the nearest face.
        float corner = 0f, face = float.MaxValue;
        foreach (var p in geometry.Positions) corner = MathF.Max(corner, p.Length());
        for (int t = 0; t < geometry.Indices.Length; t += 3)
        {
            var a = geometry.Positions[geometry.Indices[t]];
            var b = geometry.Positions[geometry.Indices[t + 1]];
            var c = geometry.Positions[geometry.Indices[t + 2]];
            // A face's distance is taken at its centroid, the mean of its three corners, measured
            // from the mesh's own origin.
            face = MathF.Min(face, ((a + b + c) / 3f).Length());
        }
        Assert.InRange(PlayerController.ShieldRadius, face, corner);
        // The mesh may stick out past the sphere by 1 to 5 percent at its corners and dip inside
        // it by at most 10 percent at its faces. For a radius of 1, corners at 1.03 and faces at
        // 0.95 would pass.
        Assert.InRange(corner / PlayerController.ShieldRadius, 1.01f, 1.05f);
        Assert.InRange(face / PlayerController.ShieldRadius, 0.9f, 1f);
    }

    [Fact]
    public void The_runner_is_built_whole_in_the_scene()
    {
        var parent = engine.Scene.CreateObject("World");

        var runner = RunnerTemplate.Build(engine.Scene, parent.Transform, new HumanoidClips());

        Assert.Same(parent.Transform, runner.Transform.Parent);
        Assert.True(runner.IsActiveAndEnabled);
        AssertWhole(runner);
    }

    [Fact]
    public void A_copy_of_a_runner_template_is_whole_and_runs_a_level_on_its_own_parts()
    {
        // The landing shakes the camera and plays a thud, which need a camera and a sound manager.
        CameraRig.Build(engine.Scene);
        SoundRig.Build(engine.Scene);
        var errors = new List<string>();
        // Subscribed before the template is built, so errors logged while building, copying or
        // running all reach the final check.
        engine.Log.MessageLogged += m => { if (m.Level >= LogLevel.Error) errors.Add(m.Text); };
        var template = engine.Scene.CreateTemplate("Runner template");
        var original = RunnerTemplate.Build(engine.Scene, template.Root.Transform, new HumanoidClips());

        // The runner was built beneath the template's root, so it is looked for among the children
        // of the copy.
        var runner = engine.Scene.Instantiate(template).GetComponentInChildren<PlayerController>()!;

        Assert.NotSame(original, runner);
        AssertWhole(runner);
        Assert.NotSame(original.splineController, runner.splineController);
        var course = Course.Live(engine.Scene, Course.InstantJump(), Course.Straight(0f, 4f), Course.Straight(8f, 48f));
        runner.Init([course]);
        engine.Step();
        runner.StartRunning();
        // Half a second of road, half a second of flight, and well before the end of the second road.
        for (int i = 0; i < 90; i++) engine.Step();

        Assert.Equal(1, runner.SplineIndex);
        // Index 1 is the second straight, so the runner must have left the first road, crossed the
        // gap and been attached to the next spline.
        Assert.Same(course.splines[1], runner.splineController!.Spline);
        Assert.True(runner.splineController.Enabled);
        Assert.True(runner.Transform.Position.Z > 8f);
        Assert.Empty(errors);
    }
}
