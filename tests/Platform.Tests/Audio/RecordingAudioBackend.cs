/*
 * Stands in for an audio device in tests: each call appends one line of text to Calls, so a test
 * can compare both the order and the arguments of what was requested.
 */
namespace Deflecto.Platform.Tests;

/// <summary>A backend that hands out numbered voices and writes down every call it gets, in order.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private int nextId = 1;

    public readonly List<string> Calls = new();

    public AudioVoice Play(AudioClip clip, float volume, float pitch)
    {
        // Ids count up from 1 and Stop does not free them, so "stop v2" in the log points to the
        // second Play.
        var voice = new AudioVoice(nextId++, 1);
        Calls.Add($"play {clip.Name} v{voice.Id} volume {volume:0.##} pitch {pitch:0.##}");
        return voice;
    }

    public void Stop(AudioVoice voice) => Calls.Add($"stop v{voice.Id}");
    public void SetVolume(AudioVoice voice, float volume) => Calls.Add($"volume v{voice.Id} {volume:0.##}");
    public void SetPitch(AudioVoice voice, float pitch) => Calls.Add($"pitch v{voice.Id} {pitch:0.##}");
    public void SetMasterVolume(float volume) => Calls.Add($"master {volume:0.##}");
}
