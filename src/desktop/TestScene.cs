using System.Numerics;
using Deflecto.Platform;
using Color = Deflecto.Platform.Color;

namespace Deflecto.Desktop;

/// <summary>
/// A small scene to look at until the game's own scene exists: a floor, one of every primitive, two spinning
/// pieces, posts down the course that fade into the fog, and a camera behind and above, looking along +Z.
/// </summary>
internal static class TestScene
{
    public static void Build(Engine engine)
    {
        var scene = engine.Scene;
        var sky = new Color(0.80f, 0.89f, 0.97f);
        var look = engine.Rendering;
        look.SkyHorizonColor = sky;
        look.SkyZenithColor = new Color(0.35f, 0.58f, 0.92f);
        look.FogEnabled = true;
        look.FogColor = sky;
        look.FogDensity = 0.022f;
        look.LightDirection = new Vector3(-0.45f, -1f, 0.6f);

        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 6f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;

        Add(scene, "Floor", Mesh.Plane.WithSize(new Vector3(60f, 0f, 400f)), new Color(0.62f, 0.78f, 0.55f), new Vector3(0f, 0f, 180f));
        var road = Add(scene, "Road", Mesh.Cube.WithSize(new Vector3(5f, 0.2f, 400f)), new Color(0.84f, 0.8f, 0.72f), new Vector3(0f, 0.1f, 180f));
        road.AddComponent<BoxCollider>().Size = new Vector3(5f, 0.2f, 400f);

        // A few boxes tumble onto the road, so the physics step and its smoothed drawing show from the first frame.
        var boxColors = new[] { new Color(0.95f, 0.45f, 0.3f), new Color(0.55f, 0.4f, 0.9f), new Color(0.3f, 0.8f, 0.75f) };
        for (int i = 0; i < 3; i++)
        {
            var box = Add(scene, $"Falling box {i}", Mesh.Cube.WithSize(new Vector3(0.7f, 0.7f, 0.7f)), boxColors[i], new Vector3(-1f + i, 3f + 1.4f * i, 3.5f + 0.6f * i));
            box.Transform.Rotation = Rotations.FromEuler(20f * i, 35f * i, 10f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.7f, 0.7f);
            box.AddComponent<RigidBody>();
        }

        Add(scene, "Hero", Mesh.Capsule, new Color(1f, 0.6f, 0.15f), new Vector3(0f, 1.2f, 1.5f));
        var crate = Add(scene, "Crate", Mesh.Cube, new Color(0.86f, 0.24f, 0.22f), new Vector3(-2.1f, 0.7f, 5f));
        crate.AddComponent<Spin>().degreesPerSecond = 45f;
        Add(scene, "Ball", Mesh.Sphere.WithSize(new Vector3(1.3f, 1.3f, 1.3f)), new Color(0.25f, 0.5f, 0.95f), new Vector3(2.2f, 0.85f, 6.5f));
        var coin = Add(scene, "Coin", Mesh.Cylinder.WithSize(new Vector3(1f, 0.16f, 1f)), new Color(1f, 0.78f, 0.1f), new Vector3(0f, 1.4f, 9f));
        // Stood on its rim, so the spin about world +Y shows both faces in turn.
        coin.Transform.Rotation = Rotations.FromEuler(90f, 0f, 0f);
        coin.AddComponent<Spin>().degreesPerSecond = 120f;
        var sign = Add(scene, "Sign", Mesh.Quad.WithSize(new Vector3(1.8f, 1.2f, 0f)), new Color(0.2f, 0.75f, 0.45f), new Vector3(-3.6f, 1.9f, 12f));
        sign.Transform.Rotation = Rotations.FromEuler(0f, -20f, 0f);

        var postMesh = Mesh.Cube.WithSize(new Vector3(0.35f, 1.6f, 0.35f));
        var postColor = new Material(new Color(0.95f, 0.95f, 0.98f));
        for (int i = 0; i < 16; i++)
        {
            float z = 4f + i * 9f;
            AddShared(scene, $"Post L{i}", postMesh, postColor, new Vector3(-3.2f, 0.8f, z));
            AddShared(scene, $"Post R{i}", postMesh, postColor, new Vector3(3.2f, 0.8f, z));
        }
    }

    private static SceneObject Add(Scene scene, string name, Mesh mesh, Color color, Vector3 position) =>
        AddShared(scene, name, mesh, new Material(color), position);

    private static SceneObject AddShared(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return o;
    }
}
