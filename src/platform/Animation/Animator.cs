using System.Numerics;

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
public sealed class Animator : Behaviour
{
    /// <summary>Whole loops of a clip whose events one frame may deliver, so a huge step cannot flood the receivers.</summary>
    private const int MaxLoopsPerFrame = 8;

    [Saved] private AnimatorController? controller;
    [Saved] private HumanoidRig? rig;
    [Saved] private float speed = 1f;

    private AnimatorController? syncedController;
    private int syncedVersion = -1;
    private float[] floats = [];
    private bool[] triggers = [];

    private AnimatorState? state;
    private double stateTime;
    private bool entering;          // the state's first advance still has to deliver the events at its start

    private readonly Pose sampled = new();
    private readonly Pose output = new();
    private readonly Pose fadeFrom = new();
    private bool hasOutput;
    private float fadeDuration, fadeElapsed;

    private readonly Goal[] goals = new Goal[4];
    private Vector3 lookAtPosition;
    private float lookWeight, lookBody, lookHead, lookEyes, lookClamp;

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

    // ---- Playback ------------------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, at <paramref name="normalizedTime"/> of its clip; an unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Go(stateName, 0f, normalizedTime);

    /// <summary>Cross-fades into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration) => Go(stateName, duration, 0f);

    private void Go(string stateName, float duration, float normalizedTime)
    {
        Sync();
        var target = controller?.FindState(stateName);
        if (target is null)
        {
            if (Scene is not null) Log.Warning($"Animator on '{Object.Name}' has no state '{stateName}' to play.");
            return;
        }
        Enter(target, MathF.Max(0f, duration));
        if (target.Clip is { } clip && normalizedTime > 0f) stateTime = normalizedTime * clip.Length;
    }

    /// <summary>
    /// Back to the start: the default state from its beginning, parameters at their defaults, no trigger set, no
    /// goals, and the rig in its default pose right away.
    /// </summary>
    public void Rebind()
    {
        if (rig is not null && rig.IsDestroyed) rig = null;
        ResetPlayback();
        Rig?.ApplyBindPose();
        output.Clear();
        hasOutput = true;
    }

    private void ResetPlayback()
    {
        syncedController = null;
        Sync();
        state = controller?.DefaultState;
        stateTime = 0;
        entering = true;
        fadeDuration = fadeElapsed = 0f;
        ClearGoals();
    }

    private void Enter(AnimatorState target, float duration)
    {
        if (duration > 0f && hasOutput)
        {
            // Fading from what was last shown, not from the old state, also covers a fade that interrupts a fade.
            fadeFrom.CopyFrom(output);
            fadeDuration = duration;
            fadeElapsed = 0f;
        }
        else
        {
            fadeDuration = fadeElapsed = 0f;
        }
        state = target;
        stateTime = 0;
        entering = true;
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of game time; called by <see cref="Animators"/>.</summary>
    /// <summary>Game time this animator was passed over for while far from the viewer, made up at its next advance.</summary>
    internal float MissedTime;

    internal void Advance(float deltaTime)
    {
        Sync();
        if (controller is null) return;
        state ??= controller.DefaultState;
        if (state is null) return;
        float dt = deltaTime * speed;
        if (!(dt > 0f) || !float.IsFinite(dt)) dt = 0f;

        bool transitioned = TakeTriggeredTransition();
        var playing = state;
        double from = stateTime;
        stateTime += dt * StateSpeed(playing);
        bool includeStart = entering;
        entering = false;
        DeliverEvents(playing, from, stateTime, includeStart);
        if (!IsRunning) return;
        if (!transitioned && state == playing) TakeExitTransition();

        if (fadeDuration > 0f)
        {
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) fadeDuration = fadeElapsed = 0f;
        }
        Evaluate();
    }

    private float StateSpeed(AnimatorState s)
    {
        float value = s.Speed;
        if (s.SpeedParameter is { } p) value *= floats[p.Index];
        return float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    private bool TakeTriggeredTransition()
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            int index = t.Trigger!.Index;
            if (!triggers[index]) continue;
            triggers[index] = false;
            if (t.To == state && !t.CanTransitionToSelf) continue;
            Enter(t.To, t.Duration);
            return true;
        }
        var own = state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.Trigger is null || !triggers[t.Trigger.Index]) continue;
            triggers[t.Trigger.Index] = false;
            Enter(t.To, t.Duration);
            return true;
        }
        return false;
    }

    private void TakeExitTransition()
    {
        var s = state!;
        double normalized = s.Clip is { } clip ? stateTime / clip.Length : double.PositiveInfinity;
        var own = s.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!t.HasExitTime || normalized < t.ExitTime) continue;
            Enter(t.To, t.Duration);
            return;
        }
    }

    // ---- Events --------------------------------------------------------------------------------------------

    /// <summary>Delivers the events of the playing state's clip between two playback times, across loop ends.</summary>
    private void DeliverEvents(AnimatorState playing, double from, double to, bool includeStart)
    {
        if (playing.Clip is not { } clip || clip.Events.Count == 0) return;
        double length = clip.Length;
        if (!clip.Loop)
        {
            Fire(playing, clip, from, Math.Min(to, length), includeStart);
            return;
        }
        double cycleFrom = Math.Floor(from / length), cycleTo = Math.Floor(to / length);
        double localFrom = from - cycleFrom * length, localTo = to - cycleTo * length;
        if (cycleFrom == cycleTo)
        {
            Fire(playing, clip, localFrom, localTo, includeStart);
            return;
        }
        if (!Fire(playing, clip, localFrom, length, includeStart)) return;
        double whole = Math.Min(cycleTo - cycleFrom - 1, MaxLoopsPerFrame);
        for (int k = 0; k < whole; k++)
            if (!Fire(playing, clip, 0, length, includeStart: true)) return;
        Fire(playing, clip, 0, localTo, includeStart: true);
    }

    /// <summary>Delivers the events after <paramref name="from"/> (or at it) up to <paramref name="to"/>; false once the animator stops or leaves the state.</summary>
    private bool Fire(AnimatorState playing, AnimationClip clip, double from, double to, bool includeStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            double t = e.Time;
            if (t > to) break;
            if (t < from || (t == from && !includeStart)) continue;
            Deliver(e);
            if (!IsRunning || state != playing) return false;
        }
        return true;
    }

    /// <summary>Calls the event's method on every component of this object that has one.</summary>
    private void Deliver(AnimationEvent e)
    {
        var components = Object.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var receiver = AnimationEventReceivers.Find(c.GetType(), e.FunctionName);
            if (receiver is null) continue;
            try { receiver(c, e); }
            catch (Exception error) { Log.Exception(error, $"animation event '{e.FunctionName}' on {c}"); }
        }
    }

    // ---- Pose and inverse kinematics ------------------------------------------------------------------------

    private void Evaluate()
    {
        var r = Rig;
        if (r is null) return;
        if (state!.Clip is { } clip) clip.Sample(stateTime, sampled);
        else sampled.Clear();
        if (fadeDuration > 0f)
        {
            float x = fadeElapsed / fadeDuration;
            output.Blend(fadeFrom, sampled, x * x * (3f - 2f * x));
        }
        else
        {
            output.CopyFrom(sampled);
        }
        hasOutput = true;
        r.ApplyPose(output);
        RunInverseKinematics(r);
    }

    private void RunInverseKinematics(HumanoidRig r)
    {
        var components = Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsRunning: true } b || !b.Callbacks.Has(Callback.InverseKinematics)) continue;
            try { b.CallInverseKinematics(0); }
            catch (Exception error) { Log.Exception(error, b.ToString()); }
            if (!IsRunning) return;
        }
        ApplyGoals(r);
        ClearGoals();
    }

    private void ApplyGoals(HumanoidRig r)
    {
        if (lookWeight > 0f && r.GetBone(HumanBone.Head) is { } head)
            InverseKinematics.LookAt(r.GetBone(HumanBone.Spine), r.GetBone(HumanBone.Chest), head, lookAtPosition, lookWeight, lookBody, lookHead, lookClamp);
        for (int g = 0; g < goals.Length; g++)
        {
            ref var goal = ref goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            var (upperBone, lowerBone, endBone, side, isLeg) = Limb((AvatarGoal)g);
            if (r.GetBone(upperBone) is not { } upper || r.GetBone(lowerBone) is not { } lower || r.GetBone(endBone) is not { } end) continue;
            if (goal.PositionWeight > 0f)
            {
                // Elbows fall back and out, knees forward, when a straight limb gives no bend to keep.
                Vector3 bend = isLeg ? new Vector3(0f, 0f, 1f) : new Vector3(0.4f * side, -0.3f, -1f);
                InverseKinematics.TwoBone(upper, lower, end, goal.Position, goal.PositionWeight, r.Transform.TransformDirection(bend));
            }
            if (goal.RotationWeight > 0f)
                end.Rotation = Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }

    private static (HumanBone Upper, HumanBone Lower, HumanBone End, float Side, bool IsLeg) Limb(AvatarGoal goal) => goal switch
    {
        AvatarGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, -1f, false),
        AvatarGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, 1f, false),
        AvatarGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, -1f, true),
        _ => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, 1f, true),
    };

    private void ClearGoals()
    {
        Array.Clear(goals);
        lookWeight = 0f;
    }

    /// <summary>Where the hand or foot should be this frame, in world space; takes effect with its position weight.</summary>
    public void SetIKPosition(AvatarGoal goal, Vector3 position) => goals[(int)goal].Position = position;

    /// <summary>The world rotation the hand or foot should have (its default pose's rotation when the rig faces +Z is identity).</summary>
    public void SetIKRotation(AvatarGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = Quaternion.Normalize(rotation);

    /// <summary>0 leaves the clip pose, 1 puts the limb's end on the goal. Goals last one frame: set them in every pass.</summary>
    public void SetIKPositionWeight(AvatarGoal goal, float weight) => goals[(int)goal].PositionWeight = Weight(weight);

    public void SetIKRotationWeight(AvatarGoal goal, float weight) => goals[(int)goal].RotationWeight = Weight(weight);

    public Vector3 GetIKPosition(AvatarGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarGoal goal) => goals[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarGoal goal) => goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>
    /// How much the body looks at the look-at position: <paramref name="weight"/> overall, the shares of the
    /// <paramref name="body"/> (spine and chest) and the <paramref name="head"/>, the <paramref name="eyes"/> (kept,
    /// but this rig has none to turn), and <paramref name="clamp"/>: 0 turns freely, 1 not at all.
    /// </summary>
    public void SetLookAtWeight(float weight, float body = 0f, float head = 1f, float eyes = 0f, float clamp = 0.5f)
    {
        lookWeight = Weight(weight);
        lookBody = Weight(body);
        lookHead = Weight(head);
        lookEyes = Weight(eyes);
        lookClamp = Weight(clamp);
    }

    public float LookAtWeight => lookWeight;
    public float LookAtEyesWeight => lookEyes;

    private static float Weight(float w) => float.IsFinite(w) ? Math.Clamp(w, 0f, 1f) : 0f;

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

    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}
