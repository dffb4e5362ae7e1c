namespace Deflecto.Platform.Tests;

public sealed class SoundBuilderTests
{
    private const int Rate = SoundBuilder.DefaultSampleRate;
    private static readonly Envelope Flat = Envelope.Swell(0.005f, 0.005f);

    // The raw mix, before levelling: a high trim lets the peak ceiling set the gain, and dividing by the ceiling undoes it.
    private static float[] Render(Func<SoundBuilder, SoundBuilder> recipe, float duration = 0.5f, int seed = 1)
    {
        var clip = recipe(new SoundBuilder(duration, seed)).Build("test", trimDb: 60f);
        return clip.Samples.ToArray();
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Square, 330f)]
    [InlineData(Waveform.Saw, 523.25f)]
    public void Every_waveform_sounds_at_the_frequency_asked_for(Waveform wave, float hz)
    {
        var s = Render(b => b.Note(wave, 0f, 0.5f, hz, Flat));
        Assert.Equal(hz, SignalMath.Frequency(s.AsSpan(2205, 17640), Rate), hz * 0.01f);
    }

    // Exponential glides move evenly on the ear's scale (through 400 Hz half-way), linear ones through 500 Hz.
    public static TheoryData<Sweep, Func<float, float>> Sweeps => new()
    {
        { Sweep.Exponential, t => 200f * MathF.Pow(4f, t) },
        { Sweep.Linear, t => 200f + 600f * t },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Sweeps_glide_from_start_to_end_frequency_along_their_curve(Sweep sweep, Func<float, float> expected)
    {
        var s = Render(b => b.Tone(Waveform.Sine, 0f, 1f, 200f, 800f, Flat, sweep: sweep), duration: 1f);
        // Short stretches, so the moving pitch is measured nearly where it is.
        foreach (float centre in new[] { 0.0375f, 0.5f, 0.965f })
        {
            int first = (int)(centre * Rate) - 1102;
            Assert.Equal(expected(centre), SignalMath.Frequency(s.AsSpan(first, 2205), Rate), expected(centre) * 0.03f);
        }
    }

    private static float FilterGainDb(FilterKind kind, float cutoffHz, float resonance, float toneHz)
    {
        var filter = new StateVariableFilter();
        double input = 0, output = 0;
        for (int i = 0; i < Rate / 2; i++)
        {
            float x = MathF.Sin(2f * MathF.PI * toneHz * i / Rate);
            float y = filter.Process(x, kind, cutoffHz, resonance, Rate);
            if (i < Rate / 10) continue;   // let the filter settle first
            input += x * x;
            output += y * y;
        }
        return 10f * MathF.Log10((float)(output / input));
    }

    [Theory]
    [InlineData(FilterKind.None, 0.707f, 4000f, 0f)]
    [InlineData(FilterKind.LowPass, 0.707f, 250f, 0f)]
    [InlineData(FilterKind.LowPass, 0.707f, 4000f, -24f)]
    [InlineData(FilterKind.HighPass, 0.707f, 250f, -24f)]
    [InlineData(FilterKind.HighPass, 0.707f, 4000f, 0f)]
    [InlineData(FilterKind.BandPass, 2f, 1000f, 0f)]
    [InlineData(FilterKind.BandPass, 6f, 1000f, 0f)]
    [InlineData(FilterKind.BandPass, 2f, 8000f, -24f)]
    [InlineData(FilterKind.LowPass, 4f, 1000f, 12f)]
    public void Filters_pass_cut_or_ring_a_tone_by_where_it_sits_against_a_1_kHz_cutoff(FilterKind kind, float resonance, float toneHz, float expectedDb)
    {
        // Two poles: 12 dB per octave either side of the cutoff; a band-pass peaks at 0 dB whatever its Q; a resonant
        // low-pass rings at the cutoff by its Q (4 is 12 dB).
        Assert.Equal(expectedDb, FilterGainDb(kind, 1000f, resonance, toneHz), 1.5f);
    }

    [Fact]
    public void Filters_stay_stable_with_a_cutoff_above_the_highest_frequency_the_rate_can_hold()
    {
        var filter = new StateVariableFilter();
        float peak = 0f;
        for (int i = 0; i < Rate; i++) peak = MathF.Max(peak, MathF.Abs(filter.Process(i % 2 == 0 ? 1f : -1f, FilterKind.LowPass, 40000f, 10f, Rate)));
        Assert.True(float.IsFinite(peak) && peak < 100f);
    }

    [Fact]
    public void A_swept_low_pass_darkens_noise_over_the_layer()
    {
        var s = Render(b => b.Noise(NoiseColor.White, 0f, 1f, Flat, filter: SoundFilter.LowPass(8000f, 200f)), duration: 1f);
        // The first difference grows with high frequencies: it is large where the filter is open and small where closed.
        static float Brightness(ReadOnlySpan<float> x)
        {
            double d = 0, e = 0;
            for (int i = 1; i < x.Length; i++) { d += (x[i] - x[i - 1]) * (x[i] - x[i - 1]); e += x[i] * x[i]; }
            return (float)(d / e);
        }
        Assert.True(Brightness(s.AsSpan(2000, 4000)) > 20f * Brightness(s.AsSpan(38000, 4000)));
    }

    [Theory]
    [InlineData(NoiseColor.White)]
    [InlineData(NoiseColor.Pink)]
    [InlineData(NoiseColor.Brown)]
    public void Noise_follows_its_seed(NoiseColor color)
    {
        var a = Render(b => b.Noise(color, 0f, 0.2f, Flat), 0.2f, seed: 5);
        var again = Render(b => b.Noise(color, 0f, 0.2f, Flat), 0.2f, seed: 5);
        var other = Render(b => b.Noise(color, 0f, 0.2f, Flat), 0.2f, seed: 6);
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        Assert.InRange(MathF.Abs(SignalMath.Mean(a)), 0f, 0.02f);
    }

    private const float EnvelopeLength = 0.6f;

    /// <summary>The envelope starts silent, is half up half-way through the attack, full at its end, and silent at the end of the sound.</summary>
    private static void AssertRisesAndCloses(Envelope e, float attack)
    {
        Assert.Equal(0f, e.Level(0f, EnvelopeLength));
        Assert.Equal(0.5f, e.Level(attack / 2f, EnvelopeLength), 3);
        Assert.Equal(1f, e.Level(attack, EnvelopeLength), 3);
        Assert.Equal(0f, e.Level(EnvelopeLength, EnvelopeLength));
    }

    [Theory]
    [InlineData(0.002f, 0.3f, 0f, 0.01f)]
    [InlineData(0.05f, 0.1f, 0.5f, 0.1f)]
    public void Envelopes_rise_fall_by_60_dB_per_decay_and_close_at_the_end(float attack, float decay, float sustain, float release)
    {
        var e = new Envelope(attack, decay, sustain, release);
        AssertRisesAndCloses(e, attack);
        Assert.Equal(sustain + (1f - sustain) * 0.001f, e.Level(attack + decay, EnvelopeLength), 3);
        // Half-way through the release, half of the level it would otherwise have.
        float held = sustain + (1f - sustain) * MathF.Pow(10f, -3f * (EnvelopeLength - release / 2f - attack) / decay);
        Assert.Equal(held * 0.5f, e.Level(EnvelopeLength - release / 2f, EnvelopeLength), 3);
    }

    [Fact]
    public void An_envelope_without_decay_holds_its_sustain_and_closes_at_the_end()
    {
        const float attack = 0.01f, sustain = 1f, release = 0.2f;
        var e = new Envelope(attack, 0f, sustain, release);
        AssertRisesAndCloses(e, attack);
        // Half-way through the release, half of the sustain.
        Assert.Equal(sustain * 0.5f, e.Level(EnvelopeLength - release / 2f, EnvelopeLength), 3);
    }

    [Fact]
    public void Echo_repeats_the_sound_after_the_delay_each_time_quieter()
    {
        var s = Render(b => b.Tone(Waveform.Sine, 0f, 0.02f, 1000f, 1000f, Envelope.Swell(0.002f, 0.002f)).Echo(0.1f, 0.5f));
        float first = SignalMath.Peak(s.AsSpan(0, 900));
        float second = SignalMath.Peak(s.AsSpan(4410, 900));
        float third = SignalMath.Peak(s.AsSpan(8820, 900));
        Assert.Equal(0.5f, second / first, 2);
        Assert.Equal(0.25f, third / first, 2);
        Assert.True(SignalMath.Peak(s.AsSpan(1500, 2500)) < first * 0.01f);
    }

    [Fact]
    public void Build_levels_to_the_target_loudness_unless_the_peak_would_pass_the_ceiling()
    {
        var sine = new SoundBuilder(0.5f).Note(Waveform.Sine, 0f, 0.5f, 440f, Flat, gain: 0.01f).Build("sine");
        Assert.InRange(SignalMath.LoudestWindowRms(sine) / SoundBuilder.TargetLoudness, 0.99f, 1.01f);
        var quieter = new SoundBuilder(0.5f).Note(Waveform.Sine, 0f, 0.5f, 440f, Flat, gain: 5f).Build("quieter", trimDb: -6f);
        Assert.InRange(SignalMath.LoudestWindowRms(quieter) / SoundBuilder.TargetLoudness, 0.495f, 0.507f);
        // A single click has almost no loudness: levelling it to the target would need a peak far above full scale.
        var click = new SoundBuilder(0.5f).Note(Waveform.Sine, 0.2f, 0.001f, 2000f, Flat).Build("click");
        Assert.Equal(SoundBuilder.PeakCeiling, SignalMath.Peak(click.Samples), 4);
    }

    [Fact]
    public void Build_removes_an_offset_and_leaves_no_step_at_either_end()
    {
        // A square far slower than the clip is a plain offset under the tone; the tone starts at full level on the
        // first sample and is cut off by the last, which is as click-prone as a layer gets.
        var open = new Envelope(0f, 0f, 1f, 0f);
        var clip = new SoundBuilder(0.3f)
            .Note(Waveform.Sine, 0f, 0.3f, 440f, open)
            .Note(Waveform.Square, 0f, 0.3f, 0.5f, open, gain: 0.8f)
            .Build("edges");
        var s = clip.Samples;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The tone alone moves by at most 2 pi 440 / 44100 of its peak per sample; a step at either end would jump far more.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.InRange(largestStep, 0.01f, 0.08f);
        Assert.InRange(MathF.Abs(SignalMath.Mean(s[4410..^900])), 0f, 0.005f);
    }

    [Fact]
    public void A_recipe_that_makes_no_sound_is_refused_by_name()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new SoundBuilder(0.1f).Build("ghost"));
        Assert.Contains("'ghost'", error.Message);
    }

    [Fact]
    public void Layers_past_the_end_are_cut_to_the_sound_length()
    {
        var clip = new SoundBuilder(0.1f).Note(Waveform.Sine, 0.05f, 1f, 440f, Flat).Note(Waveform.Sine, 0.5f, 0.1f, 440f, Flat).Build("cut");
        Assert.Equal(4410, clip.SampleCount);
        Assert.True(SignalMath.Peak(clip.Samples[..2000]) < 1e-3f);
    }

    [Theory]
    [InlineData(69, 440f)]
    [InlineData(60, 261.626f)]
    [InlineData(81, 880f)]
    public void Midi_notes_map_to_equal_tempered_frequencies(int note, float hz) => Assert.Equal(hz, SoundBuilder.NoteHz(note), 2);

    [Fact]
    public void Clips_refuse_empty_or_broken_samples()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", [], 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("rate", [0f], 0));
        var error = Assert.Throws<ArgumentException>(() => new AudioClip("nan", [0f, float.NaN], 44100));
        Assert.Contains("index 1", error.Message);
        Assert.Equal(0.5f, new AudioClip("ok", new float[22050], 44100).Length);
    }
}
