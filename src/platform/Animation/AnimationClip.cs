namespace Deflecto.Platform;

/// <summary>
/// A piece of animation: a name, a length in seconds, whether it loops, named events at clip times, and a way to
/// sample the pose at any time (a function, or key poses blended smoothly). Clips are data: animators share them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();
    private readonly PoseFunction sample;

    /// <summary>A clip whose pose comes from <paramref name="sample"/>, called with a time in [0, length].</summary>
    public AnimationClip(string name, float length, bool loop, PoseFunction sample)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length, not {length}.");
        Name = name;
        Length = length;
        Loop = loop;
        this.sample = sample ?? throw new ArgumentNullException(nameof(sample));
    }

    /// <summary>A clip that passes smoothly through whole-body key poses (see <see cref="KeyPose"/>).</summary>
    /// <remarks>
    /// A looping clip runs from its last key back into its first; a clip that does not loop eases into its first
    /// and last keys and holds them before the first and after the last.
    /// </remarks>
    public static AnimationClip FromKeys(string name, float length, bool loop, params KeyPose[] keys)
    {
        var sampler = new KeyPoseSampler(name, length, loop, keys);
        return new AnimationClip(name, length, loop, sampler.Sample);
    }

    public string Name { get; }

    /// <summary>Length in seconds of clip time.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; one that does not holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>The clip's events in time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds an event at <paramref name="time"/> seconds, which must lie within the clip.</summary>
    public AnimationClip AddEvent(string functionName, float time)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!(time >= 0f && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), $"Event '{functionName}' of clip '{Name}' at {time} s is outside the clip (0 to {Length} s).");
        int index = events.Count;
        while (index > 0 && events[index - 1].Time > time) index--;
        events.Insert(index, new AnimationEvent(functionName, time));
        return this;
    }

    /// <summary>The first event with exactly this function name, or null.</summary>
    public AnimationEvent? FindEvent(string functionName)
    {
        foreach (var e in events)
            if (e.FunctionName == functionName) return e;
        return null;
    }

    /// <summary>The clip time that <paramref name="time"/> seconds of playback show: wrapped when looping, held at the ends otherwise.</summary>
    public float ClipTime(double time)
    {
        if (Loop)
        {
            double local = time % Length;
            if (local < 0) local += Length;
            return (float)local;
        }
        return (float)Math.Clamp(time, 0, Length);
    }

    /// <summary>Writes the pose at <paramref name="time"/> seconds of playback into <paramref name="pose"/>.</summary>
    public void Sample(double time, Pose pose)
    {
        pose.Clear();
        sample(ClipTime(time), pose);
    }

    public override string ToString() => $"clip {Name} ({Length:0.###} s{(Loop ? ", loops" : "")})";
}
