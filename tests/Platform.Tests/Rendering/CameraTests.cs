/*
 * Checks how the platform's Camera maps the world to a picture, both as pixels and as clip space.
 * The tests place a camera through MakeCamera and compare WorldToScreen with points worked out
 * from the field of view, or with what the view and projection matrices give. A screen point holds
 * x and y in pixels from the top-left corner and, as Z, the depth along the view axis. The last
 * tests cover unusable settings and copying from a template.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class CameraTests : EngineFixture
{
    /// <summary>
    /// Width over height is 0.5625 and the centre is (270, 480); the expected pixels below rest on
    /// these numbers.
    /// </summary>
    private static readonly Vector2 Picture = new(540, 960);

    private Camera MakeCamera(Vector3 position, Quaternion rotation, float fieldOfView = 60f)
    {
        var o = engine.Scene.CreateObject("Camera");
        o.Transform.SetPositionAndRotation(position, rotation);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// The field of view is vertical: half of 60 degrees gives tanY = 0.577, and the aspect makes
    /// tanX = 0.325. Screen y grows downwards, so +tanY lands on 0. Halfway right and down is 270 +
    /// 135 = 405 and 480 + 240 = 720.
    /// </summary>
    public static TheoryData<string, float, float, float, float> FrustumPoints()
    {
        // Directions given as angles off the view axis, so the expected pixels follow from the field of view alone.
        float tanY = MathF.Tan(30f * Rotations.Deg2Rad), tanX = tanY * 540f / 960f;
        return new()
        {
            { "centre", 0, 0, 270, 480 },
            { "top edge", 0, tanY, 270, 0 },
            { "bottom edge", 0, -tanY, 270, 960 },
            { "right edge", tanX, 0, 540, 480 },
            { "top-left corner", -tanX, tanY, 0, 0 },
            { "halfway right and down", tanX / 2, -tanY / 2, 405, 720 },
        };
    }

    [Theory]
    [MemberData(nameof(FrustumPoints))]
    public void World_to_screen_puts_the_frustum_edges_on_the_picture_edges(string where, float slopeX, float slopeY, float x, float y)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        float depth = 7f;
        // Slopes times depth give a point whose perspective division cancels the depth, so the
        // pixel does not depend on the 7, while the third component must return it.
        var screen = camera.WorldToScreen(new Vector3(slopeX * depth, slopeY * depth, depth), Picture);
        Assert.True(Vector3.Distance(new Vector3(x, y, depth), screen) < 0.05f, $"{where}: got {screen}");
    }

    [Theory]
    [InlineData(0, 0, 10, 1, 0, 0, "+X right when looking along +Z")]
    [InlineData(0, 90, 10, 0, 0, -1, "looking along +X, -Z is on the right")]
    [InlineData(0, 180, 10, -1, 0, 0, "looking back along -Z, -X is on the right")]
    [InlineData(-30, 0, 10, 1, 0, 0, "pitched up, +X stays right")]
    public void The_world_keeps_its_handedness_on_screen(float pitch, float yaw, float distance, float rightX, float rightY, float rightZ, string why)
    {
        var rotation = Rotations.FromEuler(pitch, yaw, 0);
        var camera = MakeCamera(new Vector3(3, 2, 1), rotation);
        var ahead = camera.Transform.Position + camera.Transform.Forward * distance;
        var centre = camera.WorldToScreen(ahead, Picture);
        var right = camera.WorldToScreen(ahead + new Vector3(rightX, rightY, rightZ), Picture);
        var up = camera.WorldToScreen(ahead + camera.Transform.Up, Picture);
        // One unit at distance 10 spans about 480 / tan 30 / 10 = 83 pixels, so the threshold of
        // 10 checks the direction on screen, not the exact scale.
        Assert.True(right.X > centre.X + 10 && MathF.Abs(right.Y - centre.Y) < 0.5f, $"{why}: centre {centre}, right {right}");
        Assert.True(up.Y < centre.Y - 10, $"{why}: up must be nearer the top, got {up} against {centre}");
    }

    [Fact]
    public void A_camera_behind_and_above_sees_its_target_at_the_centre_at_its_distance()
    {
        var camera = MakeCamera(new Vector3(0, 5, -10), Quaternion.Identity);
        camera.Transform.LookAt(new Vector3(0, 1, 4));
        // From camera to target is (0, -4, 14), whose length, about 14.56, is the depth because
        // the view axis runs straight through the target.
        Near(new Vector3(270, 480, MathF.Sqrt(16 + 196)), camera.WorldToScreen(new Vector3(0, 1, 4), Picture), 0.05f);
        Assert.True(camera.WorldToScreen(new Vector3(0, 1, -20), Picture).Z < 0, "a point behind the camera has negative depth");
    }

    [Fact]
    public void The_projection_matrix_agrees_with_world_to_screen_and_maps_the_clip_planes_to_the_depth_range()
    {
        // The desktop draws through these matrices, so they must put things where the game computes them to be.
        var camera = MakeCamera(new Vector3(1, 4, -6), Rotations.FromEuler(20, 15, 5), fieldOfView: 50);
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        var projection = camera.GetProjection(Picture.X / Picture.Y);
        var view = camera.WorldToCamera;
        Vector3[] points = [new(0, 0, 5), new(3, -1, 12), new(-4, 2, 30), new(1, 1, 80)];
        foreach (var p in points)
        {
            // System.Numerics multiplies row vectors, so the point goes through the view first and
            // the projection second. The y term below is flipped because clip y points up while
            // pixels count down.
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(p, view), 1), projection);
            var fromMatrix = new Vector2((clip.X / clip.W + 1) / 2 * Picture.X, (1 - clip.Y / clip.W) / 2 * Picture.Y);
            var screen = camera.WorldToScreen(p, Picture);
            Assert.True(Vector2.Distance(fromMatrix, new Vector2(screen.X, screen.Y)) < 0.05f, $"{p}: matrix {fromMatrix}, math {screen}");
            Assert.Equal(screen.Z, clip.W, 3);
        }
        // The depth range is -1 to 1, not 0 to 1, and a backend drawing with this matrix has to
        // expect that.
        Assert.Equal(-1f, Depth(projection, 0.5f), 4);
        Assert.Equal(1f, Depth(projection, 200f), 4);
    }

    private static float Depth(Matrix4x4 projection, float distance)
    {
        var clip = Vector4.Transform(new Vector4(0, 0, distance, 1), projection);
        return clip.Z / clip.W;
    }

    [Fact]
    public void A_scaled_parent_moves_the_camera_but_does_not_squash_its_view()
    {
        var parent = engine.Scene.CreateObject("Rig").Transform;
        parent.LocalScale = new Vector3(3, 0.5f, 2);
        var camera = MakeCamera(new Vector3(0, 2, -5), Quaternion.Identity);
        var plain = camera.WorldToScreen(new Vector3(1, 3, 4), Picture);
        // Pixel and depth stay the same only if the camera keeps its world pose under the new
        // parent and the view leaves out the scale.
        camera.Transform.SetParent(parent);
        Near(plain, camera.WorldToScreen(new Vector3(1, 3, 4), Picture), 0.01f);
    }

    /// <summary>
    /// One setting per row is unusable: a zero angle, a near plane at zero, a near plane beyond the
    /// far one, an angle past 180 degrees. The zero aspect passed to GetProjection comes on top in
    /// each row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 1000f)]
    [InlineData(60f, 0f, 1000f)]
    [InlineData(60f, 10f, 5f)]
    [InlineData(200f, 0.3f, 1000f)]
    public void Unusable_settings_still_give_a_finite_projection(float fieldOfView, float near, float far)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, fieldOfView);
        camera.NearClip = near;
        camera.FarClip = far;
        var m = camera.GetProjection(0f);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(float.IsFinite(m[r, c]), $"M[{r},{c}] = {m[r, c]}");
        var screen = camera.WorldToScreen(new Vector3(0, 0, 3), Picture);
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
    }

    [Fact]
    public void Copies_from_a_template_keep_camera_and_renderer_settings()
    {
        var template = engine.Scene.CreateTemplate("Prop");
        var camera = template.Root.AddComponent<Camera>();
        camera.FieldOfView = 42;
        camera.NearClip = 0.1f;
        camera.FarClip = 90;
        camera.Background = CameraBackground.SolidColor;
        camera.BackgroundColor = Color.Red;
        var material = new Material(Color.Green);
        var renderer = template.Root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Capsule;
        renderer.Material = material;
        renderer.Enabled = false;

        var copy = engine.Scene.Instantiate(template);

        var c = copy.GetComponent<Camera>()!;
        Assert.Equal((42f, 0.1f, 90f, CameraBackground.SolidColor, Color.Red), (c.FieldOfView, c.NearClip, c.FarClip, c.Background, c.BackgroundColor));
        var r = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(Mesh.Capsule, r.Mesh);
        // Compared through SharedMaterial, because reading Material could give the renderer a copy
        // of its own, and Same would then fail.
        Assert.Same(material, r.SharedMaterial);
        Assert.False(r.Enabled);
    }
}
