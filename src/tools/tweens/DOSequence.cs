using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Chains tween components, waits and event calls from an editor-set list into one timeline played as a whole.</summary>
/// <remarks>
/// Building the timeline plays every component part at once, so all their targets jump to their start values when
/// <see cref="Play"/> is called, not when each part's turn comes; each component's tween brings its own ease and
/// loops into the sequence.
/// </remarks>
public sealed class DOSequence : Behaviour
{
    public SequencePart[] sequenceParts = [];
    public float preview;
    public Sequence sequence;
    public bool previewing;
    public float startTime;
    public float previousPreview;

    /// <summary>Kills the last sequence where it stands and builds and returns a new one, which starts at the next update.</summary>
    public Sequence Play()
    {
        sequence.Kill();
        sequence = Engine.Tweens.Sequence();
        var parts = sequenceParts ?? [];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part is null) continue;
            switch (part.addMethod)
            {
                case AddMethod.Append:
                case AddMethod.Insert:
                    if (!IsAlive(part.animation))
                    {
                        Log.Warning($"DOSequence on '{Name}': part {i} ({part.addMethod}) has no tween component and is left out.");
                        continue;
                    }
                    if (part.addMethod == AddMethod.Append) sequence.Append(part.Tweener);
                    else sequence.Insert(part.insertAtPosition, part.Tweener);
                    break;
                case AddMethod.AppendInterval:
                    sequence.AppendInterval(part.intervalDuration);
                    break;
                case AddMethod.AppendCallback:
                    // The event is looked up when the call is made, so one swapped in after building still runs.
                    sequence.AppendCallback(() => part.callback?.Raise());
                    break;
            }
        }
        return sequence;
    }

    /// <summary>Sets every component part at once to where a play in that direction starts; starts nothing.</summary>
    public void SetValues(bool forward)
    {
        var parts = sequenceParts ?? [];
        foreach (var part in parts)
            if (part is not null && IsAlive(part.animation)) part.animation!.SetToStartValue(forward);
    }

    public void SetToStartValue() => SetValues(true);

    public void SetToEndValue() => SetValues(false);

    protected override void CopyFrom(Component original, CloneMap map)
    {
        // The copied handle is the original's sequence, not this copy's to kill; and as with every scene event,
        // each copy gets its own empty call lists, since the handlers point at the objects they were made for.
        sequence = default;
        foreach (var part in sequenceParts ?? [])
            if (part is not null) part.callback = new UiEvent();
    }
}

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
