namespace Deflecto.Platform;

/// <summary>
/// A component with callbacks, called only where the type overrides them. Order for one behaviour:
/// <see cref="OnCreated"/> once, when it is added to an active object or its object is first activated;
/// <see cref="OnEnabled"/> right after it and whenever it becomes enabled and active again;
/// <see cref="OnFirstFrame"/> once, before its first <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/>;
/// then every frame <see cref="OnPhysicsStep"/> (zero or more times), <see cref="OnFrame"/> and
/// <see cref="OnAfterFrame"/>; <see cref="OnDisabled"/> when it is disabled or its object deactivated;
/// <see cref="OnDestroyed"/> last. <see cref="OnQuit"/> runs on every live behaviour when the application quits,
/// before the scene is torn down. Routines started here stop when the object is destroyed or deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool IsRunning;          // enabled, object active in hierarchy, created, and registered
    internal bool StartPending;       // waiting for the next start point to join the per-frame lists
    internal bool Registered;         // in the per-frame lists its type asks for
    internal bool FirstFrameDone;
    internal readonly int[] ListSlots = [-1, -1, -1, -1];
    internal BehaviourCallbacks Callbacks;

    protected Behaviour() => Callbacks = BehaviourCallbacks.Of(GetType());

    /// <summary>Disabled behaviours get no frame, step or after-frame callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsCreated && !IsDestroyed && Object.ActiveInHierarchy)
            {
                if (value) Scene!.StartRunning(this);
                else Scene!.StopRunning(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collision collision) { }
    protected internal virtual void OnCollisionStayed(Collision collision) { }
    protected internal virtual void OnCollisionExited(Collision collision) { }
    /// <summary>The animator's inverse-kinematics pass, where hand goals and look-at weights are set.</summary>
    protected internal virtual void OnInverseKinematics(int layer) { }
    /// <summary>Debug drawing, while the gizmo overlay is switched on.</summary>
    protected internal virtual void OnDrawGizmos(Gizmos gizmos) { }

    // Shortcuts to the engine services a behaviour uses most.
    protected Clock Time => Engine.Time;
    protected InputState Input => Engine.Input;
    protected Log Log => Engine.Log;

    /// <summary>Starts a routine: it runs up to its first wait now and resumes as each wait ends.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Engine.Routines.Stop(handle);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    internal override void RunCreated()
    {
        IsCreated = true;
        if (Callbacks.Has(Callback.Created)) OnCreated();
    }

    internal override void RunActivated()
    {
        if (enabled) Scene!.StartRunning(this);
    }

    internal override void RunDeactivated()
    {
        Engine.Routines.StopAll(this);
        if (IsRunning) Scene!.StopRunning(this);
    }

    internal override void RunDestroyed()
    {
        if (Callbacks.Has(Callback.Destroyed)) OnDestroyed();
    }
}
