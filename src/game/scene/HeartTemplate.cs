using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The bonus heart that floats over a long jump: a red heart of two spheres on a turned cube, bobbing and
/// spinning so it catches the eye. Picking it up is the pick-up code's business; this is its look.
/// </summary>
public static class HeartTemplate
{
    public static readonly Color Red = new(0.93f, 0.18f, 0.27f);

    public static Template Build(Scene scene)
    {
        var template = scene.CreateTemplate("Heart");
        var body = scene.CreateObject("Heart body", template.Transform);
        body.AddComponent<Spinner>();
        var look = new Material(Red) { EmissionColor = new Color(0.25f, 0.03f, 0.05f) };
        Part(scene, body, Mesh.Sphere.WithSize(new Vector3(0.42f)), new Vector3(-0.15f, 0.12f, 0f), look);
        Part(scene, body, Mesh.Sphere.WithSize(new Vector3(0.42f)), new Vector3(0.15f, 0.12f, 0f), look);
        var point = Part(scene, body, Mesh.Cube.WithSize(new Vector3(0.4f, 0.4f, 0.3f)), new Vector3(0f, -0.06f, 0f), look);
        point.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, 45f);
        var glow = template.Root.AddComponent<Outlined>();
        glow.Color = Color.White;
        return template;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, Mesh mesh, Vector3 position, Material look)
    {
        var part = scene.CreateObject("Heart part", parent.Transform);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = look;
        return part;
    }

    /// <summary>Turns about the vertical axis and bobs, in scaled time, so slow motion slows it too.</summary>
    private sealed class Spinner : Behaviour
    {
        private float phase;

        protected override void OnFrame()
        {
            phase += Time.DeltaTime;
            Transform.LocalRotation = Rotations.FromEuler(0f, phase * 120f, 0f);
            Transform.LocalPosition = new Vector3(0f, 0.12f * MathF.Sin(phase * 3f), 0f);
        }
    }
}
