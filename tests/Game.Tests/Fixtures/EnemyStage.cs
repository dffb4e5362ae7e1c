using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// A bare stage for enemies and shots: a game controller, a runner with a hitbox and a shield (down), and a way
/// to make enemies and projectile templates of known geometry. Frames are one physics step long.
/// </summary>
internal sealed class EnemyStage : EngineFixture
{
    public const float Frame = 0.02f;

    public EnemyStage() : base(Frame)
    {
        var scene = Engine.Scene;
        var runnerObject = scene.CreateObject("Runner");
        runnerObject.SetActive(false);
        Runner = runnerObject.AddComponent<PlayerController>();
        RunnerHitbox = Trigger(scene, "Runner hitbox", runnerObject.Transform, 0.4f);
        RunnerShield = Trigger(scene, "Runner shield", runnerObject.Transform, 1f);
        RunnerShield.Object.SetActive(false);
        Runner.hitbox = RunnerHitbox;
        Runner.shield = RunnerShield;
        runnerObject.SetActive(true);
        // Far from every enemy until a test brings it in.
        Runner.Transform.Position = new Vector3(0f, 0f, 1000f);

        var owner = scene.CreateObject("Game Controller");
        owner.SetActive(false);
        Game = owner.AddComponent<GameController>();
        Game.player = Runner;
        owner.SetActive(true);
    }

    public Engine Engine => engine;
    public GameController Game { get; }
    public PlayerController Runner { get; }
    public Transform RunnerHitbox { get; }
    public Transform RunnerShield { get; }

    /// <summary>Lets the runner's clock run to <paramref name="seconds"/> in one frame, away from every enemy.</summary>
    public void RunClockTo(float seconds)
    {
        Runner.playerState = PlayerState.Running;
        Engine.Step(seconds);
        Runner.playerState = PlayerState.Start;
    }

    public Template ShotTemplate(float speed, TrajectoryType type = TrajectoryType.Straight, bool stick = false)
    {
        var template = Scene.CreateTemplate("Shot");
        var body = template.Root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = template.Root.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.IsTrigger = true;
        var projectile = template.Root.AddComponent<Projectile>();
        projectile.speed = speed;
        projectile.trajectoryType = type;
        projectile.stickToEnemy = stick;
        Scene.CreateObject("Spin", template.Transform).AddComponent<Rotate>().rotation = new Vector3(0f, 90f, 0f);
        var trail = Scene.CreateObject("Trail", template.Transform);
        projectile.trails = [trail];
        return template;
    }

    /// <summary>
    /// An enemy at <paramref name="position"/> facing +z, its gun <paramref name="gunHeight"/> above its feet and
    /// the muzzle <paramref name="muzzleReach"/> ahead of the gun; a humanoid-free body with one kinematic ragdoll
    /// part (the torso) under an animator.
    /// </summary>
    public EnemyController Enemy(Vector3 position, Template shot, float gunHeight = 1f, float muzzleReach = 0f,
        Quaternion? rotation = null, Quaternion? gunRotation = null)
    {
        var root = Scene.CreateObject("Enemy");
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation ?? Quaternion.Identity;
        var enemy = root.AddComponent<EnemyController>();
        enemy.hitbox = Trigger(Scene, "Enemy hitbox", root.Transform, 0.5f);
        enemy.hitbox.LocalPosition = new Vector3(0f, 1f, 0f);

        var gun = Scene.CreateObject("Gun", root.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, gunHeight, 0f);
        gun.Transform.LocalRotation = gunRotation ?? Quaternion.Identity;
        var weapon = gun.AddComponent<Weapon>();
        var muzzle = Scene.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, muzzleReach);
        weapon.muzzle = muzzle.Transform;
        weapon.projectilePrefab = shot.Root.GetComponent<Projectile>();
        enemy.weapon = weapon;

        var bodyObject = Scene.CreateObject("Body", root.Transform);
        bodyObject.AddComponent<Animator>();
        enemy.animatorController = bodyObject.AddComponent<EnemyAnimatorController>();
        var torsoObject = Scene.CreateObject("Torso", bodyObject.Transform);
        torsoObject.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var torso = torsoObject.AddComponent<RigidBody>();
        torso.IsKinematic = true;
        torso.UseGravity = false;
        torsoObject.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.3f);
        enemy.torso = torso;
        root.SetActive(true);
        return enemy;
    }

    public static Transform Trigger(Scene scene, string name, Transform? parent, float radius)
    {
        var o = scene.CreateObject(name, parent);
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = true;
        return o.Transform;
    }

    public List<Projectile> LiveShots()
    {
        var shots = new List<Projectile>();
        Scene.FindAll(shots);
        return shots;
    }
}
