namespace Deflecto.Platform;

// The state machine of the animator: transitions, playback time, clip events and the cross-faded pose.
public sealed partial class Animator
{
    /// <summary>Whole loops of a clip whose events one frame may deliver, so a huge step cannot flood the receivers.</summary>
    private const int MaxLoopsPerFrame = 8;

    private AnimatorState? state;
    private double stateTime;
    private bool entering;          // the state's first advance still has to deliver the events at its start

    private readonly Pose sampled = new();
    private readonly Pose output = new();
    private readonly Pose fadeFrom = new();
    private bool hasOutput;
    private float fadeDuration, fadeElapsed;

    /// <summary>Game time this animator was passed over for while far from the viewer, made up at its next advance.</summary>
    internal float MissedTime;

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

    // ---- Pose ------------------------------------------------------------------------------------------------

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
}
