using System.Numerics;

namespace Deflecto.Platform;

/// <summary>The engine's tweening service: makes tweens, sequences, shakes and delayed calls, and advances them each frame.</summary>
/// <remarks>
/// The engine advances it once a frame, after the routines. Scaled tweens follow the game clock, those that
/// ignore the time scale follow real time. Finished and killed tweens go back to a pool, so a steady number of
/// running tweens allocates nothing.
///
/// A tween does nothing until the first update after it is made: that is when it starts (once its delay has
/// passed) and reads the value it starts from. A tween whose target object or component is destroyed is
/// dropped quietly at its next update. A tween whose callback or value delegate throws is logged and dropped.
/// </remarks>
public sealed class Tweens
{
    private readonly List<TweenCore> running = new(64);
    private readonly Dictionary<Type, Stack<TweenCore>> pools = new();
    // The shakes' own generator, so that shaking the camera never shifts the game's random sequence.
    private readonly GameRandom shakeSeeds = new(0x54EE);
    private Log? log;

    public Tweens(Log? log = null) => this.log = log;

    /// <summary>Set while a tween is moved by <see cref="Tween.Goto"/>, when the callbacks on a sequence's timeline stay silent.</summary>
    internal bool Scrubbing;

    /// <summary>Tweens, sequences and delayed calls that run by themselves (not counting tweens inside sequences).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var core in running)
                if (core.Alive && core.Parent is null) n++;
            return n;
        }
    }

    /// <summary>Advances every running tween; those made during this update wait for the next one.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        if (!float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime < 0f) unscaledDeltaTime = 0f;
        int n = running.Count;
        bool compact = false;
        for (int i = 0; i < n; i++)
        {
            var core = running[i];
            if (!core.Alive || core.Parent is not null)
            {
                compact = true;
                continue;
            }
            try
            {
                if (core.Playing) core.Advance(core.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
                // A paused tween never advances, so it would outlive its destroyed target without this.
                else if (core.TargetIsDead) core.Kill(complete: false);
            }
            catch (Exception error)
            {
                core.Abandon();
                if (log is null) throw;
                log.Exception(error, "tween update");
            }
            if (!core.Alive) compact = true;
        }
        if (compact) Compact();
    }

    /// <summary>The engine's frame phase for tweens: its clock's deltas, and its log for errors in callbacks.</summary>
    internal void Update(Engine engine)
    {
        log = engine.Log;
        Update(engine.Time.DeltaTime, engine.Time.UnscaledDeltaTime);
    }

    /// <summary>Kills every tween, sequence and delayed call; with <paramref name="complete"/> each first jumps to its end.</summary>
    public void KillAll(bool complete = false)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var core = running[i];
            if (core.Alive && core.Parent is null) core.Kill(complete);
        }
    }

    // The general mechanism: a getter read at the start, a setter written every update.

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Value<FloatTween, float>(getter, setter, endValue, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Value<Vector2Tween, Vector2>(getter, setter, endValue, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Value<Vector3Tween, Vector3>(getter, setter, endValue, duration);

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Value<QuaternionTween, Quaternion>(getter, setter, endValue, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Value<ColorTween, Color>(getter, setter, endValue, duration);

    /// <summary>A plain float from <paramref name="from"/> to <paramref name="to"/> that hands each value to <paramref name="onValue"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = Rent<FloatTween>();
        core.Setter = onValue;
        core.From = from;
        core.HasFrom = true;
        core.To = to;
        core.Duration = Seconds(duration);
        return new Tween(core);
    }

    // Transform tweens: the general tween with the transform as its subject and target, read and written through
    // accessors that capture nothing, so a tween started while a level runs allocates nothing.

    public Tween Move(Transform transform, Vector3 endValue, float duration) =>
        OfTransform<Vector3Tween, Vector3>(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, endValue, duration);

    public Tween LocalMove(Transform transform, Vector3 endValue, float duration) =>
        OfTransform<Vector3Tween, Vector3>(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, endValue, duration);

    // One axis reads and writes only its own coordinate, so tweens of the other axes can run beside it.

    public Tween LocalMoveX(Transform transform, float endValue, float duration) =>
        OfTransform<FloatTween, float>(transform, static t => ((Transform)t).LocalPosition.X, static (t, x) => ((Transform)t).LocalPosition = ((Transform)t).LocalPosition with { X = x }, endValue, duration);

    public Tween LocalMoveY(Transform transform, float endValue, float duration) =>
        OfTransform<FloatTween, float>(transform, static t => ((Transform)t).LocalPosition.Y, static (t, y) => ((Transform)t).LocalPosition = ((Transform)t).LocalPosition with { Y = y }, endValue, duration);

    public Tween LocalMoveZ(Transform transform, float endValue, float duration) =>
        OfTransform<FloatTween, float>(transform, static t => ((Transform)t).LocalPosition.Z, static (t, z) => ((Transform)t).LocalPosition = ((Transform)t).LocalPosition with { Z = z }, endValue, duration);

    /// <summary>Turns the world rotation to (or, for the add modes, by) Euler angles in degrees.</summary>
    public Tween Rotate(Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Euler(transform, local: false, endAngles, duration, mode);

    /// <summary>Turns the local rotation to (or, for the add modes, by) Euler angles in degrees.</summary>
    public Tween LocalRotate(Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Euler(transform, local: true, endAngles, duration, mode);

    public Tween RotateQuaternion(Transform transform, Quaternion endValue, float duration) =>
        OfTransform<QuaternionTween, Quaternion>(transform, static t => ((Transform)t).Rotation, static (t, q) => ((Transform)t).Rotation = q, endValue, duration);

    public Tween LocalRotateQuaternion(Transform transform, Quaternion endValue, float duration) =>
        OfTransform<QuaternionTween, Quaternion>(transform, static t => ((Transform)t).LocalRotation, static (t, q) => ((Transform)t).LocalRotation = q, endValue, duration);

    /// <summary>Turns the transform to face <paramref name="point"/>; where the point lies is judged when the tween starts.</summary>
    public Tween LookAt(Transform transform, Vector3 point, float duration) => LookAt(transform, point, duration, Vector3.UnitY);

    public Tween LookAt(Transform transform, Vector3 point, float duration, Vector3 up)
    {
        var tween = OfTransform<QuaternionTween, Quaternion>(transform, static t => ((Transform)t).Rotation, static (t, q) => ((Transform)t).Rotation = q, Quaternion.Identity, duration);
        var core = (QuaternionTween)tween.Core!;
        core.Faces = true;
        core.FacePoint = point;
        core.FaceUp = up;
        return tween;
    }

    public Tween Scale(Transform transform, Vector3 endValue, float duration) =>
        OfTransform<Vector3Tween, Vector3>(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, endValue, duration);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on all three axes.</summary>
    public Tween Scale(Transform transform, float endValue, float duration) => Scale(transform, new Vector3(endValue), duration);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis; see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>.</summary>
    public Tween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Shakes the local position around where it is when the shake starts, by up to <paramref name="strength"/>
    /// per axis, changing direction about <paramref name="vibrato"/> times a second, each new direction up to
    /// <paramref name="randomness"/> degrees off the reverse of the last; <paramref name="snapping"/> keeps the
    /// offsets whole, <paramref name="fadeOut"/> lets them die down. The target is back at its start when the
    /// shake ends or is killed.
    /// </summary>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Rent<ShakeTween>();
        core.Target = transform;
        core.Duration = Seconds(duration);
        core.Strength = strength;
        core.Vibrato = Math.Max(0, vibrato);
        core.Randomness = Math.Clamp(float.IsNaN(randomness) ? 0f : randomness, 0f, 180f);
        core.Snapping = snapping;
        core.FadeOut = fadeOut;
        core.Seed = shakeSeeds.Range(int.MinValue, int.MaxValue);
        core.TargetObject = transform.Object;
        return new Tween(core);
    }

    /// <summary>An empty sequence; append and insert parts before its first update.</summary>
    public Sequence Sequence() => new(Rent<SequenceTween>());

    /// <summary>
    /// Calls <paramref name="callback"/> once <paramref name="seconds"/> have passed on the game clock, or in real
    /// time with <paramref name="ignoreTimeScale"/>. A delay of 0 or less fires on the next update, never at once.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Rent<CallbackTween>();
        core.Delay = Seconds(seconds);
        core.CompleteCallback = callback;
        core.IgnoreTimeScale = ignoreTimeScale;
        return new Tween(core);
    }

    private Tween Value<TCore, T>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where TCore : ValueTween<T>, new() where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent<TCore>();
        core.Getter = getter;
        core.Setter = setter;
        core.To = endValue;
        core.Duration = Seconds(duration);
        return new Tween(core);
    }

    private Tween Euler(Transform transform, bool local, Vector3 endAngles, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Rent<EulerRotationTween>();
        core.Subject = transform;
        core.Local = local;
        core.EndAngles = endAngles;
        core.Mode = mode;
        core.Duration = Seconds(duration);
        return Targeted(new Tween(core), transform);
    }

    private Tween OfTransform<TCore, T>(Transform transform, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
        where TCore : ValueTween<T>, new() where T : struct
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted(OfSubject<TCore, T>(transform, getter, setter, endValue, duration), transform);
    }

    /// <summary>
    /// A tween of one value of <paramref name="subject"/>, read and written through accessors that take the subject
    /// as an argument: with static accessors, starting one allocates nothing.
    /// </summary>
    internal Tween OfSubject<TCore, T>(object subject, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
        where TCore : ValueTween<T>, new() where T : struct
    {
        ArgumentNullException.ThrowIfNull(subject);
        var core = Rent<TCore>();
        core.Subject = subject;
        core.SubjectGetter = getter;
        core.SubjectSetter = setter;
        core.To = endValue;
        core.Duration = Seconds(duration);
        return new Tween(core);
    }

    private static Tween Targeted(Tween tween, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        tween.Core!.TargetObject = transform.Object;
        return tween;
    }

    private static float Seconds(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    private T Rent<T>() where T : TweenCore, new()
    {
        T core = pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        core.Prepare(this);
        core.InRunningList = true;
        running.Add(core);
        return core;
    }

    /// <summary>Takes back a dead core that no sequence owns; one still listed as running waits for the next compaction.</summary>
    internal void Release(TweenCore core)
    {
        if (core.InRunningList) return;
        if (core is SequenceTween sequence) sequence.ReleaseChildren(this);
        core.Clear();
        var type = core.GetType();
        if (!pools.TryGetValue(type, out var pool)) pools[type] = pool = new Stack<TweenCore>();
        pool.Push(core);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var core = running[read];
            if (core.Parent is not null)
            {
                // Its sequence drives it from now on and returns it to the pool with itself.
                core.InRunningList = false;
                continue;
            }
            if (!core.Alive)
            {
                core.InRunningList = false;
                Release(core);
                continue;
            }
            running[write++] = core;
        }
        running.RemoveRange(write, running.Count - write);
    }
}
