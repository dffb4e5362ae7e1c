namespace Deflecto.Platform;

/// <summary>A short mono sound held in memory as float samples in [-1, 1], ready to be played by an <see cref="AudioSource"/>.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Wraps <paramref name="samples"/> without copying them; the caller must not change the array afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException($"Audio clip '{name}' has no samples.", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Audio clip '{name}' has sample rate {sampleRate}.");
        for (int i = 0; i < samples.Length; i++)
        {
            // A single bad sample would turn the device's whole mix into noise, so it is refused here, once.
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Audio clip '{name}' has a sample that is not a number at index {i}.", nameof(samples));
        }
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => samples.Length;
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.000} s)";
}
