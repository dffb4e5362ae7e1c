namespace Deflecto.Platform;

/// <summary>
/// The data of a state machine: parameters, states with their clips, transitions and the default state. One
/// controller is shared by reference between all the animators that use it; each animator keeps its own parameter
/// values and playback. Build it before use; parameters added later reach running animators too.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<int, AnimatorParameter> parametersById = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>Transitions that may leave whatever state is playing; they are checked before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator starts in and returns to on rebind; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && value.Controller != this) throw new ArgumentException($"State '{value.Name}' belongs to another controller.", nameof(value));
            defaultState = value;
        }
    }

    /// <summary>Grows with every parameter added, so animators know to resize their values.</summary>
    internal int Version { get; private set; }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterKind.Float, defaultValue);

    public AnimatorParameter AddTrigger(string name) => Add(name, AnimatorParameterKind.Trigger, 0f);

    private AnimatorParameter Add(string name, AnimatorParameterKind kind, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = Animator.StringToId(name);
        if (parametersById.TryGetValue(id, out var existing))
        {
            if (existing.Name != name)
                throw new ArgumentException($"Parameter '{name}' of controller '{Name}' has the same id as '{existing.Name}'; rename one of them.", nameof(name));
            if (existing.Kind != kind)
                throw new ArgumentException($"Parameter '{name}' of controller '{Name}' is already a {existing.Kind}.", nameof(name));
            return existing;
        }
        var parameter = new AnimatorParameter(name, kind, defaultValue, parameters.Count);
        parameters.Add(parameter);
        parametersById.Add(id, parameter);
        Version++;
        return parameter;
    }

    public AnimatorParameter? FindParameter(int id) => parametersById.GetValueOrDefault(id);

    public AnimatorParameter? FindParameter(string name) => FindParameter(Animator.StringToId(name));

    /// <summary>
    /// Adds a state playing <paramref name="clip"/> at <paramref name="speed"/>, multiplied every frame by the float
    /// parameter <paramref name="speedParameter"/> when one is named (it is declared with a default of 1 if needed).
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), $"State '{name}' needs a speed of 0 or more, not {speed}.");
        AnimatorParameter? multiplier = null;
        if (speedParameter is not null)
        {
            multiplier = FindParameter(speedParameter) ?? AddFloat(speedParameter, 1f);
            if (multiplier.Kind != AnimatorParameterKind.Float)
                throw new ArgumentException($"Speed parameter '{speedParameter}' of state '{name}' is not a float.", nameof(speedParameter));
        }
        var state = new AnimatorState(this, name, clip, speed, multiplier);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set (declared if needed).</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, string trigger, float duration = 0.15f)
    {
        Check(from);
        var transition = new AnimatorTransition(from, to, TriggerFor(trigger), 0f, CheckDuration(duration, to), canTransitionToSelf: false);
        from.Add(transition);
        return transition;
    }

    /// <summary>From whatever state plays to <paramref name="to"/> when <paramref name="trigger"/> is set (declared if needed).</summary>
    /// <remarks>Without <paramref name="canTransitionToSelf"/>, the trigger is used up but the state already playing is not restarted.</remarks>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, string trigger, float duration = 0.15f, bool canTransitionToSelf = false)
    {
        var transition = new AnimatorTransition(null, to, TriggerFor(trigger), 0f, CheckDuration(duration, to), canTransitionToSelf);
        anyState.Add(transition);
        return transition;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once <paramref name="from"/> has played <paramref name="exitTime"/> of its clip's length.</summary>
    public AnimatorTransition AddExitTransition(AnimatorState from, AnimatorState to, float exitTime = 1f, float duration = 0.15f)
    {
        Check(from);
        if (!(exitTime >= 0f) || !float.IsFinite(exitTime))
            throw new ArgumentOutOfRangeException(nameof(exitTime), $"Exit time from '{from.Name}' must be 0 or more, not {exitTime}.");
        var transition = new AnimatorTransition(from, to, null, exitTime, CheckDuration(duration, to), canTransitionToSelf: false);
        from.Add(transition);
        return transition;
    }

    private AnimatorParameter TriggerFor(string trigger)
    {
        var parameter = FindParameter(trigger) ?? AddTrigger(trigger);
        if (parameter.Kind != AnimatorParameterKind.Trigger)
            throw new ArgumentException($"Parameter '{trigger}' of controller '{Name}' is not a trigger.", nameof(trigger));
        return parameter;
    }

    private void Check(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Controller != this) throw new ArgumentException($"State '{state.Name}' belongs to another controller.", nameof(state));
    }

    private float CheckDuration(float duration, AnimatorState to)
    {
        Check(to);
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"Fade into '{to.Name}' must last 0 seconds or more, not {duration}.");
        return duration;
    }

    public override string ToString() => $"controller {Name} ({states.Count} states)";
}
