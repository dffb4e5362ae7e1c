using Deflecto.Platform;

/// <summary>
/// The jump records of the runner's clips, by name, for the content loader to hand to each spline's
/// <see cref="SplineJump"/>. Every jump clip gets a record named after it; a clip that does not land by itself
/// gets its separate landing clip.
/// </summary>
public sealed class JumpLibrary
{
    private readonly Dictionary<string, JumpData> byName = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    /// <summary>One record per jump clip of <paramref name="clips"/>, at playback speed 1.</summary>
    public JumpLibrary(HumanoidClips clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips.Jumps)
        {
            if (clip.FindEvent(JumpData.JumpEventName) is null)
                throw new InvalidOperationException($"Jump clip '{clip.Name}' has no \"{JumpData.JumpEventName}\" event at takeoff.");
            var landing = clips.LandingFor(clip);
            if (clip.FindEvent(JumpData.LandEventName) is null && landing?.FindEvent(JumpData.LandEventName) is null)
                throw new InvalidOperationException($"Jump clip '{clip.Name}' has no \"{JumpData.LandEventName}\" event, in itself or in a landing clip.");
            Add(clip.Name, new JumpData { animationClip = clip, landAnimationClip = landing });
        }
    }

    /// <summary>The names of the records, in the order they were added.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Adds a record under a name of its own, for example a jump clip played at another speed.</summary>
    public void Add(string name, JumpData jump)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(jump);
        if (!byName.TryAdd(name, jump)) throw new ArgumentException($"There is already a jump named '{name}'.", nameof(name));
        names.Add(name);
    }

    /// <summary>The record of that name, or null.</summary>
    public JumpData? Find(string name) => byName.GetValueOrDefault(name);
}
