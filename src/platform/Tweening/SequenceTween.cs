namespace Deflecto.Platform;

/// <summary>
/// A timeline of tweens, waits and calls played as one tween. Each part sits at a time of the timeline; the
/// sequence positions every part from its own playhead, so nested tweens keep their delay, ease and loops.
/// </summary>
/// <remarks>
/// Parts are positioned in list order when the playhead moves forward and in reverse order when it moves back,
/// so of two parts that animate the same property the later one wins going forward and the earlier one when
/// rewinding to the start. A part is only written when its own clamped time changes, which keeps a part that is
/// waiting its turn (or already done) from fighting the part that is playing.
/// </remarks>
internal sealed class SequenceTween : TweenCore
{
    private enum PartKind { Tween, Interval, Callback }

    private struct Part
    {
        public PartKind Kind;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Inserted;
        public float InsertAt;
        public float Length;
        public float At;
    }

    private readonly List<Part> parts = new();
    private float length;
    private float clock;
    private int lastLoop;

    protected override Ease DefaultEase => Ease.Linear;

    internal override float LoopDuration
    {
        get
        {
            // The layout is frozen when the sequence starts; before that it follows what has been added.
            if (!Started) Layout();
            return length;
        }
    }

    internal void AddTween(TweenCore tween, bool insert, float at)
    {
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        for (var ancestor = Parent; ancestor is not null; ancestor = ancestor.Parent)
            if (ancestor == tween) throw new InvalidOperationException("A sequence cannot contain a sequence it is part of.");
        if (tween.Parent is not null) throw new InvalidOperationException("That tween is already part of a sequence.");
        if (tween.Started) throw new InvalidOperationException("A tween that has already started cannot join a sequence.");
        BeforeChange();
        tween.Parent = this;
        parts.Add(new Part { Kind = PartKind.Tween, Tween = tween, Inserted = insert, InsertAt = Math.Max(0f, at) });
    }

    internal void AddInterval(float seconds)
    {
        BeforeChange();
        parts.Add(new Part { Kind = PartKind.Interval, Length = Math.Max(0f, seconds) });
    }

    internal void AddCallback(Action callback, bool insert, float at)
    {
        BeforeChange();
        parts.Add(new Part { Kind = PartKind.Callback, Callback = callback, Inserted = insert, InsertAt = Math.Max(0f, at) });
    }

    private void BeforeChange()
    {
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    /// <summary>Hands the nested tweens back to the pool with the sequence.</summary>
    internal void ReleaseChildren(Tweens service)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Tween is not { } child || child.Parent != this) continue;
            child.Alive = false;
            child.Parent = null;
            service.Release(child);
        }
        parts.Clear();
    }

    protected override void Begin()
    {
        Layout();
        clock = -1f;
        lastLoop = -1;
    }

    protected override void Apply(float eased, int loop)
    {
        // A sequence has no value to add up, so incremental loops replay it like restart loops.
        if (lastLoop >= 0 && loop != lastLoop)
        {
            if (loop > lastLoop)
            {
                bool wasBackwards = LoopType == LoopType.Yoyo && (lastLoop & 1) == 1;
                MoveTo(wasBackwards ? 0f : length, callbacks: true);
                if (!Alive) return;
                if (LoopType != LoopType.Yoyo) Rewind();
            }
            else
            {
                Rewind();
            }
            if (!Alive) return;
        }
        lastLoop = loop;
        MoveTo(eased * length, callbacks: true);
    }

    protected override void Ended(bool completed)
    {
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Tween is { Alive: true } child && child.Parent == this) child.Kill(complete: false);
    }

    protected override void ClearValues()
    {
        // The parts stay until the pool takes the sequence back, which releases the nested tweens with it.
        length = 0f;
        clock = -1f;
        lastLoop = -1;
    }

    private void Layout()
    {
        float end = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            switch (part.Kind)
            {
                case PartKind.Tween:
                    part.Length = part.Tween!.SpanInSequence;
                    part.At = part.Inserted ? part.InsertAt : end;
                    end = Math.Max(end, part.At + part.Length);
                    break;
                case PartKind.Interval:
                    part.At = end;
                    end += part.Length;
                    break;
                case PartKind.Callback:
                    part.At = part.Inserted ? part.InsertAt : end;
                    end = Math.Max(end, part.At);
                    break;
            }
            parts[i] = part;
        }
        length = end;
    }

    private void Rewind()
    {
        MoveTo(0f, callbacks: false);
        clock = -1f;
    }

    private void MoveTo(float time, bool callbacks)
    {
        float from = clock;
        bool forward = time >= from;
        callbacks &= !Service!.Scrubbing;
        int n = parts.Count;
        for (int k = 0; k < n; k++)
        {
            var part = parts[forward ? k : n - 1 - k];
            if (part.Kind == PartKind.Tween)
            {
                part.Tween!.SetSequenceTime(time - part.At);
            }
            else if (part.Kind == PartKind.Callback && callbacks && Crossed(part.At, from, time, forward))
            {
                part.Callback!.Invoke();
            }
            if (!Alive) return;
        }
        clock = time;
    }

    private static bool Crossed(float at, float from, float to, bool forward) =>
        forward ? from < at && at <= to : to <= at && at < from;
}
