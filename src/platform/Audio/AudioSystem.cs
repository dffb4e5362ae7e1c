namespace Deflecto.Platform;

/// <summary>
/// The engine's audio: which sources are playing and how far each has got, mirrored to an <see cref="IAudioBackend"/>.
/// Positions are kept here rather than asked of the device, so playback is the same headless, in tests and with a
/// sound card: each frame a playing source moves on by the unscaled frame time times its pitch, and a clip that
/// reaches its end stops (or starts over, when it loops).
/// </summary>
public sealed class AudioSystem
{
    private AudioSource?[] playing = new AudioSource?[32];
    private int count;
    private IAudioBackend backend;
    private float masterVolume = 1f;
    private bool mute;

    internal AudioSystem(IAudioBackend? backend)
    {
        this.backend = backend ?? new NullAudioBackend();
        ApplyMasterVolume();
    }

    /// <summary>
    /// Where sound goes. Replacing it drops the voices of sources that are playing (they go on silently to their
    /// end), because a voice belongs to the backend that made it.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            value ??= new NullAudioBackend();
            if (ReferenceEquals(value, backend)) return;
            for (int i = 0; i < count; i++)
            {
                var source = playing[i]!;
                backend.Stop(source.Voice);
                source.Voice = AudioVoice.None;
            }
            backend = value;
            ApplyMasterVolume();
        }
    }

    /// <summary>Scales every sound, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyMasterVolume();
        }
    }

    /// <summary>Silences the device without stopping anything, so unmuting picks sounds up where they are.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyMasterVolume();
        }
    }

    public int PlayingCount => count;

    private void ApplyMasterVolume() => backend.SetMasterVolume(mute ? 0f : masterVolume);

    internal void Add(AudioSource source)
    {
        if (count == playing.Length) Array.Resize(ref playing, playing.Length * 2);
        source.PlayingIndex = count;
        playing[count++] = source;
    }

    internal void Remove(AudioSource source)
    {
        int index = source.PlayingIndex;
        if (index < 0) return;
        var last = playing[--count]!;
        playing[index] = last;
        last.PlayingIndex = index;
        playing[count] = null;
        source.PlayingIndex = -1;
    }

    /// <summary>Moves every playing source on by <paramref name="unscaledDelta"/> real seconds.</summary>
    internal void Update(float unscaledDelta)
    {
        // Backwards, because a source that ends is replaced by the last one, which has been moved on already.
        for (int i = count - 1; i >= 0; i--) playing[i]!.Advance(unscaledDelta);
    }

    /// <summary>Stops every source, as the engine does at shutdown.</summary>
    internal void StopAll()
    {
        while (count > 0) playing[count - 1]!.Stop();
    }
}
