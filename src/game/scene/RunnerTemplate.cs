using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Builds the runner: its controller, a kinematic rigid body and a path controller on the root; a low-poly hero
/// body with its animator and animation controller; a hitbox and a hidden shield. The ragdoll parts of the body
/// start kinematic, driven by the animation.
/// </summary>
public static class RunnerTemplate
{
    /// <summary>Running speed along the splines, world units per second: brisk, with time to read the shots.</summary>
    public const float RunSpeed = 8f;

    /// <summary>Centre of the hitbox above the runner's feet.</summary>
    public static readonly Vector3 HitboxCenter = new(0f, 0.95f, 0f);

    /// <summary>
    /// Radius of the drawn bubble's corners. The low-poly sphere has its corners on this radius and its flat faces
    /// inside it, so it is drawn a little larger than <see cref="PlayerController.ShieldRadius"/>: halfway between
    /// corner and face, in proportion, the drawn surface is where the shield's sphere sends shots back.
    /// </summary>
    public static readonly float BubbleRadius = PlayerController.ShieldRadius
        / MathF.Sqrt(MathF.Cos(MathF.PI / PrimitiveGeometry.Segments) * MathF.Cos(MathF.PI / (2 * PrimitiveGeometry.Rings)));

    /// <summary>
    /// Makes the runner under <paramref name="parent"/> (the scene root when null, or a template's object), with
    /// the runner states of <paramref name="clips"/>; <paramref name="follow"/> is the camera rig's follower, if
    /// there is one yet.
    /// </summary>
    public static PlayerController Build(Scene scene, Transform? parent, HumanoidClips clips, Follow? follow = null, string name = "Runner")
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(clips);
        var root = scene.CreateObject(name, parent);
        // Built switched off, so that every component is created seeing the finished runner.
        root.SetActive(false);
        // First on the object, so that each frame its run clock moves on before the path controller can reach the
        // end of a spline and put the clock back on the plan.
        var player = root.AddComponent<PlayerController>();

        var rigidbody = root.AddComponent<RigidBody>();
        rigidbody.IsKinematic = true;
        // Nothing slows a jump but gravity: the launch velocity is worked out for a flight without drag.
        rigidbody.LinearDamping = 0f;
        rigidbody.AngularDamping = 0f;

        var path = root.AddComponent<PathController>();
        path.Speed = RunSpeed;
        path.KeepUpright = true;
        path.Enabled = false;

        // On the ragdoll layer, like the enemies' bodies: while the runner lives its parts are kinematic and touch
        // nothing, and once it dies they fall onto the road in view instead of through it.
        var rig = HumanoidRig.Build(scene, root.Transform, HumanoidLook.Hero, new HumanoidRigOptions { Name = "Body", Ragdoll = true, Layer = GameLayers.Ragdoll });
        var bodyObject = rig.Object;
        var animator = bodyObject.AddComponent<Animator>();
        animator.Rig = rig;
        animator.Controller = clips.CreateRunnerController();
        var animation = bodyObject.AddComponent<PlayerAnimatorController>();

        var hitbox = scene.CreateObject("Hitbox", root.Transform);
        hitbox.Transform.LocalPosition = HitboxCenter;
        var hitVolume = hitbox.AddComponent<CapsuleCollider>();
        hitVolume.IsTrigger = true;
        hitVolume.Radius = 0.35f;
        hitVolume.Height = 1.8f;

        var shield = scene.CreateObject("Shield", root.Transform);
        shield.Transform.LocalPosition = HitboxCenter;
        var shieldVolume = shield.AddComponent<SphereCollider>();
        shieldVolume.IsTrigger = true;
        shieldVolume.Radius = PlayerController.ShieldRadius;
        var bubble = shield.AddComponent<MeshRenderer>();
        bubble.Mesh = Mesh.Sphere.WithSize(new Vector3(2f * BubbleRadius));
        bubble.SharedMaterial = new Material(new Color(0.35f, 0.85f, 1f, 0.16f))
        {
            Name = "Shield",
            Blend = MaterialBlend.Transparent,
            EmissionColor = new Color(0.2f, 0.6f, 1f),
            EmissionIntensity = 0.6f,
            Rim = 1f,
        };
        shield.SetActive(false);

        player.animatorController = animation;
        player.splineController = path;
        player.landSound = SoundLibrary.Landing;
        player.follow = follow;
        player.hitbox = hitbox.Transform;
        player.shield = shield.Transform;

        root.SetActive(true);
        return player;
    }
}
