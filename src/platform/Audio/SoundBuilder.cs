namespace Deflecto.Platform;

/// <summary>The shape of one cycle of a synthesised tone, from the softest to the brightest.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>Noise from bright to dark: white has equal energy per hertz, pink per octave, brown falls off faster still.</summary>
public enum NoiseColor { White, Pink, Brown }

/// <summary>How a tone's pitch moves from its start to its end frequency.</summary>
public enum Sweep { Linear, Exponential }

/// <summary>
/// Synthesises a short mono sound: tones and noise bursts, each with its own envelope, pitch sweep and filter, are
/// mixed into one buffer, optionally echoed, then cleaned and levelled by <see cref="Build"/>. The noise is seeded,
/// so the same recipe gives the same samples on every run.
/// </summary>
public sealed class SoundBuilder
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Every clip is levelled to this short-term loudness (RMS of its loudest 50 ms), about -14 dBFS.</summary>
    public const float TargetLoudness = 0.2f;

    /// <summary>No sample of a built clip goes above this, about -1 dBFS, leaving room for the device's resampling.</summary>
    public const float PeakCeiling = 0.891f;

    private const float FadeInSeconds = 0.0015f;
    private const float FadeOutSeconds = 0.02f;
    private const float LoudnessWindowSeconds = 0.05f;
    // A swept filter is retuned this often; 16 samples is a third of a millisecond, far below any audible stepping.
    private const int RetuneEvery = 16;

    private readonly float[] mix;
    private readonly GameRandom random;

    public SoundBuilder(float duration, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        if (!(duration > 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), $"A sound cannot last {duration} s.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        mix = new float[Math.Max(1, (int)MathF.Round(duration * sampleRate))];
        random = new GameRandom(seed);
    }

    public int SampleRate { get; }
    public float Duration => (float)mix.Length / SampleRate;

    /// <summary>The frequency of a note by its MIDI number: 69 is A4 at 440 Hz, 60 middle C.</summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// Adds a tone that glides from <paramref name="fromHz"/> to <paramref name="toHz"/>. The phase runs on from
    /// sample to sample, so the glide has no steps. Vibrato wobbles the pitch by up to <paramref name="vibratoCents"/>
    /// hundredths of a semitone, <paramref name="vibratoHz"/> times a second.
    /// </summary>
    public SoundBuilder Tone(Waveform wave, float start, float duration, float fromHz, float toHz, Envelope envelope,
        float gain = 1f, Sweep sweep = Sweep.Exponential, SoundFilter filter = default, float vibratoHz = 0f, float vibratoCents = 0f)
    {
        if (!(fromHz > 0f) || !(toHz > 0f)) throw new ArgumentOutOfRangeException(nameof(fromHz), $"Tone frequencies must be above 0 Hz ({fromHz}, {toHz}).");
        var (first, count) = Span(start, duration);
        double phase = 0;
        var state = new StateVariableFilter();
        float rate = SampleRate;
        int samples = Math.Max(1, (int)MathF.Round(duration * rate));
        // An exponential glide multiplies the frequency by the same ratio every sample.
        double hz = fromHz, ratio = Math.Pow(toHz / (double)fromHz, 1.0 / samples), increment = (toHz - (double)fromHz) / samples;
        for (int i = 0; i < count; i++)
        {
            float t = i / rate;
            float current = (float)hz;
            hz = sweep == Sweep.Linear ? hz + increment : hz * ratio;
            if (vibratoCents != 0f) current *= MathF.Pow(2f, vibratoCents / 1200f * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            float step = current / rate;
            float value = Oscillate(wave, (float)phase, step);
            phase += step;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            if (i % RetuneEvery == 0) state.Tune(filter.Kind, Cutoff(filter, t / duration), filter.Resonance, SampleRate);
            value = state.Process(value);
            mix[first + i] += gain * envelope.Level(t, duration) * value;
        }
        return this;
    }

    /// <summary>A steady tone: the common case of <see cref="Tone"/> for melodies.</summary>
    public SoundBuilder Note(Waveform wave, float start, float duration, float hz, Envelope envelope, float gain = 1f, SoundFilter filter = default) =>
        Tone(wave, start, duration, hz, hz, envelope, gain, Sweep.Linear, filter);

    /// <summary>Adds a burst of seeded noise, shaped by the filter (whose sweep gives whooshes and falling thuds).</summary>
    public SoundBuilder Noise(NoiseColor color, float start, float duration, Envelope envelope, float gain = 1f, SoundFilter filter = default)
    {
        var (first, count) = Span(start, duration);
        var state = new StateVariableFilter();
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        float rate = SampleRate;
        for (int i = 0; i < count; i++)
        {
            float white = random.Value01() * 2f - 1f;
            float value;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Three leaky integrators approximate the -3 dB per octave slope closely enough for effects.
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    value = (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    // The leak keeps the random walk from wandering off into a DC offset.
                    brown = 0.985f * brown + white * 0.15f;
                    value = brown * 2f;
                    break;
                default:
                    value = white;
                    break;
            }
            float t = i / rate;
            if (i % RetuneEvery == 0) state.Tune(filter.Kind, Cutoff(filter, t / duration), filter.Resonance, SampleRate);
            value = state.Process(value);
            mix[first + i] += gain * envelope.Level(t, duration) * value;
        }
        return this;
    }

    /// <summary>Feeds everything mixed so far back into itself <paramref name="delay"/> seconds later, each repeat <paramref name="feedback"/> as loud.</summary>
    public SoundBuilder Echo(float delay, float feedback)
    {
        int d = (int)MathF.Round(delay * SampleRate);
        if (d <= 0 || d >= mix.Length) return this;
        feedback = Math.Clamp(feedback, 0f, 0.9f);
        // Walking forwards lets each echo pick up the echoes before it, so the repeats fade away geometrically.
        for (int i = d; i < mix.Length; i++) mix[i] += feedback * mix[i - d];
        return this;
    }

    /// <summary>
    /// Finishes the sound: removes any DC offset, fades both ends so the clip starts and stops without a click, and
    /// levels it to <see cref="TargetLoudness"/> (moved by <paramref name="trimDb"/>) without letting a peak pass
    /// <see cref="PeakCeiling"/>. The builder should not be used afterwards.
    /// </summary>
    public AudioClip Build(string name, float trimDb = 0f)
    {
        RemoveDc();
        Fade();
        float peak = 0f;
        foreach (float s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        if (!(peak > 1e-6f)) throw new InvalidOperationException($"Sound '{name}' came out silent.");
        float loudness = ShortTermLoudness();
        float target = TargetLoudness * MathF.Pow(10f, trimDb / 20f);
        float gain = MathF.Min(target / loudness, PeakCeiling / peak);
        for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
        return new AudioClip(name, mix, SampleRate);
    }

    private (int First, int Count) Span(float start, float duration)
    {
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), $"A layer cannot last {duration} s.");
        int first = Math.Max(0, (int)MathF.Round(start * SampleRate));
        int count = Math.Min((int)MathF.Round(duration * SampleRate), mix.Length - first);
        return (first, Math.Max(0, count));
    }

    private static float Cutoff(in SoundFilter filter, float x) =>
        filter.Kind == FilterKind.None ? 0f : filter.FromHz * MathF.Pow(filter.ToHz / filter.FromHz, x);

    private static float Oscillate(Waveform wave, float phase, float step) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        // The jumps of square and saw waves are smoothed (polyBLEP), or high notes fold back as harsh aliasing.
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, step) - PolyBlep((phase + 0.5f) % 1f, step),
        _ => 2f * phase - 1f - PolyBlep(phase, step),
    };

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private void RemoveDc()
    {
        // A one-pole high-pass at about 20 Hz: below hearing, but it takes out the offset noise and asymmetric waves leave.
        float r = MathF.Exp(-2f * MathF.PI * 20f / SampleRate);
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            float x = mix[i];
            float y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            mix[i] = y;
        }
    }

    private void Fade()
    {
        int fadeIn = Math.Min(mix.Length / 4, (int)(FadeInSeconds * SampleRate));
        int fadeOut = Math.Min(mix.Length / 4, (int)(FadeOutSeconds * SampleRate));
        for (int i = 0; i < fadeIn; i++) mix[i] *= RaisedCosine((float)i / fadeIn);
        // The last sample lands on exactly 0, so a voice that stops there leaves no step behind.
        for (int i = 0; i < fadeOut; i++) mix[mix.Length - 1 - i] *= RaisedCosine((float)i / fadeOut);
    }

    private static float RaisedCosine(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    private float ShortTermLoudness()
    {
        int window = Math.Min(mix.Length, (int)(LoudnessWindowSeconds * SampleRate));
        int hop = Math.Max(1, window / 5);
        double sum = 0;
        for (int i = 0; i < window; i++) sum += (double)mix[i] * mix[i];
        double loudest = sum;
        for (int start = 0; start + window < mix.Length; start += hop)
        {
            // Slide the window by one hop, updating the running sum of squares rather than re-adding it.
            int end = Math.Min(start + hop, mix.Length - window);
            for (int i = start; i < end; i++)
                sum += (double)mix[i + window] * mix[i + window] - (double)mix[i] * mix[i];
            loudest = Math.Max(loudest, sum);
        }
        return (float)Math.Sqrt(Math.Max(loudest, 1e-12) / window);
    }
}
