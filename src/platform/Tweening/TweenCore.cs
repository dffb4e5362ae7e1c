namespace Deflecto.Platform;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, ease, callbacks and the link to a target.
/// Subclasses say what a tween reads when it starts and what it writes for a point of its timeline.
/// </summary>
/// <remarks>
/// The playhead is kept as whole loops done plus a position inside the current loop rather than one growing
/// number of seconds, so an endless loop stays precise however long it runs.
/// </remarks>
internal abstract class TweenCore
{
    internal Tweens? Service;
    /// <summary>Raised every time the core is handed out again, so that older handles stop matching.</summary>
    internal int Generation;
    internal bool Alive;
    internal bool InRunningList;
    internal SequenceTween? Parent;

    internal float Duration;
    internal float Delay;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal Curve? Curve;
    internal float Overshoot;
    internal float Period;
    internal bool IgnoreTimeScale;
    internal bool Playing;
    internal Component? TargetComponent;
    internal SceneObject? TargetObject;
    internal Action? StartCallback, UpdateCallback, CompleteCallback, KillCallback;

    internal bool Started;
    internal bool DelayDone;
    internal float DelayElapsed;
    internal int Loop;
    internal float Position;

    // The clamped local time a parent sequence last rendered this tween at (NaN before the first render).
    internal float SequenceClock;
    internal bool CompletedInSequence;

    private bool finishing;

    protected virtual Ease DefaultEase => Ease.OutQuad;

    /// <summary>Seconds of one loop; a sequence works it out from its contents.</summary>
    internal virtual float LoopDuration => Duration;

    internal bool IsInfinite => Loops < 0;

    internal bool TargetIsDead => TargetObject is { IsDestroyed: true } || TargetComponent is { IsDestroyed: true };

    /// <summary>Seconds into the tween after its delay, all loops counted.</summary>
    internal float Elapsed => Loop * LoopDuration + Position;

    internal float TotalDuration(bool includeLoops) =>
        !includeLoops ? LoopDuration : IsInfinite ? float.PositiveInfinity : LoopDuration * Loops;

    /// <summary>The length this tween takes up in a sequence: its delay and its loops, an endless loop counted once.</summary>
    internal float SpanInSequence => Delay + LoopDuration * (IsInfinite ? 1 : Loops);

    /// <summary>Puts every setting back to a new tween's defaults; called each time the core is handed out.</summary>
    internal void Prepare(Tweens service)
    {
        Service = service;
        Generation++;
        Alive = true;
        Parent = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = DefaultEase;
        Curve = null;
        Overshoot = float.NaN;
        Period = float.NaN;
        IgnoreTimeScale = false;
        Playing = true;
        Started = false;
        DelayDone = false;
        DelayElapsed = 0f;
        Loop = 0;
        Position = 0f;
        SequenceClock = float.NaN;
        CompletedInSequence = false;
        finishing = false;
    }

    /// <summary>Lets go of everything the tween pointed at, so a pooled core keeps no scene object or closure alive.</summary>
    internal void Clear()
    {
        Alive = false;
        Parent = null;
        Curve = null;
        TargetComponent = null;
        TargetObject = null;
        StartCallback = UpdateCallback = CompleteCallback = KillCallback = null;
        ClearValues();
    }

    protected abstract void ClearValues();

    /// <summary>Reads the from-values; runs once, at the first update after the delay.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value for <paramref name="eased"/> (the eased share of the current loop) in loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float eased, int loop);

    /// <summary>Runs once when the tween ends, completed or killed.</summary>
    protected virtual void Ended(bool completed) { }

    /// <summary>One frame of a tween that runs by itself.</summary>
    internal void Advance(float deltaTime)
    {
        if (TargetIsDead)
        {
            Kill(complete: false);
            return;
        }
        if (!DelayDone)
        {
            DelayElapsed += deltaTime;
            if (DelayElapsed < Delay) return;
            deltaTime = DelayElapsed - Delay;
            DelayElapsed = Delay;
            DelayDone = true;
        }
        if (!Started)
        {
            StartNow();
            if (!Alive) return;
        }
        Position += deltaTime;
        Settle();
    }

    /// <summary>Moves the playhead to <paramref name="time"/> seconds after the delay, loops included.</summary>
    internal void Goto(float time, bool andPlay)
    {
        if (!Alive || Parent is not null) return;
        if (float.IsNaN(time) || time < 0f) time = 0f;
        DelayDone = true;
        DelayElapsed = Delay;
        if (!Started)
        {
            StartNow();
            if (!Alive) return;
        }
        var service = Service!;
        bool wasScrubbing = service.Scrubbing;
        service.Scrubbing = true;
        try
        {
            float loop = LoopDuration;
            if (loop > 0f && float.IsFinite(time))
            {
                double whole = Math.Floor(time / (double)loop);
                Loop = (int)Math.Min(whole, int.MaxValue - 1);
                Position = (float)(time - whole * loop);
            }
            else
            {
                Loop = IsInfinite ? 0 : Loops;
                Position = 0f;
            }
            Settle();
        }
        finally
        {
            service.Scrubbing = wasScrubbing;
        }
        Playing = andPlay;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    internal void Kill(bool complete)
    {
        if (!Alive || finishing) return;
        if (!complete)
        {
            Alive = false;
            try { Ended(completed: false); }
            finally { KillCallback?.Invoke(); }
            return;
        }
        finishing = true;
        try
        {
            DelayDone = true;
            if (!Started) StartNow();
            if (Alive)
            {
                // An endless tween has no last loop, so it ends at the end of the loop it is in.
                if (!IsInfinite) Loop = Loops - 1;
                Position = LoopDuration;
                Render();
            }
        }
        finally
        {
            finishing = false;
        }
        Complete();
    }

    /// <summary>Drops a tween whose callback or value threw, without running anything more of it.</summary>
    internal void Abandon()
    {
        Alive = false;
        finishing = false;
    }

    /// <summary>Positions a tween that a sequence drives; <paramref name="localTime"/> counts from its place in the sequence.</summary>
    internal void SetSequenceTime(float localTime)
    {
        if (!Alive) return;
        if (TargetIsDead)
        {
            Kill(complete: false);
            return;
        }
        float span = SpanInSequence;
        float clock = Math.Clamp(localTime, 0f, span);
        if (Started && clock == SequenceClock) return;
        if (!Started)
        {
            // A part the sequence has not reached yet must not read its from-value early.
            if (localTime < Delay) return;
            StartNow();
            if (!Alive) return;
        }
        SequenceClock = clock;
        float inner = Math.Max(0f, clock - Delay);
        int loops = IsInfinite ? 1 : Loops;
        float loop = LoopDuration;
        if (loop <= 0f || inner >= loop * loops)
        {
            Loop = loops - 1;
            Position = loop;
            Render();
            if (Alive && !CompletedInSequence)
            {
                CompletedInSequence = true;
                CompleteCallback?.Invoke();
            }
            return;
        }
        Loop = Math.Min((int)(inner / loop), loops - 1);
        Position = inner - Loop * loop;
        CompletedInSequence = false;
        Render();
    }

    private void StartNow()
    {
        Started = true;
        Begin();
        StartCallback?.Invoke();
    }

    private void Settle()
    {
        float loop = LoopDuration;
        if (loop <= 0f)
        {
            // Nothing to play: a zero-length tween lands on its end value at once, whatever its loops.
            Loop = IsInfinite ? 0 : Loops - 1;
            Position = 0f;
            Render();
            if (Alive) Complete();
            return;
        }
        if (Position >= loop)
        {
            double whole = Math.Floor(Position / (double)loop);
            Position = (float)(Position - whole * loop);
            if (Position >= loop || Position < 0f) Position = 0f;   // float rounding at an exact loop boundary
            Loop = (int)Math.Min(Loop + whole, int.MaxValue - 1);
        }
        if (!IsInfinite && Loop >= Loops)
        {
            Loop = Loops - 1;
            Position = loop;
            Render();
            if (Alive) Complete();
            return;
        }
        Render();
    }

    private void Render()
    {
        float loop = LoopDuration;
        float share = loop > 0f ? Math.Clamp(Position / loop, 0f, 1f) : 1f;
        bool backwards = LoopType == LoopType.Yoyo && (Loop & 1) == 1;
        Apply(EaseAt(backwards ? 1f - share : share), Loop);
        if (Alive) UpdateCallback?.Invoke();
    }

    private float EaseAt(float share)
    {
        if (Ease == Ease.Unset && Curve is not null) return Curve.Evaluate(share);
        return Eases.Evaluate(Ease, share, Overshoot, Period);
    }

    private void Complete()
    {
        if (!Alive) return;
        Alive = false;
        try
        {
            Ended(completed: true);
            CompleteCallback?.Invoke();
        }
        finally
        {
            KillCallback?.Invoke();
        }
    }
}
