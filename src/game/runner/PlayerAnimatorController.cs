using Deflecto.Platform;

/// <summary>
/// The runner's only voice towards its animator: the triggers of running, idling, dancing and blocking, and the
/// timing of each jump's animation against the planned flight. Sits on the animated body, next to the animator.
/// </summary>
/// <remarks>
/// A jump clip plays at <c>jumpSpeedMultiplier</c> up to its "Jump" event, which is put on the real takeoff. In the
/// air it plays at the speed that puts its own "Land" event on the real touchdown; a clip without one hands over to
/// its landing clip, started so that its "Land" event falls on the touchdown. The scheduled calls are not cancelled
/// by a new level or a death; a call that fires while the animator is disabled only changes the speed.
/// </remarks>
public sealed class PlayerAnimatorController : Behaviour
{
    private static readonly int idleHash = Animator.StringToId("Idle");
    private static readonly int runHash = Animator.StringToId("Run");
    private static readonly int danceHash = Animator.StringToId("Dance");
    private static readonly int blockHash = Animator.StringToId("Block");
    private static readonly int multiplierHash = Animator.StringToId("Multiplier");

    private Animator? animator;

    /// <summary>The animator on this object, looked up on first use.</summary>
    public Animator? BodyAnimator => IsAlive(animator) ? animator : animator = GetComponent<Animator>();

    public void StartMoving() => BodyAnimator?.SetTrigger(runHash);

    public void TriggerIdle() => BodyAnimator?.SetTrigger(idleHash);

    public void TriggerDance() => BodyAnimator?.SetTrigger(danceHash);

    public void TriggerBlock() => BodyAnimator?.SetTrigger(blockHash);

    /// <summary>The playback speed of the jump and landing states.</summary>
    public void SetMultiplier(float multiplier) => BodyAnimator?.SetFloat(multiplierHash, multiplier);

    /// <summary>
    /// Schedules the animation of the jump that ends the current spline: takeoff is <paramref name="delay"/> seconds
    /// from now and the flight lasts <paramref name="duration"/> seconds, both in game time.
    /// </summary>
    public void PrepareJump(SplineJump splineJump, float delay, float duration)
    {
        var jumps = splineJump.jumps;
        var jump = jumps[Engine.Random.Range(0, jumps.Length)];
        float jumpDelay = jump.JumpDelay;
        float multiplier = 1f;
        var tweens = Engine.Tweens;

        if (jump.HasLandEvent)
        {
            // The clip must play at this speed in the air for its own touchdown to meet the real one.
            multiplier = jump.Duration / duration;
        }
        else
        {
            int land = jump.LandAnimHash;
            tweens.DelayedCall(duration + delay - jump.LandDelay, () =>
            {
                Log.Info("Triggering land animation");
                if (BodyAnimator is { Enabled: true } a) a.SetTrigger(land);
            }).SetTarget(this);
        }

        // The lead-in of the clip comes before the takeoff; a spline too short for it starts the clip at once, and
        // then the takeoff is reached that much later. Every call is timed from now, so the frame in which one of
        // them fires does not push back the ones after it.
        float start = MathF.Max(0f, delay - jumpDelay);
        float takeoff = start + jumpDelay;
        int trigger = jump.JumpAnimHash;
        float jumpSpeed = jump.jumpSpeedMultiplier, landSpeed = jump.landSpeedMultiplier;
        tweens.DelayedCall(start, () =>
        {
            SetMultiplier(jumpSpeed);
            if (BodyAnimator is { Enabled: true } a) a.SetTrigger(trigger);
        }).SetTarget(this);
        tweens.DelayedCall(takeoff, () => SetMultiplier(multiplier)).SetTarget(this);
        tweens.DelayedCall(takeoff + duration, () => SetMultiplier(landSpeed)).SetTarget(this);
    }

    // Receivers of the clips' "Jump" and "Land" events, which the animator delivers to every component of its
    // object: the moments are planned ahead, so there is nothing to do when they pass.
    private void Jump() { }

    private void Land() { }
}
