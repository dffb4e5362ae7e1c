namespace Deflecto.Platform;

/// <summary>A handle to a running tween, sequence, shake or delayed call; settings chain, as in <c>tween.SetEase(...).SetDelay(...)</c>.</summary>
/// <remarks>
/// The tween behind a handle is pooled: once it has completed or been killed the handle goes stale, and every
/// call on a stale handle (or on <c>default</c>) does nothing, even after the pool has reused the tween for
/// something else. Keep a handle as long as you like and kill it when you need to.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    /// <summary>The tween this handle was made for, while it is still that tween and still running.</summary>
    internal TweenCore? Core => core is not null && core.Generation == generation && core.Alive ? core : null;

    /// <summary>The pooled state this handle points at, live or not; lets tests see that a slot was reused.</summary>
    internal object? Slot => core;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Core is not null;

    /// <summary>Active and not paused; a tween waiting out its delay is playing.</summary>
    public bool IsPlaying => Core is { Playing: true };

    /// <summary>Seconds played after the delay, all loops counted; 0 for a stale handle.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    /// <summary>Whole loops played so far.</summary>
    public int CompletedLoops => Core?.Loop ?? 0;

    /// <summary>Length without the delay: one loop, or all of them (infinite for endless loops); 0 for a stale handle.</summary>
    public float Duration(bool includeLoops = true) => Core?.TotalDuration(includeLoops) ?? 0f;

    /// <summary>The ease kind, with each kind's default parameters.</summary>
    public Tween SetEase(Ease ease) => SetEase(ease, float.NaN, float.NaN);

    /// <summary>The ease kind with its overshoot (back), amplitude (elastic) or flash count (flash).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude) => SetEase(ease, overshootOrAmplitude, float.NaN);

    /// <summary>The ease kind with amplitude and period (elastic) or flash count and damping (flash).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period)
    {
        if (Core is { } c)
        {
            c.Ease = ease;
            c.Overshoot = overshootOrAmplitude;
            c.Period = period;
        }
        return this;
    }

    /// <summary>A custom ease: the curve maps the share of a loop's time (0 to 1) to the share of the change.</summary>
    public Tween SetEase(Curve? curve)
    {
        if (Core is { } c)
        {
            c.Ease = Ease.Unset;
            c.Curve = curve;
        }
        return this;
    }

    /// <summary>Seconds to wait before starting; has no effect once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { Started: false } c) c.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>How many times to play (1 = once, -1 = without end) and how each loop follows the last.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Core is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Runs on real time, so it keeps going when the time scale is 0.</summary>
    public Tween SetIgnoreTimeScale(bool ignoreTimeScale = true)
    {
        if (Core is { } c) c.IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Ties the tween to a component: once it is destroyed the tween is dropped without running anything.</summary>
    public Tween SetTarget(Component? target)
    {
        if (Core is { } c) c.TargetComponent = target;
        return this;
    }

    /// <summary>Ties the tween to a scene object: once it is destroyed the tween is dropped without running anything.</summary>
    public Tween SetTarget(SceneObject? target)
    {
        if (Core is { } c) c.TargetObject = target;
        return this;
    }

    /// <summary>Called when the tween starts, after its delay, right after it has read its from-value.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Core is { } c) c.StartCallback = callback;
        return this;
    }

    /// <summary>Called after every update that wrote a value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Core is { } c) c.UpdateCallback = callback;
        return this;
    }

    /// <summary>Called once the tween reaches its end (in a sequence: each time the sequence plays it to its end).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Core is { } c) c.CompleteCallback = callback;
        return this;
    }

    /// <summary>Called when the tween stops for good, whether it completed or was killed.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Core is { } c) c.KillCallback = callback;
        return this;
    }

    /// <summary>
    /// Stops the tween where it stands, without its completion callback. With <paramref name="complete"/> it first
    /// jumps to its end value and completes (an endless one to the end of its current loop).
    /// </summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    /// <summary>
    /// Moves to <paramref name="time"/> seconds after the delay (loops included), skipping the delay, and then
    /// plays on or stays paused. A time at or past the end completes the tween. Timeline callbacks of a sequence
    /// are skipped over. Has no effect on a tween inside a sequence.
    /// </summary>
    public void Goto(float time, bool andPlay = false) => Core?.Goto(time, andPlay);

    public void Pause()
    {
        if (Core is { Parent: null } c) c.Playing = false;
    }

    public void Play()
    {
        if (Core is { } c) c.Playing = true;
    }

    public bool Equals(Tween other) => core == other.core && generation == other.generation;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(core, generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
