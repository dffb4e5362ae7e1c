using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The enemies' shots: glowing spheres with a trail and an outline, on a kinematic trigger body, since they move
/// themselves and only need their entries into shields and hitboxes reported. Three kinds: a fast straight shot,
/// a slower one that stays stuck in the enemy it is sent back to, and a lobbed one on an arc.
/// </summary>
public static class ProjectileTemplates
{
    public const float Radius = 0.2f;

    public static Template Straight(Scene scene) =>
        Build(scene, "Straight shot", TrajectoryType.Straight, 12f, new Color(1f, 0.55f, 0.15f), stickToEnemy: false);

    /// <summary>Marked homing, which a weapon treats as straight: it homes only once it is sent back, and then sticks.</summary>
    public static Template Homing(Scene scene) =>
        Build(scene, "Homing shot", TrajectoryType.Homing, 9f, new Color(0.75f, 0.35f, 1f), stickToEnemy: true);

    public static Template Bell(Scene scene) =>
        Build(scene, "Bell shot", TrajectoryType.Bell, 8f, new Color(0.35f, 1f, 0.45f), stickToEnemy: false);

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

        // The ball spins on a child of its own, so a shot stuck in an enemy can stop it and sit still.
        var ballObject = scene.CreateObject("Ball", template.Transform);
        var ball = ballObject.AddComponent<MeshRenderer>();
        ball.Mesh = Mesh.Sphere.WithSize(new Vector3(2f * Radius));
        ball.SharedMaterial = new Material(color) { Name = name, EmissionColor = color, EmissionIntensity = 0.9f };
        ballObject.AddComponent<Rotate>().rotation = new Vector3(0f, 0f, 540f);
        var outline = root.AddComponent<Outlined>();
        outline.Color = new Color(1f, 0.95f, 0.8f);

        // On a child of its own, so a shot stuck in an enemy can switch its trail off and stay visible.
        var trailObject = scene.CreateObject("Trail", template.Transform);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.35f;
        trail.StartWidth = 1.6f * Radius;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.12f;
        trail.ColorOverLength = Gradient.Fade(color, color.WithAlpha(0f));
        trail.SharedMaterial = new Material { Name = name + " trail", Blend = MaterialBlend.Transparent };

        var projectile = root.AddComponent<Projectile>();
        projectile.trajectoryType = trajectory;
        projectile.speed = speed;
        projectile.stickToEnemy = stickToEnemy;
        projectile.hitSound = SoundLibrary.ProjectileHit;
        projectile.outlinable = outline;
        projectile.trails = [trailObject];
        return template;
    }
}
