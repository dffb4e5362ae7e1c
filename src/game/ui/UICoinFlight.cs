using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// One reward-coin burst of a <see cref="UICoinsSpawner"/> and the state of its current trip: the burst object, the
/// arrival action and the flight tweens. It is reused trip after trip, and its delegates are made once, here, so a
/// trip allocates nothing.
/// </summary>
public sealed class UICoinFlight
{
    private readonly UICoinsSpawner spawner;
    private readonly Action startFlight;
    private readonly Action arrive;
    private readonly Action putAway;
    private readonly Func<Vector3> getPosition;
    private readonly Action<Vector3> setPosition;
    private readonly Func<Vector3> getScale;
    private readonly Action<Vector3> setScale;
    private readonly UiGroup? group;
    private Action? onComplete;
    private Action<int>? onPaid;
    private int amount;
    private Tween lift, wait, move, shrink, landing, fade;

    public UICoinFlight(UICoinsSpawner spawner, SceneObject burst, Template template)
    {
        this.spawner = spawner;
        Burst = burst;
        Template = template;
        var t = burst.Transform;
        group = burst.GetComponent<UiGroup>();
        startFlight = StartFlight;
        arrive = Arrive;
        putAway = PutAway;
        getPosition = () => t.LocalPosition;
        setPosition = v => t.LocalPosition = v;
        getScale = () => t.LocalScale;
        setScale = v => t.LocalScale = v;
    }

    /// <summary>The burst this trip moves; hidden between trips.</summary>
    public SceneObject Burst { get; }
    /// <summary>The template <see cref="Burst"/> was copied from.</summary>
    public Template Template { get; }
    /// <summary>The burst is on a trip: shown, and not yet arrived or called off.</summary>
    public bool Flying { get; private set; }
    /// <summary>The trip started over a point of the world: a pick-up, not a payout of the interface.</summary>
    public bool FromWorld { get; private set; }

    /// <summary>
    /// Shows the burst at <paramref name="uiPosition"/>, moves it by <paramref name="liftBy"/> (canvas units, as
    /// the spawner's own frame counts them) at once, and starts the wait before the flight; on arrival <paramref name="onComplete"/> runs, then
    /// <paramref name="onPaid"/> with <paramref name="amount"/>.
    /// </summary>
    public void Launch(Vector3 uiPosition, Vector3 liftBy, bool fromWorld, Action? onComplete, Action<int>? onPaid, int amount,
        float scaleMultiplier)
    {
        FromWorld = fromWorld;
        this.onComplete = onComplete;
        this.onPaid = onPaid;
        this.amount = amount;
        Flying = true;
        var t = Burst.Transform;
        t.SetPositionAndRotation(uiPosition, Quaternion.Identity);
        t.LocalScale = Template.Transform.LocalScale * scaleMultiplier;
        if (group is not null) group.Alpha = 1f;
        // Shown again after its last trip, the burst pops its coins out afresh.
        Burst.SetActive(true);
        var tweens = spawner.Engine.Tweens;
        // The lift is part of the pop, on real time like it, so the coins clear what they sprang from even while
        // the shield slows the game down.
        if (liftBy != Vector3.Zero)
            lift = tweens.To(getPosition, setPosition, t.LocalPosition + liftBy, spawner.liftDuration)
                .SetEase(Ease.OutQuad).SetIgnoreTimeScale(true).SetTarget(Burst);
        wait = tweens.DelayedCall(spawner.delayBeforeMoving, startFlight, ignoreTimeScale: true);
    }

    /// <summary>
    /// Calls the trip off where it is: nothing is paid and nothing runs, and the burst fades out over
    /// <paramref name="fadeDuration"/> seconds of real time before it is put away.
    /// </summary>
    public void CallOff(float fadeDuration)
    {
        if (!Flying) return;
        Flying = false;
        onComplete = null;
        onPaid = null;
        StopTweens();
        if (Burst.IsDestroyed) { spawner.Release(this); return; }
        if (group is null || fadeDuration <= 0f) { PutAway(); return; }
        fade = spawner.Engine.Tweens.Fade(group, 0f, fadeDuration).SetIgnoreTimeScale(true).SetTarget(Burst).OnComplete(putAway);
    }

    private void StartFlight()
    {
        if (Burst.IsDestroyed) return;
        lift.Kill();
        var tweens = spawner.Engine.Tweens;
        float duration = spawner.moveDuration;
        // On the game clock, the library's default; only the waits around the flight count real time.
        move = tweens.To(getPosition, setPosition, Vector3.Zero, duration).SetEase(spawner.moveEase).SetTarget(Burst);
        shrink = tweens.To(getScale, setScale, Vector3.Zero, duration).SetEase(spawner.scaleEase).SetTarget(Burst);
        landing = tweens.DelayedCall(duration, arrive, ignoreTimeScale: true);
    }

    private void Arrive()
    {
        var done = onComplete;
        var paid = onPaid;
        // Let go of the actions first, so a pooled trip keeps nothing of the caller's alive.
        onComplete = null;
        onPaid = null;
        Flying = false;
        // The landing call running now is spent; only what moves the burst is stopped.
        lift.Kill();
        move.Kill();
        shrink.Kill();
        done?.Invoke();
        paid?.Invoke(amount);
        // In slow motion the flight is still under way; it ends here with the trip, as the burst is put away.
        PutAway();
    }

    private void StopTweens()
    {
        lift.Kill();
        wait.Kill();
        move.Kill();
        shrink.Kill();
        landing.Kill();
        fade.Kill();
    }

    private void PutAway()
    {
        if (!Burst.IsDestroyed) Burst.SetActive(false);
        spawner.Release(this);
    }
}
