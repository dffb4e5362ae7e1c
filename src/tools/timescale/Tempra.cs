using Deflecto.Platform;

namespace PlumwickTools;

/// <summary>
/// Owns the global time scale: sets it at once or moves it smoothly over real seconds, keeps the physics step in
/// proportion to it, and tells subscribers about every change.
/// </summary>
/// <remarks>
/// The service works on the running engine. Its state belongs to one run, so it is dropped whenever a new engine
/// starts: a restarted game or the next test must not inherit the last one's captured step, tween or listeners.
/// </remarks>
public static class Tempra
{
    /// <summary>Raised after every change made through the service, with the scale now in force.</summary>
    public static event TimeScaleChanged? OnTimeScaleChanged;

    // The physics step at scale 1, taken the first time the scale changes; the clock's own value is scaled after that.
    private static float? fixedDeltaTime;
    private static Tween timeScaleTween;

    static Tempra() => Engine.Reset += Forget;

    /// <summary>The global time scale; writing it ends a running smooth change where it stands and applies the value at once.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set
        {
            timeScaleTween.Kill();
            SetTimescale(value);
        }
    }

    /// <summary>
    /// Moves the time scale from where it is to <paramref name="targetTimeScale"/> over <paramref name="duration"/>
    /// real seconds, ending any change still running. The tween runs on real time, so it also finishes from a
    /// scale of 0.
    /// </summary>
    public static Tween DOTimescale(float targetTimeScale, float duration)
    {
        timeScaleTween.Kill();
        var engine = RunningEngine;
        timeScaleTween = engine.Tweens.Float(engine.Time.TimeScale, targetTimeScale, duration, SetTimescale)
            .SetIgnoreTimeScale();
        return timeScaleTween;
    }

    private static void SetTimescale(float timeScale)
    {
        var clock = Clock;
        fixedDeltaTime ??= clock.FixedDeltaTime;
        clock.TimeScale = timeScale;
        // The clock refuses negative and non-finite scales; the step and the listeners follow what it kept,
        // so that physics, sound and game time never disagree about the scale.
        float applied = clock.TimeScale;
        clock.FixedDeltaTime = fixedDeltaTime.Value * applied;
        OnTimeScaleChanged?.Invoke(applied);
    }

    private static void Forget()
    {
        OnTimeScaleChanged = null;
        fixedDeltaTime = null;
        // The tween lived in the old engine's tweening service, which is gone with it.
        timeScaleTween = default;
    }

    private static Clock Clock => RunningEngine.Time;

    private static Engine RunningEngine =>
        Engine.Current ?? throw new InvalidOperationException("The time scale can only be used while an engine is running.");
}
