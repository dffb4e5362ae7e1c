namespace Deflecto.Platform;

/// <summary>
/// Plays one clip at a time on its object. <see cref="Pitch"/> and <see cref="Volume"/> act on a sound that is
/// already playing, so a component that ties the pitch to the time scale slows sounds down mid-way. Sounds are not
/// placed in space: the camera stays close to everything that makes a noise, so every source plays at its own volume.
/// Disabling the source or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Saved] private AudioClip? clip;
    [Saved] private float volume = 1f;
    [Saved] private float pitch = 1f;
    [Saved] private bool loop;
    [Saved] private bool playOnEnable;

    private AudioSystem? system;
    // Counted in double: a float sum of frame times drifts by a sample or more over a few seconds of looping.
    private double time;
    internal int PlayingIndex = -1;
    internal AudioVoice Voice;

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the one that is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (IsPlaying) system!.Backend.SetVolume(Voice, volume);
        }
    }

    /// <summary>Playback speed, which also shifts the pitch: 2 plays twice as fast and an octave up; 0 holds the sound.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
            if (IsPlaying) system!.Backend.SetPitch(Voice, pitch);
        }
    }

    /// <summary>Starts the clip over when it reaches its end, instead of stopping.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Plays the clip whenever the source becomes enabled and active, including when it is first created.</summary>
    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    public bool IsPlaying => PlayingIndex >= 0;

    /// <summary>Seconds into the clip, at its own rate; 0 when stopped. (It hides the clock shortcut, which a source has no use for.)</summary>
    public new float Time => (float)time;

    /// <summary>Plays the clip from its beginning, cutting off this source's sound if it is already playing.</summary>
    public void Play()
    {
        if (clip is null) return;
        if (!IsActiveAndEnabled)
        {
            if (Scene is not null) Log.Warning($"{this}: a disabled or inactive audio source cannot play '{clip.Name}'.");
            return;
        }
        Stop();
        system = Engine.Audio;
        system.Add(this);
        Voice = system.Backend.Play(clip, volume, pitch);
    }

    public void Stop()
    {
        time = 0f;
        if (!IsPlaying) return;
        system!.Remove(this);
        system.Backend.Stop(Voice);
        Voice = AudioVoice.None;
    }

    /// <summary>Called by the audio system once a frame while playing.</summary>
    internal void Advance(float unscaledDelta)
    {
        var playingClip = clip!;
        double length = (double)playingClip.SampleCount / playingClip.SampleRate;
        time += (double)unscaledDelta * pitch;
        // Within half a sample of the end is the end: the device counts in whole samples.
        if (time < length - 0.5 / playingClip.SampleRate) return;
        if (!loop)
        {
            // The voice is left to finish on the device's own clock: this frame's count may run a few milliseconds
            // ahead of the device, and stopping it here would cut the fade at the clip's end into a click.
            time = 0f;
            system!.Remove(this);
            Voice = AudioVoice.None;
            return;
        }
        time = Math.Max(0.0, time - length) % length;
        // A device sound cannot be told to wrap, so the voice starts again from the top; the count here keeps the
        // overshoot, so the device trails it by less than a frame and does not drift further on later rounds.
        var backend = system!.Backend;
        backend.Stop(Voice);
        Voice = backend.Play(playingClip, volume, pitch);
    }

    protected override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    protected override void OnDisabled() => Stop();
}
