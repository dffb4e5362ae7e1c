using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>
/// Animates one property of its object between an editor-set start and end value: playing forwards goes from
/// start to end (a screen shows), playing backwards from end to start (it hides).
/// </summary>
/// <remarks>
/// The tween belongs to the tweening library; the component only keeps the handle of its latest play, so that the
/// next play, <see cref="Stop"/> or the component's destruction can kill it where it stands. A stale handle is
/// harmless: killing a finished tween does nothing.
/// </remarks>
public abstract class TweenAnimation : Behaviour
{
    public bool playOnAwake;
    public float duration = 1f;
    public Ease ease = Ease.Linear;
    /// <summary>The custom ease, over the share of one play from 0 to 1; used only while <see cref="ease"/> is unset.</summary>
    public Curve? curve;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public float preview;
    public Tween tweener;
    public bool previewing;
    public float startTime;

    /// <summary>
    /// A new tween of the property from wherever it is to the end value (<paramref name="forward"/>) or the
    /// start value, over <see cref="duration"/>, with neither ease nor loops: <see cref="SetupTweener"/> adds those.
    /// </summary>
    protected abstract Tween CreateTween(bool forward);

    /// <summary>Puts the property at once where a play in that direction starts: the start value forwards, the end value backwards.</summary>
    public abstract void SetToStartValue(bool forward);

    /// <summary>Kills the tween of the last play without completing it, optionally jumps to the start, and plays.</summary>
    public Tween Play(bool forward, bool setToStartValue)
    {
        tweener.Kill();
        if (setToStartValue) SetToStartValue(forward);
        SetupTweener(forward);
        return tweener;
    }

    /// <summary>Makes the tween and gives it this component's ease (or curve) and loops, read afresh at every play.</summary>
    internal void SetupTweener(bool forward)
    {
        tweener = CreateTween(forward);
        if (ease != Ease.Unset) tweener.SetEase(ease);
        else tweener.SetEase(curve);
        tweener.SetLoops(loops, loopType);
    }

    public Tween PlayForward() => Play(true, true);

    public Tween PlayBackwards() => Play(false, true);

    /// <summary>For scene-wired events, which take no result.</summary>
    public void PlayAnimation(bool setToStartValue) => Play(true, setToStartValue);

    /// <summary>For scene-wired events, which take no result.</summary>
    public void PlayAnimationBackwards(bool setToStartValue) => Play(false, setToStartValue);

    /// <summary>Kills the tween where it stands, and with <paramref name="setToStartValue"/> puts the property back at its start value.</summary>
    public void Stop(bool setToStartValue)
    {
        tweener.Kill();
        if (setToStartValue) SetToStartValue(true);
    }

    public void SetToStartValue() => SetToStartValue(true);

    public void SetToEndValue() => SetToStartValue(false);

    protected override void OnCreated()
    {
        if (playOnAwake) Play(true, true);
    }

    // The tween reads its from-value at its first update, so a play started in OnCreated still runs from the
    // start value; this only makes sure an object switched back on never shows where it was left.
    protected override void OnEnabled() => SetToStartValue(true);

    protected override void OnDestroyed() => tweener.Kill();

    protected override void CopyFrom(Component original, CloneMap map)
    {
        // The handle is copied with the fields, but the original's tween is not the copy's to kill.
        tweener = default;
    }

    /// <summary>Reports a component of the scene that is missing, so that the play or set that needed it does nothing.</summary>
    protected void ReportMissing(string what) =>
        Log.Error($"{GetType().Name} on '{Name}' needs a {what} on its object; it cannot play or set values without one.");
}
