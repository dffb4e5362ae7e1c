namespace Deflecto.Platform;

/// <summary>
/// Plays a controller's state machine on a humanoid rig. Once per frame, after the frame callbacks and before the
/// after-frame callbacks, it takes a transition (a set trigger, or the end of an exit-time state), advances the
/// state in scaled time (game delta × <see cref="Speed"/> × the state's speed), delivers the clip events it crossed,
/// cross-fades into the new pose and shows it on the rig, and then runs the inverse-kinematics pass: the running
/// behaviours of its own object set hand goals and look-at weights, which are applied on top of the clip pose.
/// </summary>
/// <remarks>
/// Parameters are named by ids from <see cref="StringToId"/>. An id the controller does not know is ignored, so
/// setting the trigger −1 of a missing clip is harmless. Triggers stay set until a transition uses them (a trigger
/// whose only transition would restart the playing state is used up without restarting it), or until
/// <see cref="ResetTrigger(int)"/> or <see cref="Rebind"/>.
/// </remarks>
public sealed partial class Animator : Behaviour
{
    [Saved] private AnimatorController? controller;
    [Saved] private HumanoidRig? rig;
    [Saved] private float speed = 1f;

    private AnimatorController? syncedController;
    private int syncedVersion = -1;
    private float[] floats = [];
    private bool[] triggers = [];

    internal int ServiceIndex = -1;

    /// <summary>
    /// The id of a parameter or state name: 32-bit FNV-1a over the name's UTF-16 code units (each as its low byte, then
    /// its high byte). The same on every run and machine; ids may be negative.
    /// </summary>
    public static int StringToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ (byte)c) * 16777619;
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }
        return unchecked((int)hash);
    }

    /// <summary>The state machine this animator plays; shared with other animators. Setting it starts over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            ResetPlayback();
        }
    }

    /// <summary>The rig the poses are shown on; found on the animator's object when not set.</summary>
    public HumanoidRig? Rig
    {
        get
        {
            if (rig is null && Scene is not null && !IsDestroyed) rig = Object.GetComponent<HumanoidRig>();
            return rig;
        }
        set => rig = value;
    }

    /// <summary>Playback speed of everything this animator does (states, fades); 0 freezes it.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public AnimatorState? CurrentState => state;
    public string? CurrentStateName => state?.Name;
    public bool IsInState(string stateName) => state is not null && state.Name == stateName;
    /// <summary>Seconds of clip time the current state has played, counting loops.</summary>
    public double StateTime => stateTime;
    /// <summary><see cref="StateTime"/> over the clip's length: 1 is the end of the first play, 2 the end of the second loop.</summary>
    public double NormalizedTime => state?.Clip is { } clip ? stateTime / clip.Length : 0;
    /// <summary>True while the pose still cross-fades into the current state.</summary>
    public bool IsInTransition => fadeDuration > 0f;

    /// <summary>The rig's transform for a humanoid bone, or null when there is no rig or it lacks that bone.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => Rig?.GetBone(bone);

    // ---- Parameters ----------------------------------------------------------------------------------------

    public void SetFloat(int id, float value)
    {
        if (Find(id, AnimatorParameterKind.Float) is { } p) floats[p.Index] = value;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToId(name), value);

    /// <summary>The float's value, or 0 for an id the controller does not have.</summary>
    public float GetFloat(int id) => Find(id, AnimatorParameterKind.Float) is { } p ? floats[p.Index] : 0f;

    public float GetFloat(string name) => GetFloat(StringToId(name));

    public void SetTrigger(int id)
    {
        if (Find(id, AnimatorParameterKind.Trigger) is { } p) triggers[p.Index] = true;
    }

    public void SetTrigger(string name) => SetTrigger(StringToId(name));

    public void ResetTrigger(int id)
    {
        if (Find(id, AnimatorParameterKind.Trigger) is { } p) triggers[p.Index] = false;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToId(name));

    /// <summary>Whether the trigger is set and waiting for a transition to use it.</summary>
    public bool IsTriggerSet(int id) => Find(id, AnimatorParameterKind.Trigger) is { } p && triggers[p.Index];

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToId(name));

    private AnimatorParameter? Find(int id, AnimatorParameterKind kind)
    {
        Sync();
        var p = controller?.FindParameter(id);
        return p is not null && p.Kind == kind ? p : null;
    }

    /// <summary>Sizes the parameter values to the controller; values already there are kept, new ones take their defaults.</summary>
    private void Sync()
    {
        if (controller is null)
        {
            syncedController = null;
            return;
        }
        if (syncedController == controller && syncedVersion == controller.Version) return;
        var parameters = controller.Parameters;
        int keep = syncedController == controller ? floats.Length : 0;
        Array.Resize(ref floats, parameters.Count);
        Array.Resize(ref triggers, parameters.Count);
        for (int i = keep; i < parameters.Count; i++)
        {
            floats[i] = parameters[i].DefaultValue;
            triggers[i] = false;
        }
        syncedController = controller;
        syncedVersion = controller.Version;
    }

    // ---- Lifecycle ------------------------------------------------------------------------------------------

    protected override void OnEnabled() => Engine.Animators.Add(this);

    protected override void OnDisabled() => Engine.Animators.Remove(this);

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        if (Rig is not { } r) return;
        gizmos.Color = new Color(0.2f, 1f, 0.4f);
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            if (r.GetBone((HumanBone)i) is not { } bone || bone.Parent is not { } parent || parent == r.Transform) continue;
            gizmos.DrawLine(parent.Position, bone.Position);
        }
    }
}
