/*
 * Checks the finished clips of the sound library rather than the recipes behind them. Names feeds
 * each library name to two theories: one measures length, level and ends with SignalMath, the
 * other encodes the clip and reads the WAV bytes back. The facts compare the static properties
 * with the lookup by name, look for the sounds the game needs, and check that variants differ and
 * that an unknown name is refused.
 */
using System.Buffers.Binary;
using System.Reflection;

namespace Deflecto.Platform.Tests;

public sealed class SoundLibraryTests
{
    public static TheoryData<string> Names => new(SoundLibrary.Names);

    // The jingle is a little tune; everything else is an effect that must be over before the next one comes.
    private static (float Min, float Max) LengthRange(string name) => name == nameof(SoundLibrary.VictoryJingle) ? (1f, 2f) : (0.05f, 1.2f);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_short_clean_and_levelled(string name)
    {
        var clip = SoundLibrary.Get(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundBuilder.DefaultSampleRate, clip.SampleRate);
        var (min, max) = LengthRange(name);
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(s.Length, clip.SampleCount);
        // Length is a float in seconds, so the product may miss a whole number; half a sample of
        // tolerance still pins the count.
        Assert.Equal(clip.Length * clip.SampleRate, clip.SampleCount, 0.5f);

        foreach (float x in s) Assert.True(float.IsFinite(x));
        float peak = SignalMath.Peak(s);
        // The lower bound catches a nearly silent clip, and the extra 1e-6 allows for float
        // rounding in a clip levelled right up to the ceiling.
        Assert.InRange(peak, 0.05f, SoundBuilder.PeakCeiling + 1e-6f);
        Assert.InRange(MathF.Abs(SignalMath.Mean(s)), 0f, 0.01f);
        // Both ends at rest, so starting or finishing a voice makes no click.
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // At 44100 Hz, 44 samples are about 1 ms, so a loud tail that drops to zero only on its
        // last sample fails here.
        Assert.True(SignalMath.Peak(s[^44..]) < 2e-3f, $"{name} ends at {SignalMath.Peak(s[^44..])}");
        // Within 7 dB of each other: quieter ones are the deliberately trimmed clicks and ticks.
        float loudness = SignalMath.Db(SignalMath.LoudestWindowRms(clip) / SoundBuilder.TargetLoudness);
        // As ratios to the target loudness, the limits are about 0.45 and 1.06.
        Assert.InRange(loudness, -7f, 0.5f);
    }

    [Fact]
    public void Every_named_property_is_in_the_lookup_and_built_once()
    {
        var properties = typeof(SoundLibrary).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(AudioClip)).ToList();
        // The loop below walks only the properties, so the count is what exposes a library name
        // that has no property of its own.
        Assert.Equal(SoundLibrary.Names.Count, properties.Count);
        foreach (var property in properties)
        {
            var clip = (AudioClip)property.GetValue(null)!;
            // Same compares references: a getter that built a new clip on each read would fail
            // even with identical samples.
            Assert.Same(clip, SoundLibrary.Get(property.Name));
        }
        Assert.Equal(SoundLibrary.Names.Count, SoundLibrary.All.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void The_game_has_every_sound_it_plays()
    {
        string[] needed =
        [
            "EnemyShot", "ProjectileHit", "ShieldDeflect", "RunnerDeath", "CoinCollected", "HeartCollected", "PickupKnockedAway",
            "CrateBreak", "TankTap", "MissileShot", "MissileDeflected", "TankHit", "TankDestroyed", "ButtonClick", "VictoryCoin",
            "Landing", "VictoryJingle",
        ];
        foreach (string name in needed) Assert.True(SoundLibrary.Contains(name), name);
        Assert.InRange(SoundLibrary.RunnerHurt.Count, 2, 3);
        Assert.Equal(2, SoundLibrary.EnemyHit.Count);
    }

    [Fact]
    public void Variants_are_different_sounds()
    {
        foreach (var variants in new[] { SoundLibrary.RunnerHurt, SoundLibrary.EnemyHit })
        {
            // Starting j at i + 1 compares each pair once and no clip with itself; three variants
            // give 0-1, 0-2 and 1-2.
            for (int i = 0; i < variants.Count; i++)
                for (int j = i + 1; j < variants.Count; j++)
                    Assert.False(variants[i].Samples.SequenceEqual(variants[j].Samples), $"{variants[i].Name} and {variants[j].Name}");
        }
    }

    [Fact]
    public void An_unknown_name_is_refused_with_the_names_there_are()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("Kazoo"));
        Assert.Contains("'Kazoo'", error.Message);
        Assert.Contains("ButtonClick", error.Message);
        Assert.False(SoundLibrary.Contains("Kazoo"));
    }

    /// <summary>
    /// Every clip encodes to a WAV file that ordinary tools read. Set DEFLECTO_WAV_DIR to a folder to keep the
    /// files there for listening (and for `sox FILE -n stat`).
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_encodes_as_a_16_bit_mono_wav(string name)
    {
        var clip = SoundLibrary.Get(name);
        byte[] wav = WavFile.Encode(clip);
        var span = wav.AsSpan();
        Assert.True(span[..4].SequenceEqual("RIFF"u8) && span[8..16].SequenceEqual("WAVEfmt "u8) && span[36..40].SequenceEqual("data"u8));
        // The RIFF size field leaves out the first 8 bytes, which are the tag and the field
        // itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        // Format code 1 is uncompressed PCM; the next field is the channel count.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        // Two bytes per sample, so 4410 samples must declare 8820 bytes of data.
        Assert.Equal(clip.SampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        var samples = clip.Samples;
        // Samples start after the 44-byte header. The tolerance is one 16-bit step, so 0.5, which
        // scales to 16383.5, may be stored as 16383 or 16384.
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]) / 32767f, 1f / 32767f);

        // An unset and an empty variable both skip the export, which runs only once the checks
        // above have passed.
        if (Environment.GetEnvironmentVariable("DEFLECTO_WAV_DIR") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            WavFile.Write(Path.Combine(folder, name + ".wav"), clip);
        }
    }
}
