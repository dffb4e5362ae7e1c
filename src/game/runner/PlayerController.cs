using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.Zorvan;

/// <summary>
/// The runner. It takes the splines of a level in running order, plans the whole run ahead as a timeline of runs
/// and jumps (with predicted hitbox positions every 0.1 s for the enemies to aim at), runs each spline with its
/// path controller, flies ballistically from the end of one spline to the start of the next, and starts the
/// level's ending at the end of the last one.
/// </summary>
/// <remarks>
/// With n splines the timeline has 2n − 1 segments: segment 2i is the run along spline i, segment 2i + 1 the jump
/// from spline i to spline i + 1. The run clock is put back on the plan at every takeoff and every landing, so the
/// enemies' predictions stay in step with where the runner really is. The plan itself is worked out by
/// <see cref="RunPlanner"/>; hits, the shield and pick-ups are in PlayerController.Hits.cs, the end of the run
/// (endings, death and the ragdoll) in PlayerController.Endings.cs.
/// </remarks>
public sealed partial class PlayerController : Shootable
{
    /// <summary>Seconds of run clock between two predicted positions.</summary>
    public const float SampleInterval = RunPlanner.SampleInterval;

    /// <summary>A jump planned longer than this, away from the first and the last jump, gets a heart halfway.</summary>
    public const float BonusHeartMinimumDuration = RunPlanner.BonusHeartMinimumDuration;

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
    [Zorvan.Command("")] public float invincibilityDuration = 1f;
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
        // A hit flash still running from the last level must not carry into this one.
        vignetteTween.Kill();
        if (IsAlive(colorGrading)) colorGrading!.VignetteSoftness = 0.001f;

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

    private IEnumerator<Wait> DelayedSetupAnticipation()
    {
        yield return Wait.EndOfFrame;
        SetupAnticipation();
    }

    /// <summary>Plans the run: the timeline, the planned jumps, the bonus hearts and the predicted positions.</summary>
    private void SetupAnticipation()
    {
        // The hitbox's offset from the runner's origin; the runner stands at the start facing forward now.
        Vector3 offset = hitbox is not null ? Transform.InverseTransformPoint(hitbox.Position) : Vector3.Zero;
        var plan = RunPlanner.Plan(new SplineCourse(splinesToFollow), Speed, Engine.Physics.Gravity, offset);
        durations = plan.Durations;
        totalDurations = plan.SegmentEnds;
        jumpsVelocity = plan.JumpVelocities;
        positions = plan.Positions;
        totalRunDuration = plan.TotalDuration;
        foreach (Vector3 heart in plan.BonusHearts) LevelGenerator.Instance?.AddHeart(heart);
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
    internal int GetTotalDurationIndex(float duration) => RunPlanner.SegmentAt(totalDurations, duration);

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

    private void BindController()
    {
        if (ReferenceEquals(boundController, splineController)) return;
        if (boundController is not null) boundController.OnEndReached -= endReachedHandler;
        boundController = splineController;
        if (boundController is not null) boundController.OnEndReached += endReachedHandler;
    }
}
