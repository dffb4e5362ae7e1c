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
        var cues = TakeCues();
        cues.trigger = jump.JumpAnimHash;
        cues.land = jump.LandAnimHash;
        cues.jumpSpeed = jump.jumpSpeedMultiplier;
        cues.landSpeed = jump.landSpeedMultiplier;
        cues.airSpeed = 1f;
        var tweens = Engine.Tweens;

        if (jump.HasLandEvent)
        {
            // The clip must play at this speed in the air for its own touchdown to meet the real one.
            cues.airSpeed = jump.Duration / duration;
        }
        else
        {
            tweens.DelayedCall(duration + delay - jump.LandDelay, cues.triggerLand).SetTarget(this);
        }

        // The lead-in of the clip comes before the takeoff; a spline too short for it starts the clip at once, and
        // then the takeoff is reached that much later. Every call is timed from now, so the frame in which one of
        // them fires does not push back the ones after it.
        float start = MathF.Max(0f, delay - jumpDelay);
        float takeoff = start + jumpDelay;
        tweens.DelayedCall(start, cues.leadIn).SetTarget(this);
        tweens.DelayedCall(takeoff, cues.takeoff).SetTarget(this);
        tweens.DelayedCall(takeoff + duration, cues.touchdown).SetTarget(this);
    }

    private readonly List<JumpCues> spareCues = new();

    private JumpCues TakeCues()
    {
        if (spareCues.Count == 0) return new JumpCues(this);
        var cues = spareCues[^1];
        spareCues.RemoveAt(spareCues.Count - 1);
        return cues;
    }

    /// <summary>
    /// One jump's timed calls and the values they need, with the calls made once: every jump of a run reuses a set
    /// that the last of its calls handed back.
    /// </summary>
    private sealed class JumpCues
    {
        public int trigger, land;
        public float jumpSpeed, airSpeed, landSpeed;
        public readonly Action leadIn, takeoff, touchdown, triggerLand;

        public JumpCues(PlayerAnimatorController owner)
        {
            leadIn = () =>
            {
                owner.SetMultiplier(jumpSpeed);
                if (owner.BodyAnimator is { Enabled: true } a) a.SetTrigger(trigger);
            };
            takeoff = () => owner.SetMultiplier(airSpeed);
            touchdown = () =>
            {
                owner.SetMultiplier(landSpeed);
                owner.spareCues.Add(this);
            };
            triggerLand = () =>
            {
                owner.Log.Info("Triggering land animation");
                if (owner.BodyAnimator is { Enabled: true } a) a.SetTrigger(land);
            };
        }
    }

    // Receivers of the clips' "Jump" and "Land" events, which the animator delivers to every component of its
    // object: the moments are planned ahead, so there is nothing to do when they pass.
    private void Jump() { }

    private void Land() { }
}
