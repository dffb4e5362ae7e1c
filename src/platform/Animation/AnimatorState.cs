namespace Deflecto.Platform;

/// <summary>
/// One state of a controller: a clip played at a speed, optionally times a float parameter (so the game can stretch
/// one clip to a planned duration), and the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed, AnimatorParameter? speedParameter)
    {
        Controller = controller;
        Name = name;
        Id = Animator.StringToId(name);
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    /// <summary><see cref="Animator.StringToId"/> of the name.</summary>
    public int Id { get; }
    /// <summary>The clip this state plays; without one the state holds the default pose.</summary>
    public AnimationClip? Clip { get; }
    /// <summary>Playback speed of the clip; multiplied by <see cref="SpeedParameter"/> when there is one.</summary>
    public float Speed { get; }
    /// <summary>A float parameter that multiplies <see cref="Speed"/> every frame, or null.</summary>
    public AnimatorParameter? SpeedParameter { get; }
    /// <summary>Transitions from this state, in the order they are checked.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal void Add(AnimatorTransition transition) => transitions.Add(transition);

    public override string ToString() => $"state {Name}";
}
