using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Plays clips through raylib. Each clip is uploaded once and gets a small pool of voices (the sound and aliases of
/// it, which share its samples), so the same clip can overlap itself: several enemies fire in the same frame. When
/// every voice of a clip is busy, the one started longest ago is taken over.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 6;

    // Raylib ignores a pitch of 0 (the sound would keep its old speed), so anything this slow is held paused instead.
    private const float SlowestPitch = 0.01f;

    private readonly Log log;
    private readonly Dictionary<AudioClip, int> firstVoice = new(ReferenceEqualityComparer.Instance);
    private Voice[] voices = new Voice[VoicesPerClip * 24];
    private int voiceCount;
    private long starts;
    private bool disposed;

    private struct Voice
    {
        public Sound Sound;
        public bool IsAlias;
        public int Generation;
        public bool Paused;
        public long StartedAt;
    }

    public RaylibAudioBackend(Log log) => this.log = log;

    public int VoiceCount => voiceCount;

    /// <summary>Uploads clips ahead of time, so the first play of each costs nothing in the middle of a frame.</summary>
    public void Preload(IReadOnlyList<AudioClip> clips)
    {
        for (int i = 0; i < clips.Count; i++) FirstVoiceOf(clips[i]);
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch)
    {
        if (disposed) return AudioVoice.None;
        int first = FirstVoiceOf(clip);
        if (first < 0) return AudioVoice.None;
        int chosen = first;
        for (int i = first; i < first + VoicesPerClip; i++)
        {
            ref var candidate = ref voices[i];
            // A voice held at pitch 0 is not "playing" to raylib, but it still belongs to a source.
            if (!candidate.Paused && !Raylib.IsSoundPlaying(candidate.Sound))
            {
                chosen = i;
                break;
            }
            if (candidate.StartedAt < voices[chosen].StartedAt) chosen = i;
        }
        ref var voice = ref voices[chosen];
        voice.Generation++;
        voice.StartedAt = ++starts;
        voice.Paused = false;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, MathF.Max(pitch, SlowestPitch));
        Raylib.PlaySound(voice.Sound);
        if (pitch < SlowestPitch) Hold(ref voice);
        return new AudioVoice(chosen + 1, voice.Generation);
    }

    public void Stop(AudioVoice voice)
    {
        if (!TryResolve(voice, out int index)) return;
        ref var v = ref voices[index];
        v.Paused = false;
        Raylib.StopSound(v.Sound);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (TryResolve(voice, out int index)) Raylib.SetSoundVolume(voices[index].Sound, volume);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (!TryResolve(voice, out int index)) return;
        ref var v = ref voices[index];
        if (pitch < SlowestPitch)
        {
            Hold(ref v);
            return;
        }
        Raylib.SetSoundPitch(v.Sound, pitch);
        if (v.Paused)
        {
            v.Paused = false;
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (!disposed) Raylib.SetMasterVolume(volume);
    }

    private static void Hold(ref Voice v)
    {
        if (v.Paused || !Raylib.IsSoundPlaying(v.Sound)) return;
        Raylib.PauseSound(v.Sound);
        v.Paused = true;
    }

    private bool TryResolve(AudioVoice voice, out int index)
    {
        index = voice.Id - 1;
        // A voice taken over by a newer sound has moved on a generation: the old owner's calls must not reach it.
        return !disposed && index >= 0 && index < voiceCount && voices[index].Generation == voice.Generation;
    }

    /// <summary>The clip's first voice, uploading it on first sight; -1 for a clip the device would not take.</summary>
    private int FirstVoiceOf(AudioClip clip)
    {
        if (firstVoice.TryGetValue(clip, out int first)) return first;
        var sound = Upload(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"audio: the device refused sound '{clip.Name}'; it will stay silent");
            firstVoice[clip] = -1;
            return -1;
        }
        first = voiceCount;
        if (voiceCount + VoicesPerClip > voices.Length) Array.Resize(ref voices, voices.Length * 2);
        voices[voiceCount++] = new Voice { Sound = sound };
        // Aliases share the sound's samples. Raylib crashes when asked for an alias of an invalid sound, hence the check above.
        for (int i = 1; i < VoicesPerClip; i++) voices[voiceCount++] = new Voice { Sound = Raylib.LoadSoundAlias(sound), IsAlias = true };
        firstVoice[clip] = first;
        return first;
    }

    private static Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        // The buffer comes from raylib's allocator because UnloadWave frees it with raylib's own free.
        float* buffer = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
        samples.CopyTo(new Span<float>(buffer, samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,   // frames per channel, despite the name
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = 1,
            Data = buffer,
        };
        var sound = Raylib.LoadSoundFromWave(wave);   // converts and copies the samples into the device's format
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <summary>Stops and unloads every voice; aliases go before the sounds they borrow samples from.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < voiceCount; i++) Raylib.StopSound(voices[i].Sound);
        for (int i = 0; i < voiceCount; i++)
            if (voices[i].IsAlias) Raylib.UnloadSoundAlias(voices[i].Sound);
        for (int i = 0; i < voiceCount; i++)
            if (!voices[i].IsAlias) Raylib.UnloadSound(voices[i].Sound);
        voiceCount = 0;
        firstVoice.Clear();
    }
}
