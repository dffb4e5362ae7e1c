namespace Deflecto.Platform;

/// <summary>
/// A way from one state (or from any state) to another: taken when its trigger is set, or, for an exit-time
/// transition, when the state has played to <see cref="ExitTime"/> (a share of its clip's length: 1 is the end).
/// The poses cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorParameter? trigger, float exitTime, float duration, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        Trigger = trigger;
        ExitTime = exitTime;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state this transition leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    /// <summary>The trigger that takes it, or null for an exit-time transition.</summary>
    public AnimatorParameter? Trigger { get; }
    /// <summary>Share of the clip's length after which an exit-time transition is taken; unused with a trigger.</summary>
    public float ExitTime { get; }
    public bool HasExitTime => Trigger is null;
    /// <summary>Seconds of cross-fade from the old pose to the new state.</summary>
    public float Duration { get; }
    /// <summary>Whether a transition from any state may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; }

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name} ({(Trigger is null ? $"exit at {ExitTime}" : Trigger.Name)})";
}
