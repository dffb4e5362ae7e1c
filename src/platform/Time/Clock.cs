namespace Deflecto.Platform;

/// <summary>
/// The engine's clocks. Game time follows <see cref="TimeScale"/>; real time does not. The physics step
/// <see cref="FixedDeltaTime"/> is a length of scaled time, so a time-scale service that shrinks it with the
/// scale keeps slow motion smooth. A step of 0 means physics does not advance.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest real frame the game is allowed to see, so a stall cannot explode physics.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Multiplier from real to game time; 0 stops game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Physics step length in scaled seconds (default 0.02); 0 turns the step off.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) ? MathF.Max(0f, value) : 0.02f;
    }

    /// <summary>Scaled seconds since the last frame (inside a physics step: the step length).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds since the last frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the engine started (inside a physics step: the step's time).</summary>
    public float Time { get; private set; }
    /// <summary>Real seconds since the engine started, as the game saw them (clamped per frame).</summary>
    public float UnscaledTime { get; private set; }
    /// <summary>Real seconds since start-up, unclamped.</summary>
    public double RealtimeSinceStartup { get; private set; }
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; private set; }

    /// <summary>Frames per second the backend should aim for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Wall-clock date and time; tests may replace it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    private float frameDelta, frameTime;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * timeScale;
        Time += DeltaTime;
        frameDelta = DeltaTime;
        frameTime = Time;
        FrameCount++;
    }

    internal void BeginPhysicsStep(float step)
    {
        InPhysicsStep = true;
        FixedTime += step;
        DeltaTime = step;
        Time = FixedTime;
    }

    internal void EndPhysicsSteps()
    {
        InPhysicsStep = false;
        DeltaTime = frameDelta;
        Time = frameTime;
    }
}
