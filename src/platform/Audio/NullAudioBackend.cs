namespace Deflecto.Platform;

/// <summary>The silent backend of headless runs, tests and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public AudioVoice Play(AudioClip clip, float volume, float pitch) => AudioVoice.None;
    public void Stop(AudioVoice voice) { }
    public void SetVolume(AudioVoice voice, float volume) { }
    public void SetPitch(AudioVoice voice, float pitch) { }
    public void SetMasterVolume(float volume) { }
}
