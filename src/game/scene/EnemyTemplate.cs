using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Builds an enemy: a red low-poly humanoid with the enemy's animator states, a ragdoll that starts kinematic, a
/// gun held in both hands with a muzzle at its tip, a hitbox around the body, a burst above the head when it
/// spots the runner and a burst where its own shot strikes it back. The body and the gun are on
/// <see cref="GameLayers.Ragdoll"/>, so that when the enemy dies they land on the ground; the gun has a body of its
/// own that is left out of the simulation until it is dropped.
/// </summary>
public static class EnemyTemplate
{
    /// <summary>Centre of the hitbox above the enemy's feet.</summary>
    public static readonly Vector3 HitboxCenter = new(0f, 0.95f, 0f);

    /// <summary>Where the gun is held, in the enemy's frame: at chest height, to the right and ahead.</summary>
    public static readonly Vector3 GunPosition = new(0.16f, 1.22f, 0.32f);

    public const float MuzzleReach = 0.42f;

    /// <summary>The gun's barrel, which is also its solid shape once it is dropped: centre and size in the gun's frame.</summary>
    public static readonly Vector3 BarrelCenter = new(0f, 0f, 0.1f);
    public static readonly Vector3 BarrelSize = new(0.07f, 0.08f, 0.6f);

    public const float GunMass = 3f;

    public const float DeathShake = 0.35f;

    /// <summary>
    /// How far an enemy sees the runner coming. From this far its shot is aimed, fired, sent back and home again while
    /// the runner is still short of it, so the enemy falls in the picture. At the component's own 5 the runner had
    /// passed every enemy by the time its shot came back, and each death happened out of sight beside the camera.
    /// </summary>
    public const float SpotDistance = 20f;

    private static readonly Color Metal = new(0.16f, 0.16f, 0.19f);

    /// <summary>An enemy template firing <paramref name="shot"/>, animated with the enemy states of <paramref name="clips"/>.</summary>
    public static Template Build(Scene scene, HumanoidClips clips, Template shot, string name = "Enemy")
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(clips);
        var projectile = shot.Root.GetComponent<Projectile>()
            ?? throw new ArgumentException($"The shot template '{shot.Name}' has no Projectile.", nameof(shot));
        var template = scene.CreateTemplate(name);
        var root = template.Root;
        var enemy = root.AddComponent<EnemyController>();

        var rig = HumanoidRig.Build(scene, root.Transform, HumanoidLook.Enemy, new HumanoidRigOptions { Name = "Body", Ragdoll = true, Layer = GameLayers.Ragdoll });
        var bodyObject = rig.Object;
        var animator = bodyObject.AddComponent<Animator>();
        animator.Rig = rig;
        animator.Controller = clips.CreateEnemyController();
        var body = bodyObject.AddComponent<EnemyAnimatorController>();

        var gun = BuildGun(scene, root.Transform, projectile, out var rightGrip, out var leftGrip, out var sight);
        body.rightHandTarget = rightGrip;
        body.rightHandWeight = 1f;
        body.leftHandTarget = leftGrip;
        body.leftHandWeight = 1f;
        // The head follows the gun's line, so the aim reads from the face as well as from the arms.
        body.lookAtTarget = sight;
        body.lookAtWeight = 1f;
        body.bodyWeight = 0.3f;
        body.headWeight = 0.8f;
        body.clampWeight = 0.5f;

        var hitbox = scene.CreateObject("Hitbox", root.Transform);
        hitbox.Transform.LocalPosition = HitboxCenter;
        var volume = hitbox.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.35f;
        volume.Height = 1.8f;

        enemy.animatorController = body;
        enemy.torso = rig.GetBone(HumanBone.Chest)!.Object.GetComponent<RigidBody>();
        enemy.weapon = gun;
        enemy.hitbox = hitbox.Transform;
        enemy.deathShakeStrength = DeathShake;
        enemy.playerDetectionRadius = SpotDistance;
        enemy.playerSpottedFX = Burst(scene, root.Transform, "Spotted burst", new Color(1f, 0.85f, 0.2f), new Vector3(0f, 2.05f, 0f), 10);
        enemy.enemyHitFXPrefab = HitEffect(scene);
        enemy.hitSounds = [SoundLibrary.EnemyHit1, SoundLibrary.EnemyHit2];
        return template;
    }

    private static Weapon BuildGun(Scene scene, Transform parent, Projectile projectile, out Transform rightGrip,
        out Transform leftGrip, out Transform sight)
    {
        var gunObject = scene.CreateObject("Gun", parent);
        gunObject.Layer = GameLayers.Ragdoll;
        gunObject.Transform.LocalPosition = GunPosition;
        var metal = new Material(Metal) { Name = "Gun" };
        Part(scene, gunObject.Transform, "Barrel", Mesh.Cube.WithSize(BarrelSize), BarrelCenter, metal);
        // Held, the gun is posed by the aiming and costs the simulation nothing; the enemy drops it when it dies.
        var gunBody = gunObject.AddComponent<RigidBody>();
        gunBody.IsKinematic = true;
        gunBody.DetectCollisions = false;
        gunBody.Mass = GunMass;
        gunBody.LinearDamping = 0.3f;
        gunBody.AngularDamping = 1f;
        gunBody.Friction = 0.8f;
        var barrel = gunObject.AddComponent<BoxCollider>();
        barrel.Center = BarrelCenter;
        barrel.Size = BarrelSize;
        Part(scene, gunObject.Transform, "Stock", Mesh.Cube.WithSize(new Vector3(0.06f, 0.14f, 0.08f)), new Vector3(0f, -0.08f, -0.12f), metal);

        var muzzle = scene.CreateObject("Muzzle", gunObject.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, MuzzleReach);
        var weapon = gunObject.AddComponent<Weapon>();
        weapon.muzzle = muzzle.Transform;
        weapon.fireFX = Burst(scene, muzzle.Transform, "Muzzle flash", new Color(1f, 0.7f, 0.25f), Vector3.Zero, 8);
        weapon.projectilePrefab = projectile;
        weapon.shootSound = SoundLibrary.EnemyShot;

        rightGrip = Marker(scene, gunObject.Transform, "Right grip", new Vector3(0f, -0.06f, -0.1f));
        leftGrip = Marker(scene, gunObject.Transform, "Left grip", new Vector3(0f, -0.04f, 0.2f));
        sight = Marker(scene, gunObject.Transform, "Sight", new Vector3(0f, 0f, 6f));
        return weapon;
    }

    /// <summary>The burst where a shot strikes the enemy, made as a template of its own and created per hit.</summary>
    private static ParticleSystem HitEffect(Scene scene)
    {
        var template = scene.CreateTemplate("Enemy hit burst");
        var burst = template.Root.AddComponent<ParticleSystem>();
        burst.Duration = 0.8f;
        burst.Looping = false;
        burst.PlayOnAwake = true;
        burst.RateOverTime = 0f;
        burst.MaxParticles = 40;
        burst.Bursts.Add(new ParticleBurst(0f, 30));
        burst.StartLifetime = new FloatRange(0.3f, 0.7f);
        burst.StartSpeed = new FloatRange(3f, 6f);
        burst.StartSize = new FloatRange(0.07f, 0.15f);
        burst.StartColor = new ColorRange(new Color(1f, 0.9f, 0.6f), new Color(1f, 0.3f, 0.15f));
        burst.ColorOverLifetime = Gradient.Fade(Color.White, Color.White.WithAlpha(0f));
        burst.GravityModifier = 0.6f;
        burst.ShapeRadius = 0.1f;
        template.Root.AddComponent<ParticleRenderer>().SharedMaterial = new Material(new Color(1f, 0.5f, 0.2f)) { Name = "Enemy hit", Blend = MaterialBlend.Additive };
        return burst;
    }

    private static ParticleSystem Burst(Scene scene, Transform parent, string name, Color color, Vector3 position, int count)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var burst = o.AddComponent<ParticleSystem>();
        burst.Duration = 0.5f;
        burst.Looping = false;
        burst.PlayOnAwake = false;
        burst.RateOverTime = 0f;
        burst.MaxParticles = 2 * count;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.StartLifetime = new FloatRange(0.2f, 0.45f);
        burst.StartSpeed = new FloatRange(1.5f, 3f);
        burst.StartSize = new FloatRange(0.06f, 0.12f);
        burst.StartColor = color;
        burst.ShapeRadius = 0.05f;
        o.AddComponent<ParticleRenderer>().SharedMaterial = new Material(color) { Name = name, Blend = MaterialBlend.Additive };
        return burst;
    }

    private static Transform Marker(Scene scene, Transform parent, string name, Vector3 position)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        return o.Transform;
    }

    private static void Part(Scene scene, Transform parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
