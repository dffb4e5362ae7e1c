using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// An enemy standing in a chunk. The first time the runner comes within its detection radius it picks the point
/// of the runner's planned path where a shot fired after the aiming time meets the runner, turns to it and fires
/// once. Hit by its own shot sent back, it falls as a ragdoll and drops its gun; the body and the gun are cleared
/// away once they have lain still for <see cref="RestSeconds"/>, or when they fall far below where the enemy
/// stood, as soon as the camera no longer sees them.
/// </summary>
public sealed class EnemyController : Shootable
{
    public EnemyAnimatorController? animatorController;
    /// <summary>The ragdoll part the impact pushes.</summary>
    public RigidBody? torso;
    /// <summary>Set spinning at death, in place of stopping the animator.</summary>
    public RigidBody? rotateOnDeath;
    public Weapon? weapon;
    public float playerDetectionRadius = 5f;
    /// <summary>Seconds of aiming between spotting the runner and firing.</summary>
    public float shootDelay = 0.5f;
    /// <summary>Pushes the aim point along the horizontal line of fire: beyond the runner when positive.</summary>
    public float aimOffset;
    public float deathShakeStrength = 1f;
    /// <summary>The effect created where the shot strikes.</summary>
    public ParticleSystem? enemyHitFXPrefab;
    public ParticleSystem? playerSpottedFX;
    public AudioClip[] hitSounds = [];

    private PlayerController? player;
    private bool playerSpotted;
    private Quaternion startRotation;
    private Quaternion startWeaponRotation;
    private Vector3 aimTarget;
    private Vector3 lookDirection;

    /// <summary>Seconds a dead body or its gun lies still before it is cleared away.</summary>
    public const float RestSeconds = 3f;
    /// <summary>How far below where the enemy stood its body or gun may fall before it is cleared away.</summary>
    public const float FallLimit = 20f;
    // Slower than this, in world units per second, a part counts as lying still.
    private const float RestSpeed = 0.2f;

    private RigidBody? gunBody;
    private Vector3 gunPosition;
    private Vector3 gunVelocity;
    private bool dead;
    private float bodyRest;
    private float gunRest;
    private float startHeight;
    // Made once: the shot is fired when the gun's turn ends, and a method turned into a delegate at each aim would
    // be a new object then.
    private readonly Action fire;

    public EnemyController() => fire = Fire;

    /// <summary>The enemy has been hit and is a ragdoll now.</summary>
    public bool IsDead => dead;

    /// <summary>The runner has been spotted; once set, never cleared.</summary>
    public bool PlayerSpotted => playerSpotted;

    private PlayerController? Player => player ??= GameController.Instance?.player;

    /// <summary>The runner is strictly closer than the detection radius.</summary>
    public bool IsPlayerInRange =>
        Player is { } runner && Vector3.Distance(Transform.Position, runner.Transform.Position) < playerDetectionRadius;

    protected override void OnCreated()
    {
        startRotation = Transform.Rotation;
        if (weapon is not null)
        {
            startWeaponRotation = weapon.Transform.LocalRotation;
            gunBody = weapon.GetComponent<RigidBody>();
        }
        playerSpottedFX?.Stop();
    }

    protected override void OnFirstFrame()
    {
        startHeight = Transform.Position.Y;
        if (weapon is not null) gunPosition = weapon.Transform.Position;
    }

    protected override void OnFrame()
    {
        if (dead) WatchRemains();
        else AimAndShootAtPlayer();
    }

    // The gun's own motion, so a gun dropped at death flies on as it moved; the enemies mostly stand still, but
    // one that turns to aim swings its gun.
    protected override void OnPhysicsStep()
    {
        if (dead || gunBody is null) return;
        Vector3 position = gunBody.Transform.Position;
        float dt = Time.FixedDeltaTime;
        gunVelocity = dt > 0f ? (position - gunPosition) / dt : Vector3.Zero;
        gunPosition = position;
    }

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        gizmos.Color = new Color(1f, 0f, 0f, 0.2f);
        gizmos.DrawWireSphere(Transform.Position, playerDetectionRadius);
    }

    private void AimAndShootAtPlayer()
    {
        if (playerSpotted || !IsPlayerInRange) return;
        playerSpotted = true;
        playerSpottedFX?.Play();
        if (!TryGetBestAimingTarget(out aimTarget)) return;
        animatorController?.Aim();
        lookDirection = aimTarget - Transform.Position;
        lookDirection.Y = 0f;
        var tweens = Engine.Tweens;
        if (lookDirection.LengthSquared() > 1e-12f)
            tweens.RotateQuaternion(Transform, Rotations.LookRotation(lookDirection, Vector3.UnitY), shootDelay);
        tweens.LookAt(weapon!.Transform, aimTarget, shootDelay).OnComplete(fire);
    }

    private void Fire()
    {
        if (IsDestroyed || weapon is null || Player is not { } runner) return;
        Vector3 aimPoint = aimTarget;
        if (lookDirection.LengthSquared() > 1e-12f) aimPoint += Vector3.Normalize(lookDirection) * aimOffset;
        float delay = weapon.Shoot(this, runner, aimPoint);
        GameController.Instance?.EnemyShotAtPlayer(delay);
    }

    /// <summary>
    /// The runner's planned position to aim at: the sample, from the first one the runner reaches after the aiming
    /// time, where the runner's time to get there best matches the aiming time plus the shot's straight flight.
    /// False when the plan ends before the aiming time is over, so there is nothing left to shoot at.
    /// </summary>
    public bool TryGetBestAimingTarget(out Vector3 target)
    {
        target = default;
        if (Player is not { } runner || weapon?.muzzle is not { } muzzle || weapon.projectilePrefab is null) return false;
        Vector3[] positions = runner.positions;
        float t = runner.GetCurrentTime();
        float interval = PlayerController.SampleInterval;
        float speed = weapon.projectilePrefab.speed;
        // Worked in double with a hair of slack, so a time that lands on a sample (0.5 s is sample 5) is not
        // pushed to the next one by float rounding.
        int k0 = (int)Math.Ceiling(((double)t + shootDelay) / interval - 1e-4);
        if (k0 < 0) k0 = 0;
        if (k0 >= positions.Length) return false;
        // Where the muzzle would stand when aiming at each sample is worked out from the pose of now, not by
        // turning the enemy and its gun: turning a rigged body dirties its whole hierarchy, sample after sample.
        // Everything from the enemy down to the muzzle is rigid within this frame, so the offsets hold.
        Vector3 enemyPosition = Transform.Position;
        Quaternion toEnemyFrame = Quaternion.Inverse(Transform.Rotation);
        Transform gun = weapon.Transform;
        Vector3 gunOffset = Vector3.Transform(gun.Position - enemyPosition, toEnemyFrame);
        Quaternion gunInEnemy = toEnemyFrame * gun.Rotation;
        Vector3 muzzleOffset = Vector3.Transform(muzzle.Position - gun.Position, Quaternion.Inverse(gun.Rotation));
        int best = k0;
        float bestError = float.PositiveInfinity;
        for (int k = k0; k < positions.Length; k++)
        {
            Vector3 sample = positions[k];
            Vector3 m = MuzzleWhenAimedAt(sample, enemyPosition, gunOffset, gunInEnemy, muzzleOffset);
            float flight = Vector3.Distance(m, sample) / speed + shootDelay;
            float error = MathF.Abs(k * interval - t - flight);
            if (error < bestError)
            {
                bestError = error;
                best = k;
            }
        }
        // Nothing was turned, but the enemy shows the pose it was made with until its aiming tweens turn it.
        if (Transform.Rotation != startRotation) Transform.Rotation = startRotation;
        if (gun.LocalRotation != startWeaponRotation) gun.LocalRotation = startWeaponRotation;
        target = positions[best];
        return true;
    }

    /// <summary>
    /// The muzzle's position once the enemy has turned about the vertical towards <paramref name="position"/> and
    /// its gun looks straight at it; an enemy standing right under or over the point keeps its heading, and a gun
    /// at the point keeps its rotation, as turning them would.
    /// </summary>
    private Vector3 MuzzleWhenAimedAt(Vector3 position, Vector3 enemyPosition, Vector3 gunOffset, Quaternion gunInEnemy, Vector3 muzzleOffset)
    {
        Vector3 flat = position - enemyPosition;
        flat.Y = 0f;
        // Looking along a horizontal line with world up is a pure turn about the vertical.
        Quaternion heading = flat.LengthSquared() > 1e-12f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z))
            : Transform.Rotation;
        Vector3 gunPosition = enemyPosition + Vector3.Transform(gunOffset, heading);
        Vector3 line = position - gunPosition;
        Quaternion gunRotation = line.LengthSquared() > 1e-12f ? Rotations.LookRotation(line, Vector3.UnitY) : heading * gunInEnemy;
        return gunPosition + Vector3.Transform(muzzleOffset, gunRotation);
    }

    public override void HitByProjectile(Projectile projectile)
    {
        Vector3 hitPoint = projectile.Transform.Position;
        if (hitbox is not null)
        {
            if (hitbox.Object.GetComponent<Collider>() is { } box) hitPoint = box.ClosestPoint(hitPoint);
            hitbox.Object.SetActive(false);
        }
        if (rotateOnDeath is not null)
        {
            Ragdoll.SetPartPhysical(rotateOnDeath, true);
            rotateOnDeath.AngularVelocity = new Vector3(0f, -3f, 0f);
        }
        else if (animatorController?.Animator is { } anim)
        {
            anim.Enabled = false;
        }
        if (animatorController is not null)
        {
            animatorController.LetGo();
            Ragdoll.SetPhysical(animatorController.Object, true);
        }
        DropGun();
        dead = true;
        torso?.AddVelocityChange(projectile.velocity * 5f);
        if (enemyHitFXPrefab is not null) PlayHitEffect(enemyHitFXPrefab, hitPoint);
        if (hitSounds.Length > 0)
            SoundManager.PlaySound(hitSounds[Engine.Random.Range(0, hitSounds.Length)], Transform.Position);
        Engine.Haptics.Play(HapticKind.Medium);
        CameraSystem.Instance?.Shake(deathShakeStrength);
    }

    /// <summary>The hit effect bursts at <paramref name="at"/>; the particles of an earlier hit fly on where they were.</summary>
    private void PlayHitEffect(ParticleSystem prefab, Vector3 at)
    {
        // One burst per effect template, shared by the enemies that use it: busy for no time, the same copy serves
        // every hit, moved to it and started again there, where a copy per hit would be made and thrown away.
        var copy = Scene!.Pool.Take(prefab.Object, at, Quaternion.Identity, null, 0f, out bool reused);
        // A new copy bursts as it is made.
        if (!reused || copy.GetComponent<ParticleSystem>() is not { } burst) return;
        burst.Stop();
        burst.Play();
    }

    /// <summary>The gun leaves the dead hands and falls on its own, moving as it moved a moment ago.</summary>
    private void DropGun()
    {
        if (gunBody is null || !gunBody.IsActiveAndEnabled) return;
        Ragdoll.SetPartPhysical(gunBody, true);
        gunBody.Velocity = gunVelocity;
    }

    /// <summary>
    /// Clears the body and the gun away, each once it has lain still long enough or has fallen out of the level, and
    /// is out of the camera's sight: a body that vanished where the player could see it would look like a fault.
    /// </summary>
    private void WatchRemains()
    {
        float dt = Time.DeltaTime;
        if (torso is not null && animatorController is { } body && body.Object.ActiveSelf
            && Settled(torso, dt, ref bodyRest) && !InSight(torso.Transform.Position))
            body.Object.SetActive(false);
        if (gunBody is not null && gunBody.Object.ActiveSelf && Settled(gunBody, dt, ref gunRest) && !InSight(gunBody.Transform.Position))
            gunBody.Object.SetActive(false);
    }

    private Camera? sight;

    /// <summary>
    /// Whether the game's camera shows <paramref name="point"/>, in the portrait picture the game is laid out for,
    /// or nearly: a limb or the stock of a gun still shows when the point it is judged by is just past the edge.
    /// </summary>
    private bool InSight(Vector3 point)
    {
        if (!IsAlive(sight)) sight = CameraSystem.Instance?.camera?.Object.GetComponent<Camera>();
        if (sight is null) return false;
        Vector2 picture = Canvas.DefaultReferenceSize;
        Vector3 at = sight.WorldToScreen(point, picture);
        Vector2 margin = picture * SightMargin;
        return at.Z > 0f && at.Z < sight.FarClip
            && at.X >= -margin.X && at.X <= picture.X + margin.X && at.Y >= -margin.Y && at.Y <= picture.Y + margin.Y;
    }

    /// <summary>How far past each edge of the picture, as a share of its size, a body still counts as in sight.</summary>
    public const float SightMargin = 0.1f;

    private bool Settled(RigidBody part, float dt, ref float rest)
    {
        if (part.Transform.Position.Y < startHeight - FallLimit) return true;
        rest = part.Velocity.LengthSquared() < RestSpeed * RestSpeed ? rest + dt : 0f;
        return rest >= RestSeconds;
    }
}
