using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The heart pick-up: a red heart of two spheres on a turned cube, bobbing and spinning so it catches the eye. The
/// runner picks it up for a health point, or knocks it away with the shield up.
/// </summary>
public static class HeartTemplate
{
    public static readonly Color Red = new(0.93f, 0.18f, 0.27f);

    /// <summary>Radius of the trigger volume: a little larger than the heart, so a runner brushing it still gets it.</summary>
    public const float Radius = 0.4f;

    public static Template Build(Scene scene)
    {
        var template = scene.CreateTemplate("Heart");
        var root = template.Root;
        root.Layer = GameLayers.Collectibles;
        var volume = root.AddComponent<SphereCollider>();
        volume.Radius = Radius;
        volume.IsTrigger = true;

        var body = scene.CreateObject("Heart body", template.Transform);
        body.AddComponent<PickupTemplates.Spinner>();
        var look = new Material(Red) { EmissionColor = new Color(0.25f, 0.03f, 0.05f) };
        Part(scene, body, Mesh.Sphere.WithSize(new Vector3(0.42f)), new Vector3(-0.15f, 0.12f, 0f), look);
        Part(scene, body, Mesh.Sphere.WithSize(new Vector3(0.42f)), new Vector3(0.15f, 0.12f, 0f), look);
        var point = Part(scene, body, Mesh.Cube.WithSize(new Vector3(0.4f, 0.4f, 0.3f)), new Vector3(0f, -0.06f, 0f), look);
        point.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, 45f);
        var glow = root.AddComponent<Outlined>();
        glow.Color = Color.White;

        var heart = root.AddComponent<Collectible>();
        heart.type = CollectibleType.Heart;
        heart.collectedSound = SoundLibrary.HeartCollected;
        heart.deflectedSound = SoundLibrary.PickupKnockedAway;
        PickupTemplates.AddReaction(scene, template, body, Red);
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
}
