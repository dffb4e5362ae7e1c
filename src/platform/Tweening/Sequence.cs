namespace Deflecto.Platform;

/// <summary>A handle to a sequence: tweens, waits and calls laid out on one timeline and played as one tween.</summary>
/// <remarks>
/// Parts are added before the sequence's first update; from then on it plays as laid out. A tween added to a
/// sequence no longer runs by itself: the sequence starts it (and it reads its from-value) when the timeline
/// reaches it. Converts to <see cref="Tween"/>, so a sequence can be kept, killed or nested like any tween.
/// </remarks>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(SequenceTween core) => tween = new Tween(core);

    private SequenceTween? Core => (SequenceTween?)tween.Core;

    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    public Tween AsTween => tween;

    public bool IsActive => tween.IsActive;
    public bool IsPlaying => tween.IsPlaying;
    public float Elapsed => tween.Elapsed;
    public int CompletedLoops => tween.CompletedLoops;

    /// <summary>Length of the timeline, once or with all loops; see <see cref="Tween.Duration"/>.</summary>
    public float Duration(bool includeLoops = true) => tween.Duration(includeLoops);

    /// <summary>Adds a tween that starts when everything added so far has ended.</summary>
    public Sequence Append(Tween part)
    {
        if (Core is { } c && part.Core is { } p) c.AddTween(p, insert: false, at: 0f);
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the timeline, beside whatever plays then.</summary>
    public Sequence Insert(float atTime, Tween part)
    {
        if (Core is { } c && part.Core is { } p) c.AddTween(p, insert: true, at: atTime);
        return this;
    }

    /// <summary>Adds a wait at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Core?.AddInterval(float.IsFinite(seconds) ? seconds : 0f);
        return this;
    }

    /// <summary>Adds a call at the end of the timeline, made each time the playhead passes it.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.AddCallback(callback, insert: false, at: 0f);
        return this;
    }

    /// <summary>Adds a call at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.AddCallback(callback, insert: true, at: atTime);
        return this;
    }

    /// <summary>Eases the playhead over the whole timeline (default linear); nested tweens keep their own eases.</summary>
    public Sequence SetEase(Ease ease) { tween.SetEase(ease); return this; }
    public Sequence SetEase(Curve? curve) { tween.SetEase(curve); return this; }
    public Sequence SetDelay(float seconds) { tween.SetDelay(seconds); return this; }

    /// <summary>Loops the whole timeline; incremental loops replay it like restart loops.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { tween.SetLoops(loops, loopType); return this; }
    public Sequence SetIgnoreTimeScale(bool ignoreTimeScale = true) { tween.SetIgnoreTimeScale(ignoreTimeScale); return this; }
    public Sequence SetTarget(Component? target) { tween.SetTarget(target); return this; }
    public Sequence SetTarget(SceneObject? target) { tween.SetTarget(target); return this; }
    public Sequence OnStart(Action? callback) { tween.OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { tween.OnUpdate(callback); return this; }
    public Sequence OnComplete(Action? callback) { tween.OnComplete(callback); return this; }
    public Sequence OnKill(Action? callback) { tween.OnKill(callback); return this; }

    /// <summary>Stops the sequence and every part where they stand; with <paramref name="complete"/> plays it to its end first.</summary>
    public void Kill(bool complete = false) => tween.Kill(complete);
    public void Goto(float time, bool andPlay = false) => tween.Goto(time, andPlay);
    public void Pause() => tween.Pause();
    public void Play() => tween.Play();

    public bool Equals(Sequence other) => tween.Equals(other.tween);
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
