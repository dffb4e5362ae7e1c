namespace Deflecto.Platform;

/// <summary>What an engine is started with; everything has a headless default.</summary>
public sealed class EngineOptions
{
    public ISettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public int RandomSeed { get; init; }
    /// <summary>Where sound goes; silent when null.</summary>
    public IAudioBackend? AudioBackend { get; init; }
}

/// <summary>
/// One running game: the scene, its clocks, physics, routines, input and services, advanced one frame at a time.
/// One engine runs per process; starting one raises <see cref="Reset"/>, to which class-level state subscribes.
/// A frame runs in this order; <see cref="Update"/> is steps 1 to 11, the shell draws, and <see cref="EndFrame"/>
/// is steps 12 to 14 (<see cref="Step"/> does both, drawing nothing).
/// <list type="number">
/// <item>Input is latched: presses and releases since the last frame become this frame's.</item>
/// <item>The clocks begin the frame; the unscaled delta is clamped, and the scaled one follows the time scale.</item>
/// <item>Audio moves on by the unscaled delta, before anything this frame can start a sound.</item>
/// <item>Physics steps, as many as the scaled time owed holds (at most <see cref="MaxStepsPerFrame"/>): each runs the
/// first-frame callbacks of behaviours started since, the physics-step callbacks, then the world's step with its
/// trigger and collision callbacks. Then the bodies' drawn poses are placed between the last two steps.</item>
/// <item>First-frame callbacks of behaviours started since.</item>
/// <item>The interface: layout, hovering, presses and clicks.</item>
/// <item>Frame callbacks.</item>
/// <item>Routines waiting for time or for the next frame resume.</item>
/// <item>Tweens and delayed calls advance, in scaled and unscaled time.</item>
/// <item>Animators advance: transitions, clip events, poses and the inverse-kinematics pass.</item>
/// <item>After-frame callbacks.</item>
/// <item>Routines waiting for the end of the frame resume.</item>
/// <item>Objects due for destruction at the end of the frame or after their delay are destroyed.</item>
/// <item>The settings store gets its chance to save.</item>
/// </list>
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>At most this many physics steps per frame; the rest of a long frame is dropped, not queued.</summary>
    public const int MaxStepsPerFrame = 50;

    private readonly bool ownsLog;
    private double physicsDebt;
    private bool disposed;

    /// <summary>Raised when a new engine starts, before anything runs on it.</summary>
    public static event Action? Reset;

    /// <summary>The engine of this process, or null before the first starts and after it is disposed.</summary>
    public static Engine? Current { get; private set; }

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        ownsLog = options.Log is null;
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettingsStore();
        Random = new GameRandom(options.RandomSeed);
        Scene = new Scene(this);
        Routines = new Routines(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(options.AudioBackend);
        Current = this;
        Reset?.Invoke();
    }

    public Log Log { get; }
    public Clock Time { get; } = new();
    public InputState Input { get; } = new();
    public Haptics Haptics { get; } = new();
    public GameRandom Random { get; }
    public ISettingsStore Settings { get; }
    public Scene Scene { get; }
    public Routines Routines { get; }
    public Tweens Tweens { get; } = new();
    /// <summary>The interface: canvases, picture size, text measuring and pointer events.</summary>
    public UiEvents Ui { get; } = new();
    public Animators Animators { get; } = new();
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public Gizmos Gizmos { get; } = new();
    /// <summary>Sky, fog and light of the scene, read by the backend every frame.</summary>
    public RenderSettings Rendering { get; } = new();

    /// <summary>Set by <see cref="Quit"/>; the app shell stops its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>One whole frame for a loop that draws nothing (headless runs and tests).</summary>
    public void Step(float realDelta = 1f / 60f)
    {
        Update(realDelta);
        EndFrame();
    }

    /// <summary>Everything of a frame before drawing: steps 1 to 11 of the order in the class summary.</summary>
    public void Update(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Input.Latch();
        Time.BeginFrame(realDelta);
        // Sounds move on in real time at their pitch, before anything this frame can start a new one.
        Audio.Update(Time.UnscaledDeltaTime);
        RunPhysicsSteps();
        Scene.RunFirstFrames();
        Ui.Update(this);
        var frame = new FrameCall();
        Scene.FrameList.Walk(ref frame, Log);
        Routines.ResumeFrame();
        Tweens.Update(this);
        Animators.Update(Time.DeltaTime);
        var after = new AfterFrameCall();
        Scene.AfterFrameList.Walk(ref after, Log);
    }

    /// <summary>Everything of a frame after drawing: end-of-frame routines and destructions, then the settings store's chance to save (steps 12 to 14).</summary>
    public void EndFrame()
    {
        Routines.ResumeEndOfFrame();
        Scene.RunEndOfFrameDestruction();
        Settings.Tick();
    }

    /// <summary>Fills <see cref="Gizmos"/> from every behaviour that draws some, when the overlay is visible.</summary>
    public void CollectGizmos()
    {
        Gizmos.Clear();
        if (!Gizmos.Visible) return;
        var call = new GizmoCall(Gizmos);
        Scene.GizmoList.Walk(ref call, Log);
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            physicsDebt = 0;
            return;
        }
        physicsDebt += Time.DeltaTime;
        int steps = 0;
        // A little slack so that float rounding does not skip a step that is due.
        while (physicsDebt >= step - 1e-6 && steps < MaxStepsPerFrame)
        {
            physicsDebt -= step;
            steps++;
            Time.BeginPhysicsStep(step);
            Scene.RunFirstFrames();
            var call = new PhysicsCall();
            Scene.PhysicsList.Walk(ref call, Log);
            Physics.Step(step);
        }
        if (steps == MaxStepsPerFrame) physicsDebt = 0;
        Time.EndPhysicsSteps();
        Physics.AfterSteps((float)Math.Max(0, physicsDebt) / step);
    }

    /// <summary>Quit callbacks, then the scene is torn down and the settings are written.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Scene.RunQuit();
        Scene.Clear();
        Audio.StopAll();
        try { Settings.Flush(); }
        // A store that cannot write says so in one line; only a failure nobody foresaw needs its stack trace.
        catch (SettingsStoreException error) { Log.Error(error.Message); }
        catch (Exception error) { Log.Exception(error, "saving settings at exit"); }
        Physics.Dispose();
        disposed = true;
        if (Current == this) Current = null;
        if (ownsLog) Log.Dispose();
    }

    private struct FrameCall : IBehaviourCall
    {
        public readonly void Invoke(Behaviour b) => b.CallFrame();
    }

    private struct PhysicsCall : IBehaviourCall
    {
        public readonly void Invoke(Behaviour b) => b.CallPhysicsStep();
    }

    private struct AfterFrameCall : IBehaviourCall
    {
        public readonly void Invoke(Behaviour b) => b.CallAfterFrame();
    }

    private readonly struct GizmoCall(Gizmos gizmos) : IBehaviourCall
    {
        public void Invoke(Behaviour b) => b.CallDrawGizmos(gizmos);
    }
}
