namespace Deflecto.Platform;

/// <summary>
/// The device side of playback. The engine decides what plays and for how long; a backend only makes it audible.
/// Calls come from the main thread, never throw, and must not allocate once a clip has been seen. A voice whose
/// clip has played to its end is simply forgotten by the engine, without a <see cref="Stop"/>: the device lets it
/// finish by itself, so a voice is free again once the device has played it out.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning; <see cref="AudioVoice.None"/> when it cannot.</summary>
    AudioVoice Play(AudioClip clip, float volume, float pitch);

    void Stop(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Changes a playing voice's speed and pitch; 0 holds it where it is.</summary>
    void SetPitch(AudioVoice voice, float pitch);

    /// <summary>Scales every voice; 0 mutes.</summary>
    void SetMasterVolume(float volume);
}
