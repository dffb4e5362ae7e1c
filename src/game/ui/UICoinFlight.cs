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
    private readonly Func<Vector3> getPosition;
    private readonly Action<Vector3> setPosition;
    private readonly Func<Vector3> getScale;
    private readonly Action<Vector3> setScale;
    private Action? onComplete;
    private Action<int>? onPaid;
    private int amount;
    private Tween move, shrink;

    public UICoinFlight(UICoinsSpawner spawner, SceneObject burst, Template template)
    {
        this.spawner = spawner;
        Burst = burst;
        Template = template;
        var t = burst.Transform;
        startFlight = StartFlight;
        arrive = Arrive;
        getPosition = () => t.LocalPosition;
        setPosition = v => t.LocalPosition = v;
        getScale = () => t.LocalScale;
        setScale = v => t.LocalScale = v;
    }

    /// <summary>The burst this trip moves; hidden between trips.</summary>
    public SceneObject Burst { get; }
    /// <summary>The template <see cref="Burst"/> was copied from.</summary>
    public Template Template { get; }

    /// <summary>
    /// Shows the burst at <paramref name="uiPosition"/> and starts the wait before the flight; on arrival
    /// <paramref name="onComplete"/> runs, then <paramref name="onPaid"/> with <paramref name="amount"/>.
    /// </summary>
    public void Launch(Vector3 uiPosition, Action? onComplete, Action<int>? onPaid, int amount, float scaleMultiplier)
    {
        this.onComplete = onComplete;
        this.onPaid = onPaid;
        this.amount = amount;
        var t = Burst.Transform;
        t.SetPositionAndRotation(uiPosition, Quaternion.Identity);
        t.LocalScale = Template.Transform.LocalScale * scaleMultiplier;
        // Shown again after its last trip, the burst pops its coins out afresh.
        Burst.SetActive(true);
        spawner.Engine.Tweens.DelayedCall(spawner.delayBeforeMoving, startFlight, ignoreTimeScale: true);
    }

    private void StartFlight()
    {
        if (Burst.IsDestroyed) return;
        var tweens = spawner.Engine.Tweens;
        float duration = spawner.moveDuration;
        // On the game clock, the library's default; only the waits around the flight count real time.
        move = tweens.To(getPosition, setPosition, Vector3.Zero, duration).SetEase(spawner.moveEase).SetTarget(Burst);
        shrink = tweens.To(getScale, setScale, Vector3.Zero, duration).SetEase(spawner.scaleEase).SetTarget(Burst);
        tweens.DelayedCall(duration, arrive, ignoreTimeScale: true);
    }

    private void Arrive()
    {
        var done = onComplete;
        var paid = onPaid;
        // Let go of the actions first, so a pooled trip keeps nothing of the caller's alive.
        onComplete = null;
        onPaid = null;
        move.Kill();
        shrink.Kill();
        done?.Invoke();
        paid?.Invoke(amount);
        // In slow motion the flight is still under way; it ends here with the trip, as the burst is put away.
        if (!Burst.IsDestroyed) Burst.SetActive(false);
        spawner.Release(this);
    }
}
