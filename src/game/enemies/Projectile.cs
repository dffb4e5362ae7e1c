using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// A shot in flight. It moves itself every physics step, straight at a point, homing on its target's hitbox or on
/// an arc that lands on a point, and cares about two trigger volumes only: its target's shield, which sends it
/// back at its shooter twice as fast, and its target's hitbox, which it hits.
/// </summary>
/// <remarks>
/// Shots are fired from their template with <see cref="Spawn"/>: a shot that is done (it hit and vanished, or flew
/// too long) goes back to the scene's <see cref="TemplatePool"/>, switched off, and is fired again as a new shot of
/// its template, so a level in play does not make and throw away an object per shot. To the game a finished shot is gone: it is inactive, so no search of
/// the scene finds it, and it comes back with every field as a fresh copy of the template has it.
/// </remarks>
public sealed class Projectile : Behaviour
{
    /// <summary>On a template only <see cref="TrajectoryType.Bell"/> means anything; on a live shot, the current course.</summary>
    public TrajectoryType trajectoryType = TrajectoryType.Straight;
    public AudioClip? hitSound;
    /// <summary>Switched off when the shot is deflected, so a returning shot reads differently from an incoming one.</summary>
    public Outlined? outlinable;
    /// <summary>Shows the shot as a threat, and in the shield's colour once it is sent back; optional.</summary>
    public ShotLook? look;
    /// <summary>World units per second; every <see cref="Init"/> multiplies it.</summary>
    public float speed;
    /// <summary>A shot that hits an enemy stays stuck in its torso instead of vanishing.</summary>
    public bool stickToEnemy;
    /// <summary>Trail effects, switched off when the shot sticks (and so is its spin, if it has one).</summary>
    public SceneObject[] trails = [];
    /// <summary>World units per second; the enemy reads it when it is hit, to push its ragdoll.</summary>
    public Vector3 velocity;

    private Shootable? shooter;
    private Shootable? target;
    private RigidBody? rigidbody;
    private Vector3? targetPoint;
    private bool targetHit;

    // On a shot: the template it was made from.
    private Projectile? origin;

    /// <summary>Whom the shot flies at: the runner at first, its shooter after a deflection.</summary>
    public Shootable? Target => target;

    /// <summary>Who fired the shot, or who sent it back.</summary>
    public Shootable? Shooter => shooter;

    /// <summary>The point the shot was sent at; empty while it homes.</summary>
    public Vector3? TargetPoint => targetPoint;

    /// <summary>The shot has hit its target and moves no more.</summary>
    public bool HasHitTarget => targetHit;

    private RigidBody? Body => rigidbody ??= GetComponent<RigidBody>();

    /// <summary>
    /// A shot of this template at <paramref name="position"/> with no rotation, in <paramref name="scene"/>, ready for
    /// <see cref="Init"/>: a finished one made new again, or a new copy when none is waiting.
    /// </summary>
    public Projectile Spawn(Scene scene, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var shot = scene.Pool.Take(Object, position, Quaternion.Identity, null, TemplatePool.UntilReturned, out bool reused)
            .GetComponent<Projectile>()!;
        // Nothing on a shot reads its flight as it comes back on, so a shot fired again is made new once it is on.
        if (reused) shot.ResetFrom(this);
        else shot.origin = this;
        return shot;
    }

    /// <summary>Every value a shot starts its flight with, as on its template.</summary>
    private void ResetFrom(Projectile template)
    {
        trajectoryType = template.trajectoryType;
        hitSound = template.hitSound;
        speed = template.speed;
        stickToEnemy = template.stickToEnemy;
        velocity = template.velocity;
        shooter = null;
        target = null;
        targetPoint = null;
        targetHit = false;
        flightTime = 0f;
        if (outlinable is not null) outlinable.Enabled = template.outlinable?.Enabled ?? true;
        look?.ShowIncoming();
        lastStepFrom = Transform.Position;
        // Only a shot stuck in an enemy switches its trails off, and a stuck shot never comes back; this is for the
        // template's own choice.
        for (int i = 0; i < trails.Length && i < template.trails.Length; i++) trails[i].SetActive(template.trails[i].ActiveSelf);
    }

    /// <summary>The shot is done: back in the pool to be fired again, or destroyed when it has no template.</summary>
    private void Finish()
    {
        if (origin is { IsDestroyed: false }) Scene!.Pool.Return(Object);
        else Scene!.Destroy(Object);
    }

    /// <summary>
    /// Sets the shot off from where it stands. With a target point it flies straight at it (or, with
    /// <paramref name="bellTrajectory"/>, on an arc that lands on it); without one it homes on the target's hitbox.
    /// </summary>
    public void Init(Shootable shooter, Shootable target, float speedMultiplier, Vector3? targetPoint, bool bellTrajectory)
    {
        this.shooter = shooter;
        this.target = target;
        this.targetPoint = targetPoint;
        speed *= speedMultiplier;
        Vector3 position = Transform.Position;
        if (targetPoint is { } point)
        {
            trajectoryType = TrajectoryType.Straight;
            Transform.LookAt(point);
            velocity = Vector3.Normalize(point - position) * speed;
        }
        else
        {
            trajectoryType = TrajectoryType.Homing;
            if (target.hitbox is { } aim) Transform.LookAt(aim.Position);
        }
        if (bellTrajectory)
        {
            if (targetPoint is not { } landing)
                throw new ArgumentException("A bell shot needs a point to land on.", nameof(targetPoint));
            trajectoryType = TrajectoryType.Bell;
            Vector3 flat = landing - position;
            flat.Y = 0f;
            float horizontal = flat.Length();
            // The body's own position is not settled until its first physics step, so the launch is worked out
            // from the transform, with the world's gravity the body flies under.
            velocity = RigidbodyExtensions.GetInitialVelocity(position, landing, horizontal / speed, Engine.Physics.Gravity);
        }
    }

    /// <summary>Game seconds after which a shot that has reached nothing is gone: it missed and would fall for ever.</summary>
    public const float MaxFlightSeconds = 8f;

    private float flightTime;
    // Where the last physics step moved the shot from, to find where it crossed into a shield.
    private Vector3 lastStepFrom;

    protected override void OnEnabled() => Targets.Join(this);
    protected override void OnDisabled() => Targets.Leave(this);

    protected override void OnPhysicsStep()
    {
        if (targetHit) return;
        float dt = Time.FixedDeltaTime;
        flightTime += dt;
        if (flightTime > MaxFlightSeconds)
        {
            Finish();
            return;
        }
        lastStepFrom = Transform.Position;
        switch (trajectoryType)
        {
            case TrajectoryType.Homing:
                if (target?.hitbox is { } aim)
                {
                    Vector3 toTarget = aim.Position - Transform.Position;
                    if (toTarget.LengthSquared() > 1e-12f)
                    {
                        velocity = Vector3.Normalize(toTarget) * speed;
                        Transform.LookAt(aim.Position);
                    }
                }
                Transform.Position += velocity * dt;
                break;
            case TrajectoryType.Bell:
                Vector3 g = Engine.Physics.Gravity;
                Transform.Position += velocity * dt + g * dt * dt / 2f;
                velocity += g * dt;
                // The bolt points along the arc, nose down as it drops.
                if (velocity.LengthSquared() > 1e-12f) Transform.Rotation = Rotations.LookRotation(velocity);
                break;
            default:
                Transform.Position += velocity * dt;
                break;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (targetHit || target is null) return;
        if (target.shield is not null && other.Transform == target.shield) Deflected(other);
        else if (target.hitbox is not null && other.Transform == target.hitbox) TargetHit();
    }

    private void Deflected(Collider shield)
    {
        TurnAtSurface(shield);
        if (outlinable is not null) outlinable.Enabled = false;
        look?.ShowReturning();
        var oldTarget = target!;
        var oldShooter = shooter!;
        oldTarget.DeflectedProjectile(this);
        Init(oldTarget, oldShooter, 2f, null, false);
    }

    /// <summary>
    /// Puts the shot back to where its volume first touched a round shield during the last two steps, so it
    /// turns on the bubble's surface, not a step inside it; what turns it and when stay as they were.
    /// </summary>
    private void TurnAtSurface(Collider shield)
    {
        if (shield is not SphereCollider || GetComponent<Collider>() is not SphereCollider own) return;
        Vector3 at = Transform.Position;
        Bounds bubble = shield.Bounds;
        float reach = 2f * Vector3.Distance(lastStepFrom, at);
        Vector3 entry = ShieldSurface.Entry(lastStepFrom, at, bubble.Center, bubble.Extents.X + own.Bounds.Extents.X, reach);
        if (entry == at) return;
        Transform.Position = entry;
        if (Body is { } body) body.Position = entry;
    }

    private void TargetHit()
    {
        targetHit = true;
        SoundManager.PlaySound(hitSound, Transform.Position);
        target!.HitByProjectile(this);
        if (stickToEnemy && target is EnemyController { torso: { } torso })
        {
            Transform.SetParent(torso.Transform, keepWorldPose: true);
            // The shot rides on the ragdoll now: its own body would hold it where it was hit and keep reporting
            // overlaps, so it leaves the simulation and is drawn wherever the torso carries it.
            if (Body is { } body) body.Enabled = false;
            if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
            if (GetComponentInChildren<Rotate>() is { } spin)
            {
                spin.Enabled = false;
                spin.Transform.LocalRotation = Quaternion.Identity;
            }
            for (int i = 0; i < trails.Length; i++) trails[i].SetActive(false);
        }
        else
        {
            Finish();
        }
    }
}
