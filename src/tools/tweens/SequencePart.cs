using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>One entry of a <see cref="DOSequence"/>: a tween component, a wait or an event call, and how it joins.</summary>
[Serializable]
public sealed class SequencePart
{
    public AddMethod addMethod;
    /// <summary>Seconds into the timeline, for <see cref="AddMethod.Insert"/>.</summary>
    public float insertAtPosition;
    /// <summary>The component to play, for <see cref="AddMethod.Append"/> and <see cref="AddMethod.Insert"/>.</summary>
    public TweenAnimation? animation;
    /// <summary>Seconds to wait, for <see cref="AddMethod.AppendInterval"/>.</summary>
    public float intervalDuration;
    /// <summary>What to call, for <see cref="AddMethod.AppendCallback"/>.</summary>
    public UiEvent? callback = new();

    public bool MustHaveAnimation() => addMethod < AddMethod.AppendInterval;

    /// <summary>
    /// Restarts the component forwards from its start value and hands over its new tween; each read is a new play.
    /// Without a component there is nothing to play, and the handle is an empty one that a sequence ignores.
    /// </summary>
    public Tween Tweener => Component.IsAlive(animation) ? animation!.Play(true, true) : default;
}
