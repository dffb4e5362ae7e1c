namespace Deflecto.Platform;

/// <summary>
/// A backend's handle to one sound it is playing. The generation tells a reused voice from the one a source was
/// given before, so a late stop or pitch change cannot reach a sound that now belongs to someone else.
/// </summary>
public readonly record struct AudioVoice(int Id, int Generation)
{
    /// <summary>No voice: what a silent backend hands out. Every backend call accepts it and does nothing.</summary>
    public static AudioVoice None => default;

    public bool IsNone => Id == 0;
}
