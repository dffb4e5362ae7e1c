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
    internal ListSlotIndices ListSlots = ListSlotIndices.None;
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

    /// <summary>For copies under construction, before they are live.</summary>
    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnQuit() { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerExited(Collider other) { }
    protected virtual void OnCollisionEntered(Collision collision) { }
    protected virtual void OnCollisionStayed(Collision collision) { }
    protected virtual void OnCollisionExited(Collision collision) { }
    /// <summary>The animator's inverse-kinematics pass, where hand goals and look-at weights are set.</summary>
    protected virtual void OnInverseKinematics(int layer) { }
    /// <summary>Debug drawing, while the gizmo overlay is switched on.</summary>
    protected virtual void OnDrawGizmos(Gizmos gizmos) { }

    /// <summary>
    /// Every callback above with its flag, by which <see cref="BehaviourCallbacks"/> finds what a type overrides. The
    /// names are taken with nameof, so a callback cannot be renamed without its entry and then never be called.
    /// </summary>
    internal static readonly (string Method, Callback Flag)[] CallbackMethods =
    [
        (nameof(OnCreated), Callback.Created), (nameof(OnEnabled), Callback.Enabled),
        (nameof(OnFirstFrame), Callback.FirstFrame), (nameof(OnFrame), Callback.Frame),
        (nameof(OnPhysicsStep), Callback.PhysicsStep), (nameof(OnAfterFrame), Callback.AfterFrame),
        (nameof(OnDisabled), Callback.Disabled), (nameof(OnDestroyed), Callback.Destroyed),
        (nameof(OnQuit), Callback.Quit), (nameof(OnTriggerEntered), Callback.TriggerEntered),
        (nameof(OnTriggerExited), Callback.TriggerExited),
        (nameof(OnCollisionEntered), Callback.CollisionEntered),
        (nameof(OnCollisionStayed), Callback.CollisionStayed),
        (nameof(OnCollisionExited), Callback.CollisionExited),
        (nameof(OnInverseKinematics), Callback.InverseKinematics),
        (nameof(OnDrawGizmos), Callback.Gizmos),
    ];

    // The engine calls the callbacks through these, so that game code overrides them as plain protected members.
    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallDisabled() => OnDisabled();
    internal void CallQuit() => OnQuit();
    internal void CallTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void CallTriggerExited(Collider other) => OnTriggerExited(other);
    internal void CallCollisionEntered(Collision collision) => OnCollisionEntered(collision);
    internal void CallCollisionStayed(Collision collision) => OnCollisionStayed(collision);
    internal void CallCollisionExited(Collision collision) => OnCollisionExited(collision);
    internal void CallInverseKinematics(int layer) => OnInverseKinematics(layer);
    internal void CallDrawGizmos(Gizmos gizmos) => OnDrawGizmos(gizmos);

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
