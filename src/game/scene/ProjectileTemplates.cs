using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The enemies' shots: glowing bolts that point along their flight, with a hot core, a bright rim, a fading trail
/// and an outline, on a kinematic trigger body, since they move themselves and only need their entries into shields
/// and hitboxes reported. Three kinds: a fast straight shot, a slower one that stays stuck in the enemy it is sent
/// back to, and a lobbed one on an arc.
/// </summary>
/// <remarks>
/// Every kind is a shade of magenta, a colour nothing else in a level has: coins are gold, hearts and enemies red,
/// the runner orange and the shield blue. A shot sent back turns the shield's blue (<see cref="ShotLook"/>).
/// </remarks>
public static class ProjectileTemplates
{
    /// <summary>Radius of the trigger volume, which is also how far the bolt's tip reaches ahead of its centre.</summary>
    public const float Radius = 0.2f;

    /// <summary>Length of the drawn bolt, from its tip at the front of the trigger volume back along its flight.</summary>
    public const float BoltLength = 0.95f;

    /// <summary>Width of the drawn bolt.</summary>
    public const float BoltWidth = 0.32f;

    /// <summary>Spikes across the bolt's nose, and their span from tip to tip.</summary>
    public const int SpikeCount = 3;
    public const float SpikeSpan = 0.62f;

    public static readonly Color StraightColor = new(1f, 0.12f, 0.72f);
    public static readonly Color HomingColor = new(0.68f, 0.22f, 1f);
    public static readonly Color BellColor = new(0.95f, 0.18f, 0.95f);

    /// <summary>The colour of every shot the shield has sent back, the shield's own.</summary>
    public static readonly Color ReturnedColor = new(0.35f, 0.8f, 1f);

    public static Template Straight(Scene scene) =>
        Build(scene, "Straight shot", TrajectoryType.Straight, 12f, StraightColor, stickToEnemy: false);

    /// <summary>Marked homing, which a weapon treats as straight: it homes only once it is sent back, and then sticks.</summary>
    public static Template Homing(Scene scene) =>
        Build(scene, "Homing shot", TrajectoryType.Homing, 9f, HomingColor, stickToEnemy: true);

    public static Template Bell(Scene scene) =>
        Build(scene, "Bell shot", TrajectoryType.Bell, 8f, BellColor, stickToEnemy: false);

    public static Template Build(Scene scene, string name, TrajectoryType trajectory, float speed, Color color, bool stickToEnemy)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var template = scene.CreateTemplate(name);
        var root = template.Root;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = root.AddComponent<SphereCollider>();
        volume.Radius = Radius;
        volume.IsTrigger = true;

        // The bolt's tip sits at the front of the trigger volume and its body trails behind, so the drawn shot
        // reaches no further than the volume that meets the shield. It spins on a child of its own, so a shot
        // stuck in an enemy can stop it and sit still.
        var boltObject = scene.CreateObject("Bolt", template.Transform);
        var bolt = boltObject.AddComponent<MeshRenderer>();
        bolt.Mesh = Mesh.Sphere.WithSize(new Vector3(BoltWidth, BoltWidth, BoltLength)).WithOffset(new Vector3(0f, 0f, Radius - BoltLength / 2f));
        boltObject.AddComponent<Rotate>().rotation = new Vector3(0f, 0f, 540f);
        // A see-through halo round the bolt whose edge glows: the bright rim that reads against any sky.
        var haloObject = scene.CreateObject("Halo", boltObject.Transform);
        var halo = haloObject.AddComponent<MeshRenderer>();
        halo.Mesh = Mesh.Sphere.WithSize(new Vector3(1.8f * BoltWidth, 1.8f * BoltWidth, 1.25f * BoltLength))
            .WithOffset(new Vector3(0f, 0f, Radius - BoltLength / 2f));
        // Spikes across the nose: a shot flying at the camera, which shows only its front, still reads as a
        // spinning star rather than a round pick-up.
        var spikes = new MeshRenderer[SpikeCount];
        var spikeMesh = Mesh.Sphere.WithSize(new Vector3(SpikeSpan, 0.07f, 0.07f));
        for (int i = 0; i < SpikeCount; i++)
        {
            var spikeObject = scene.CreateObject($"Spike {i}", boltObject.Transform);
            spikeObject.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, i * 180f / SpikeCount);
            spikes[i] = spikeObject.AddComponent<MeshRenderer>();
            spikes[i].Mesh = spikeMesh;
        }
        var outline = root.AddComponent<Outlined>();
        outline.Color = new Color(1f, 0.85f, 1f);

        // On a child of its own, so a shot stuck in an enemy can switch its trail off and stay visible.
        var trailObject = scene.CreateObject("Trail", template.Transform);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.3f;
        trail.StartWidth = 1.1f * BoltWidth;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.1f;
        trail.MaxPoints = 32;
        trail.SharedMaterial = new Material { Name = name + " trail", Blend = MaterialBlend.Transparent };

        var look = root.AddComponent<ShotLook>();
        look.renderers = [bolt, halo, .. spikes];
        look.incoming = Look(name, color);
        look.returning = Look(name + " returned", ReturnedColor);
        look.trail = trail;
        look.incomingTrail = TrailColors(color);
        look.returningTrail = TrailColors(ReturnedColor);
        look.ShowIncoming();

        var projectile = root.AddComponent<Projectile>();
        projectile.trajectoryType = trajectory;
        projectile.speed = speed;
        projectile.stickToEnemy = stickToEnemy;
        projectile.hitSound = SoundLibrary.ProjectileHit;
        projectile.outlinable = outline;
        projectile.look = look;
        projectile.trails = [trailObject];
        return template;
    }

    /// <summary>The materials of the bolt, its halo and its spikes, in the order of <see cref="ShotLook.renderers"/>.</summary>
    private static Material[] Look(string name, Color color)
    {
        var core = Core(name, color);
        var look = new Material[2 + SpikeCount];
        look[0] = core;
        look[1] = Halo(name, color);
        for (int i = 2; i < look.Length; i++) look[i] = core;
        return look;
    }

    /// <summary>The bolt itself: its colour glowing at full strength, whiter still where it is seen edge-on.</summary>
    private static Material Core(string name, Color color) =>
        new(color) { Name = name, EmissionColor = color, EmissionIntensity = 1f, Rim = 1f };

    private static Material Halo(string name, Color color) =>
        new(color.WithAlpha(0.28f))
        {
            Name = name + " halo",
            Blend = MaterialBlend.Transparent,
            EmissionColor = Color.Lerp(color, Color.White, 0.5f),
            EmissionIntensity = 0.8f,
            Rim = 1f,
        };

    /// <summary>From white-hot behind the bolt through its colour to nothing.</summary>
    private static Gradient TrailColors(Color color) => new(
        new GradientKey(0f, Color.Lerp(color, Color.White, 0.55f).WithAlpha(0.95f)),
        new GradientKey(0.35f, color.WithAlpha(0.75f)),
        new GradientKey(1f, color.WithAlpha(0f)));
}
