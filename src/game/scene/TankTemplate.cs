using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Builds the tank of the tank ending: a boxy low-poly model in the enemies' red, with two tracks on their wheels, a
/// hull, a turret with its hatch and a long barrel, front towards its own +z. It sits on a kinematic rigid body that
/// the ending sets free when the missile strikes it; every part is solid on <see cref="GameLayers.Debris"/>, the layer
/// that lands on the ground, so the thrown tank comes down on the numbered tiles. When it lands its
/// <see cref="Shatterer"/> breaks the hull and the turret into pieces and lets the other parts fall loose.
/// </summary>
public static class TankTemplate
{
    public static readonly Color Armour = new(0.78f, 0.2f, 0.16f);
    public static readonly Color TurretArmour = new(0.66f, 0.15f, 0.13f);
    public static readonly Color Tracks = new(0.16f, 0.16f, 0.19f);
    public static readonly Color Metal = new(0.3f, 0.3f, 0.34f);

    /// <summary>The tip of the barrel, in the tank's own frame.</summary>
    public static readonly Vector3 Muzzle = new(0f, 1.72f, 3.3f);

    /// <summary>About the middle of the tank's mass, which it turns around as it tumbles: the point the camera follows.</summary>
    public static readonly Vector3 Center = new(0f, 0.95f, 0f);

    /// <summary>Heavier than the pieces it throws around, so a piece that hits it does not knock it off its flight.</summary>
    public const float Mass = 20f;

    /// <summary>The block the whole tank flies and lands as: tracks and hull, without the turret and the barrel.</summary>
    private static readonly Vector3 FlightBlock = new(3.3f, 1.45f, 4.2f);

    private const float BarrelLength = 2.6f;
    private const float BarrelRadius = 0.13f;

    /// <summary>What the ending is wired to: the body it throws, the point the camera follows, the breakable model and the contacts.</summary>
    public sealed record Parts(RigidBody Body, Transform Center, Shatterer Shatterer, CollisionEventSender Contacts);

    /// <summary>The tank under <paramref name="parent"/> at a local pose; build it before the template is copied.</summary>
    public static Parts Build(Scene scene, Transform parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("Tank", parent);
        root.Layer = GameLayers.Debris;
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = Mass;
        // The tank flies and lands as one block; its parts wait out of the simulation until it breaks.
        var hullBlock = root.AddComponent<BoxCollider>();
        hullBlock.Size = FlightBlock;
        hullBlock.Center = new Vector3(0f, FlightBlock.Y / 2f, 0f);

        var armour = new Material(Armour) { Name = "Tank armour" };
        var turretArmour = new Material(TurretArmour) { Name = "Tank turret" };
        var tracks = new Material(Tracks) { Name = "Tank tracks" };
        var metal = new Material(Metal) { Name = "Tank metal" };

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var track = Part(scene, root.Transform, side < 0f ? "Left track" : "Right track", MeshKind.Cube,
                new Vector3(0.7f, 0.8f, 4.2f), new Vector3(1.3f * side, 0.4f, 0f), Vector3.Zero, tracks);
            // The wheels show at the track's outer face and go with the track when the tank falls apart.
            for (int w = 0; w < 4; w++)
            {
                var wheel = scene.CreateObject($"Wheel {w}", track.Transform);
                wheel.Layer = GameLayers.Debris;
                wheel.Transform.LocalPosition = new Vector3(0.05f * side, -0.02f, -1.35f + 0.9f * w);
                wheel.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, 90f);
                var renderer = wheel.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.Cylinder.WithSize(new Vector3(0.62f, 0.74f, 0.62f));
                renderer.SharedMaterial = metal;
            }
        }

        var hull = Part(scene, root.Transform, "Hull", MeshKind.Cube, new Vector3(2.1f, 0.85f, 3.8f), new Vector3(0f, 0.98f, 0f), Vector3.Zero, armour);
        Breakable(hull, 10);
        // The sloped front plate gives the hull a front and a back at a glance.
        Part(scene, root.Transform, "Front plate", MeshKind.Cube, new Vector3(2.1f, 0.5f, 0.9f), new Vector3(0f, 0.9f, 2.05f), new Vector3(-35f, 0f, 0f), armour);
        var turret = Part(scene, root.Transform, "Turret", MeshKind.Cube, new Vector3(1.5f, 0.65f, 1.9f), new Vector3(0f, 1.72f, -0.25f), Vector3.Zero, turretArmour);
        Breakable(turret, 8);
        Part(scene, root.Transform, "Hatch", MeshKind.Cylinder, new Vector3(0.7f, 0.16f, 0.7f), new Vector3(0.3f, 2.1f, -0.55f), Vector3.Zero, metal);
        // Siblings of the turret, not children: a turret that breaks switches its own object off, and with it its children.
        Part(scene, root.Transform, "Barrel", MeshKind.Cylinder, new Vector3(2f * BarrelRadius, BarrelLength, 2f * BarrelRadius),
            new Vector3(0f, Muzzle.Y, Muzzle.Z - BarrelLength / 2f), new Vector3(90f, 0f, 0f), metal);
        Part(scene, root.Transform, "Muzzle brake", MeshKind.Cylinder, new Vector3(0.4f, 0.4f, 0.4f),
            new Vector3(0f, Muzzle.Y, Muzzle.Z - 0.2f), new Vector3(90f, 0f, 0f), metal);

        var center = scene.CreateObject("Tank center", root.Transform);
        center.Transform.LocalPosition = Center;
        var contacts = root.AddComponent<CollisionEventSender>();
        // Added after the parts: the shatterer gathers them when a copy of the chunk is created.
        var shatterer = root.AddComponent<Shatterer>();
        return new Parts(body, center.Transform, shatterer, contacts);
    }

    /// <summary>A solid part of the model: a primitive of the given size with a collider of the same shape.</summary>
    private static SceneObject Part(Scene scene, Transform parent, string name, MeshKind shape, Vector3 size, Vector3 position, Vector3 rotation, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = GameLayers.Debris;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.FromEuler(rotation);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape).WithSize(size);
        renderer.SharedMaterial = material;
        if (shape == MeshKind.Cylinder)
        {
            var cylinder = o.AddComponent<CylinderCollider>();
            cylinder.Radius = size.X / 2f;
            cylinder.Height = size.Y;
        }
        else o.AddComponent<BoxCollider>().Size = size;
        // The body it falls apart with, made here and held out of the simulation until then, so the break adds none.
        var part = o.AddComponent<RigidBody>();
        part.IsKinematic = true;
        part.DetectCollisions = false;
        return o;
    }

    private static void Breakable(SceneObject part, int pieces)
    {
        var tool = part.AddComponent<MeshShatter>();
        tool.pieceCount = pieces;
        tool.explosionForce = 6f;
        tool.spin = 6f;
        tool.pieceLayer = GameLayers.Debris;
    }
}
