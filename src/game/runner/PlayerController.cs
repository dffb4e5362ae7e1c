using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The runner. It takes the splines of a level in running order, plans the whole run ahead as a timeline of runs
/// and jumps (with predicted hitbox positions every 0.1 s for the enemies to aim at), runs each spline with its
/// path controller, flies ballistically from the end of one spline to the start of the next, and starts the
/// level's ending at the end of the last one.
/// </summary>
/// <remarks>
/// With n splines the timeline has 2n − 1 segments: segment 2i is the run along spline i, segment 2i + 1 the jump
/// from spline i to spline i + 1. The run clock is put back on the plan at every takeoff and every landing, so the
/// enemies' predictions stay in step with where the runner really is.
/// </remarks>
public sealed class PlayerController : Shootable
{
    /// <summary>Seconds of run clock between two predicted positions.</summary>
    public const float SampleInterval = 0.1f;

    /// <summary>A jump planned longer than this, away from the first and the last jump, gets a heart halfway.</summary>
    public const float BonusHeartMinimumDuration = 2f;

    public PlayerAnimatorController? animatorController;
    public PlayerState playerState = PlayerState.Start;
    /// <summary>Moves the runner along the current spline; its speed is the running speed used everywhere.</summary>
    public PathController? splineController;
    /// <summary>The camera rig's follower, whose update timing the runner switches between running and flying.</summary>
    public Follow? follow;
    public SplinePath[] splinesToFollow = [];
    /// <summary>Planned length of each timeline segment, seconds.</summary>
    public float[] durations = [];
    /// <summary>Planned run-clock time at which each segment ends.</summary>
    public float[] totalDurations = [];
    /// <summary>Planned launch velocity of each jump.</summary>
    public Vector3[] jumpsVelocity = [];
    /// <summary>Predicted hitbox positions, sample k at run-clock time k × 0.1 s; read by the enemies.</summary>
    public Vector3[] positions = [];
    public int maxHealth = 3;
    public int health = 3;
    public EndingType endingType = EndingType.Dance;
    /// <summary>The thud of touching down on the next road after a jump.</summary>
    public AudioClip? landSound;
    /// <summary>Seconds without damage after a health loss.</summary>
    public float invincibilityDuration = 1f;
    /// <summary>Counts down to 0 after a loss; the runner loses health only while it is 0 or below.</summary>
    public float remainingInvincibilityDuration;
    /// <summary>Effect at the contact point of a deflection.</summary>
    public Template? bulletBounceFXPrefab;
    /// <summary>Effect on the shield at a deflection.</summary>
    public Template? shieldBlockFXPrefab;
    /// <summary>Ripple on the shield at a deflection, centred on the contact point through its shared material.</summary>
    public Template? shieldHitFXPrefab;
    /// <summary>Effect where a projectile hits the runner.</summary>
    public Template? playerHitFXPrefab;
    /// <summary>One of them plays at every health loss that is not fatal.</summary>
    public AudioClip[] hitSounds = [];
    public AudioClip? deathSound;
    public AudioClip? deflectSound;
    /// <summary>The grading whose vignette softness the hit flash animates.</summary>
    public EditValues? colorGrading;
    /// <summary>Vignette softness at the peak of the hit flash.</summary>
    public float maxVignetteSoftness = 0.513f;
    /// <summary>Layers on which pick-ups are recognised.</summary>
    public LayerMask collectiblesLayerMask = LayerMask.Of(GameLayers.Collectibles);
    /// <summary>Layers on which obstacles are recognised.</summary>
    public LayerMask destructiblesLayerMask = LayerMask.Of(GameLayers.Destructibles);
    /// <summary>Played on the runner at a coin pick-up; optional.</summary>
    public ParticleSystem? coinCollectedFX;
    /// <summary>Played on the runner at a heart pick-up; optional.</summary>
    public ParticleSystem? heartCollectedFX;

    private int splineIndex;
    private RigidBody? body;
    private float totalRunDuration;
    private float currentTime;
    private RigidBody[]? ragdollParts;

    private readonly Action<PathEndReached> endReachedHandler;
    private readonly Action lookAtLandingHandler;
    private PathController? boundController;
    private Vector3 landingLookPoint;
    private RoutineHandle planRoutine;
    private RoutineHandle jumpRoutine;
    private readonly JumpFlight jumpFlight;
    private Tween danceTurn;
    private Sequence vignetteTween;
    private Tween invincibilityTween;

    private readonly Action<float> writeVignetteSoftness;
    private readonly Action<float> writeRemainingInvincibility;
    private readonly Action<int> earnMoney;

    public PlayerController()
    {
        endReachedHandler = OnSplineEndReached;
        lookAtLandingHandler = LookAtLanding;
        jumpFlight = new JumpFlight(this);
        writeVignetteSoftness = value => { if (IsAlive(colorGrading)) colorGrading!.VignetteSoftness = value; };
        writeRemainingInvincibility = value => remainingInvincibilityDuration = value;
        earnMoney = amount => GameController.Instance?.EarnMoney(amount);
    }

    /// <summary>The runner can lose health: its invincibility has run out.</summary>
    public bool CanLoseHealth => remainingInvincibilityDuration <= 0f;

    /// <summary>The runner's own rigid body, looked up on first use.</summary>
    private RigidBody Body => IsAlive(body) ? body! : body = GetComponent<RigidBody>()
        ?? throw new InvalidOperationException($"Runner '{Name}' has no rigid body.");

    private PathController Controller => splineController
        ?? throw new InvalidOperationException($"Runner '{Name}' has no path controller.");

    private float Speed => Controller.Speed;

    /// <summary>The planned length of the whole run, seconds; 0 until the plan is made.</summary>
    public float TotalRunDuration => totalRunDuration;

    /// <summary>Index of the spline being run, or being jumped to.</summary>
    public int SplineIndex => splineIndex;

    /// <summary>The run clock, seconds.</summary>
    public float GetCurrentTime() => currentTime;

    protected override void OnCreated() => CollectRagdollParts();

    protected override void OnEnabled() => BindController();

    protected override void OnDisabled()
    {
        if (boundController is not null) boundController.OnEndReached -= endReachedHandler;
        boundController = null;
    }

    protected override void OnFrame()
    {
        if (playerState == PlayerState.Running) currentTime += Time.DeltaTime;
        for (int i = 0; i < effects.Count; i++) Scene!.Pool.SwitchOffFree(effects[i].Root);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        CheckCollectibleTrigger(other);
        CheckDestructibleTrigger(other);
    }

    /// <summary>Places the runner at the start of the level made of <paramref name="levelChunks"/>, resets it and plans the run at the end of this frame.</summary>
    public void Init(LevelChunk[] levelChunks)
    {
        if (levelChunks.Length == 0) throw new ArgumentException("A level needs at least one chunk.", nameof(levelChunks));
        currentTime = 0f;
        splineIndex = 0;
        health = maxHealth;
        // A flight or a plan left over from the last level would act on that level's splines, which are going.
        StopRoutine(jumpRoutine);
        StopRoutine(planRoutine);
        danceTurn.Kill();

        BindController();
        var controller = Controller;
        controller.Enabled = false;
        var rigidbody = Body;
        rigidbody.IsKinematic = true;
        DeactivateShield();

        int count = 0;
        foreach (var chunk in levelChunks) count += chunk.splines.Length;
        if (count == 0) throw new ArgumentException("A level needs at least one spline.", nameof(levelChunks));
        var splines = new SplinePath[count];
        int n = 0;
        foreach (var chunk in levelChunks)
            foreach (var spline in chunk.splines) splines[n++] = spline;
        splinesToFollow = splines;

        endingType = levelChunks[^1] is EndLevelChunk end
            ? end.endingType
            : throw new ArgumentException($"The last chunk '{levelChunks[^1].Name}' of a level must be an end chunk.", nameof(levelChunks));

        controller.Spline = splines[0];
        Vector3 start = splines[0].FirstSegment.Transform.Position;
        var own = Transform;
        own.Position = start;
        own.LookAt(start + Vector3.UnitZ);
        // Teleports the solver's body too, so physics does not sweep it here from the end of the last level.
        rigidbody.Position = start;
        rigidbody.AngularVelocity = Vector3.Zero;

        follow?.Teleport();

        if (animatorController?.BodyAnimator is { } animator)
        {
            animator.Enabled = true;
            animator.Rebind();
        }
        SetRagdollActive(false);

        planRoutine = StartRoutine(DelayedSetupAnticipation());
    }

    /// <summary>Starts the run along the first spline.</summary>
    public void StartRunning()
    {
        playerState = PlayerState.Running;
        FollowSpline(splinesToFollow[0]);
        animatorController?.StartMoving();
    }

    /// <summary>The path controller reached the end of the current spline: jump to the next one or end the level.</summary>
    public void OnSplineEndReached(PathEndReached args)
    {
        if (follow is not null) follow.updateMethod = UpdateMethod.PerPhysicsStep;
        splineIndex++;
        if (splineIndex < splinesToFollow.Length) jumpRoutine = StartRoutine(jumpFlight.From(splineIndex));
        else LevelEndReached();
    }

    /// <summary>Raises the shield: the shield is up exactly while its object is active.</summary>
    public void ActivateShield() => shield?.Object.SetActive(true);

    public void DeactivateShield() => shield?.Object.SetActive(false);

    /// <summary>The shield's object is active.</summary>
    public bool ShieldUp => shield is not null && shield.Object.ActiveSelf;

    /// <summary>The shield sent <paramref name="projectile"/> back; the projectile turns round by itself.</summary>
    public override void DeflectedProjectile(Projectile projectile)
    {
        Vector3 at = projectile.Transform.Position;
        SoundManager.PlaySound(deflectSound, at);
        GameController.Instance?.DeflectedProjectile();
        var shieldTransform = shield!;
        Vector3 contact = shieldTransform.Object.GetComponent<Collider>() is { } volume ? volume.ClosestPoint(at) : shieldTransform.Position;
        SpawnEffect(bulletBounceFXPrefab, contact, null);
        SpawnEffect(shieldBlockFXPrefab, shieldTransform.Position, shieldTransform);
        var ripple = SpawnEffect(shieldHitFXPrefab, shieldTransform.Position, shieldTransform);
        // The material is shared, so every shield using it ripples from the latest contact point.
        ripple?.GetComponentInChildren<ParticleRenderer>()?.SharedMaterial?.SetVector("_SphereCenter", new Vector4(contact, 0f));
        Engine.Haptics.Medium();
        CameraSystem.Instance?.Shake(0.1f);
    }

    /// <summary>A projectile reached the hitbox: it costs a health point unless the runner is still invincible.</summary>
    public override void HitByProjectile(Projectile projectile)
    {
        if (remainingInvincibilityDuration > 0f) return;
        SpawnEffect(playerHitFXPrefab, projectile.Transform.Position, Transform);
        LoseHealth();
    }

    private void LoseHealth()
    {
        vignetteTween.Kill();
        if (IsAlive(colorGrading))
        {
            // From the softness shown now, so a second hit during the flash carries on from where the first left it.
            var tweens = Engine.Tweens;
            vignetteTween = tweens.Sequence()
                .Append(tweens.Float(colorGrading!.VignetteSoftness, maxVignetteSoftness, 0.1f, writeVignetteSoftness))
                .AppendInterval(0.1f)
                .Append(tweens.Float(maxVignetteSoftness, 0.001f, 0.9f, writeVignetteSoftness))
                .SetTarget(this);
        }
        Engine.Haptics.Heavy();
        CameraSystem.Instance?.Shake(0.5f);
        health -= 1;
        GameController.Instance?.RefreshHealth(health);
        if (health != 0)
        {
            if (hitSounds.Length > 0) SoundManager.PlaySound(hitSounds[Engine.Random.Range(0, hitSounds.Length)], Transform.Position);
        }
        else Die();
        invincibilityTween.Kill();
        remainingInvincibilityDuration = invincibilityDuration;
        invincibilityTween = Engine.Tweens.Float(invincibilityDuration, 0f, invincibilityDuration, writeRemainingInvincibility)
            .SetEase(Ease.Linear).SetTarget(this);
    }

    private void Die()
    {
        playerState = PlayerState.Dead;
        if (animatorController?.BodyAnimator is { } animator) animator.Enabled = false;
        Controller.Enabled = false;
        SetRagdollActive(true);
        // The body falls on with the runner's momentum.
        Vector3 momentum = Transform.Forward * Speed;
        foreach (var part in ragdollParts ?? [])
            if (IsAlive(part)) part.Velocity = momentum;
        SoundManager.PlaySound(deathSound, Transform.Position);
    }

    private void CheckCollectibleTrigger(Collider other)
    {
        var owner = other.Object;
        if (!collectiblesLayerMask.Contains(owner.Layer)) return;
        var collectible = owner.GetComponentInParent<Collectible>();
        if (collectible is null || collectible.triggered) return;
        if (ShieldUp)
        {
            collectible.Deflected();
            return;
        }
        if (collectible.type == CollectibleType.Heart) CollectHeart(collectible);
        else if (collectible.type == CollectibleType.Coin) CollectCoin(collectible);
        collectible.Collected();
    }

    private void CollectCoin(Collectible coin)
    {
        if (IsAlive(coinCollectedFX)) coinCollectedFX!.Play();
        // The money is added when the flying coins reach the counter, not at the pick-up; the coin's value travels
        // with its burst, so one action serves every coin.
        if (UICoinsSpawner.Instance is { } spawner) spawner.SpawnAndMoveWorld(coin.Transform.Position, earnMoney, coin.value, 1f);
        GameController.Instance?.CoinCollected();
    }

    private void CollectHeart(Collectible heart)
    {
        if (IsAlive(heartCollectedFX)) heartCollectedFX!.Play();
        if (health < maxHealth)
        {
            health += 1;
            GameController.Instance?.RefreshHealth(health);
        }
        GameController.Instance?.HeartCollected();
    }

    private void CheckDestructibleTrigger(Collider other)
    {
        var owner = other.Object;
        if (!destructiblesLayerMask.Contains(owner.Layer)) return;
        var destructible = owner.GetComponentInParent<Destructible>();
        if (destructible is null || destructible.destroyed) return;
        bool feedback = true;
        if (!ShieldUp && remainingInvincibilityDuration <= 0f)
        {
            // The loss has its own pulse and shake.
            LoseHealth();
            feedback = false;
        }
        destructible.Shatter(feedback);
    }

    // The effect templates shown so far, whose copies are switched off once their burst has played.
    private readonly List<Template> effects = new();

    /// <summary>
    /// A copy of an effect template bursting at <paramref name="position"/>, for the length of its main particle
    /// system; copies whose burst is over are reused rather than removed and made again.
    /// </summary>
    private SceneObject? SpawnEffect(Template? template, Vector3 position, Transform? parent)
    {
        if (template is null) return null;
        if (!effects.Contains(template)) effects.Add(template);
        float length = (template.Get<ParticleSystem>() ?? template.GetInChildren<ParticleSystem>())?.Duration ?? 0f;
        var copy = Scene!.Pool.Take(template, position, Quaternion.Identity, parent, length, out bool reused);
        if (reused && copy.GetComponent<ParticleSystem>() is { } burst) { burst.Stop(clear: true); burst.Play(); }
        return copy;
    }

    private IEnumerator<Wait> DelayedSetupAnticipation()
    {
        yield return Wait.EndOfFrame;
        SetupAnticipation();
    }

    /// <summary>Plans the run: the timeline, the planned jumps, the bonus hearts and the predicted positions.</summary>
    private void SetupAnticipation()
    {
        var splines = splinesToFollow;
        int n = splines.Length;
        float speed = Speed;
        // A stand-in for the runner: the ballistic functions read its position and velocity.
        var scratch = Scene!.CreateObject("Anticipation");
        var probe = scratch.AddComponent<RigidBody>();
        probe.IsKinematic = true;
        try
        {
            totalRunDuration = 0f;
            jumpsVelocity = new Vector3[n - 1];
            durations = new float[2 * n - 1];
            totalDurations = new float[2 * n - 1];
            for (int i = 0; i < n; i++)
            {
                durations[2 * i] = splines[i].Length / speed;
                totalRunDuration += durations[2 * i];
                totalDurations[2 * i] = totalRunDuration;
                if (i >= n - 1) continue;

                Vector3 p0 = splines[i].LastVisibleControlPoint.Transform.Position;
                Vector3 p1 = splines[i + 1].FirstSegment.Transform.Position;
                Vector3 gap = p1 - p0;
                gap.Y = 0f;
                float flight = gap.Length() / speed;
                durations[2 * i + 1] = flight;
                totalRunDuration += flight;
                totalDurations[2 * i + 1] = totalRunDuration;
                probe.Position = p0;
                jumpsVelocity[i] = probe.GetInitialVelocity(p1, flight);

                if (i >= 1 && i < n - 2 && flight > BonusHeartMinimumDuration)
                {
                    probe.Velocity = jumpsVelocity[i];
                    LevelGenerator.Instance?.AddHeart(probe.PredictPosition(flight * 0.5f));
                }
            }
            positions = SamplePositions(probe, speed);
        }
        finally
        {
            Scene.DestroyNow(scratch);
        }
    }

    private Vector3[] SamplePositions(RigidBody probe, float speed)
    {
        if (!(totalRunDuration > 0f)) return [];
        // The hitbox's offset from the runner's origin; the runner stands at the start facing forward now.
        Vector3 offset = hitbox is not null ? Transform.InverseTransformPoint(hitbox.Position) : Vector3.Zero;
        var samples = new List<Vector3>((int)(totalRunDuration / SampleInterval) + 2);
        float t = 0f, segmentStart = 0f;
        int segment = 0;
        var current = splinesToFollow[0];
        do
        {
            int k = GetTotalDurationIndex(t);
            if (k != segment)
            {
                segmentStart = totalDurations[k - 1];
                segment = k;
                // Segment k belongs to spline k / 2: the jump leaves it, or the run follows it. Taking it from k
                // rather than from the last sampled spline keeps a jump right after a run shorter than one step.
                current = splinesToFollow[k / 2];
                if (k % 2 == 1)
                {
                    probe.Position = current.LastVisibleControlPoint.Transform.Position;
                    probe.Velocity = jumpsVelocity[k / 2];
                }
            }
            float elapsed = t - segmentStart;
            Vector3 point = segment % 2 == 1 ? probe.PredictPosition(elapsed) : current.GetPositionAtDistance(elapsed * speed);
            samples.Add(point + offset);
            t += SampleInterval;
        }
        while (t < totalRunDuration);
        return samples.ToArray();
    }

    /// <summary>
    /// Debug aid, not used in play: a "positions" object with a small sphere at every predicted position, to see the
    /// plan against the course.
    /// </summary>
    internal SceneObject VisualizePositions()
    {
        var scene = Scene!;
        var root = scene.CreateObject("positions");
        var mesh = Mesh.Sphere.WithSize(new Vector3(0.2f));
        for (int k = 0; k < positions.Length; k++)
        {
            var sample = scene.CreateObject($"position {k}", root.Transform);
            sample.Transform.Position = positions[k];
            sample.AddComponent<MeshRenderer>().Mesh = mesh;
        }
        return root;
    }

    /// <summary>The first segment that ends after <paramref name="duration"/> (a time on a segment's end belongs to the next); -1 past the run.</summary>
    internal int GetTotalDurationIndex(float duration)
    {
        var ends = totalDurations;
        for (int k = 0; k < ends.Length; k++)
            if (duration < ends[k]) return k;
        return -1;
    }

    private int GetSplineIndex(SplinePath spline)
    {
        var splines = splinesToFollow;
        for (int i = 0; i < splines.Length; i++)
            if (ReferenceEquals(splines[i], spline)) return i;
        return -1;
    }

    private void FollowSpline(SplinePath spline)
    {
        if (follow is not null) follow.updateMethod = UpdateMethod.PerFrame;
        Body.IsKinematic = true;
        var controller = Controller;
        controller.Spline = spline;
        controller.Position = 0f;
        controller.Enabled = true;
        Log.Info("Following new spline");
        if (ReferenceEquals(spline, splinesToFollow[^1])) return;
        var jump = spline.GetComponent<SplineJump>()
            ?? throw new InvalidOperationException($"Spline '{spline.Name}' is followed by a jump but has no SplineJump.");
        int i = GetSplineIndex(spline);
        animatorController?.PrepareJump(jump, spline.Length / Speed, durations[2 * i + 1]);
    }

    /// <summary>Launches the body towards the first point of spline <paramref name="j"/>; returns the flight's length in seconds.</summary>
    internal float TakeOff(int j)
    {
        currentTime = totalDurations[2 * j - 2];
        Controller.Enabled = false;
        Vector3 target = splinesToFollow[j].FirstSegment.Transform.Position;

        var rigidbody = Body;
        // The path controller moved the transform this frame; the solver's body is where the last step left it.
        rigidbody.Position = Transform.Position;
        Vector3 p = rigidbody.Position;
        float flight = Vector3.Distance(p, new Vector3(target.X, p.Y, target.Z)) / Speed;
        Vector3 velocity = rigidbody.GetInitialVelocity(target, flight);
        rigidbody.IsKinematic = false;
        rigidbody.Velocity = velocity;
        // Turning along a curved spline left the body spinning; in the air it must keep facing the landing point.
        rigidbody.AngularVelocity = Vector3.Zero;

        landingLookPoint = new Vector3(target.X, Transform.Position.Y, target.Z);
        LookAtLanding();
        Engine.Haptics.Light();
        Engine.Tweens.DelayedCall(0f, lookAtLandingHandler, ignoreTimeScale: true).SetTarget(this);
        return flight;
    }

    /// <summary>The flight is over: runs on along spline <paramref name="j"/>, unless the runner died in the air.</summary>
    internal void Land(int j)
    {
        if (playerState == PlayerState.Dead) return;
        currentTime = totalDurations[2 * j - 1];
        FollowSpline(splinesToFollow[j]);
        Engine.Haptics.Light();
        CameraSystem.Instance?.Shake(0.2f);
        SoundManager.PlaySound(landSound, Transform.Position);
    }

    private void LookAtLanding() => Transform.LookAt(landingLookPoint);

    private void LevelEndReached()
    {
        // The tank ending arrives with its own issue; until then a tank level simply stops at its end.
        if (endingType == EndingType.Dance) TriggerDanceEnding();
    }

    private void TriggerDanceEnding()
    {
        playerState = PlayerState.Finish;
        Controller.Enabled = false;
        animatorController?.TriggerDance();
        danceTurn = Engine.Tweens.LookAt(Transform, Transform.Position - Vector3.UnitZ, 1f);
        CameraSystem.Instance?.DanceEndingTransition(1f);
        // A dance ending scores nothing; only the tank ending has a score.
        GameController.Instance?.LevelEndReached(0);
    }

    /// <summary>Makes the body's ragdoll physical (true) or animation-driven (false).</summary>
    private void SetRagdollActive(bool ragdoll)
    {
        var parts = ragdollParts ?? CollectRagdollParts();
        foreach (var part in parts)
            if (IsAlive(part)) Ragdoll.SetPartPhysical(part, ragdoll);
    }

    private RigidBody[] CollectRagdollParts()
    {
        if (animatorController?.BodyAnimator is not { } animator) return [];
        var found = new List<RigidBody>();
        Ragdoll.CollectParts(animator.Object, found);
        return ragdollParts = found.ToArray();
    }

    private void BindController()
    {
        if (ReferenceEquals(boundController, splineController)) return;
        if (boundController is not null) boundController.OnEndReached -= endReachedHandler;
        boundController = splineController;
        if (boundController is not null) boundController.OnEndReached += endReachedHandler;
    }
}
