namespace Deflecto.Platform;

/// <summary>
/// A two-pole state-variable filter in the trapezoidal form, which stays stable however fast its cutoff moves,
/// so a sweep from 4 kHz down to 200 Hz within a tenth of a second neither blows up nor clicks.
/// </summary>
internal struct StateVariableFilter
{
    private float ic1, ic2;
    private float a1, a2, a3, k;
    private FilterKind kind;

    /// <summary>Sets the response; cheap enough to call every few samples while the cutoff sweeps.</summary>
    public void Tune(FilterKind filterKind, float cutoffHz, float resonance, int sampleRate)
    {
        kind = filterKind;
        if (kind == FilterKind.None) return;
        float g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, 0.45f * sampleRate) / sampleRate);
        k = 1f / MathF.Max(resonance, 0.1f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float input)
    {
        if (kind == FilterKind.None) return input;
        float v3 = input - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.BandPass => k * v1,   // scaled so the peak at the centre is 1 whatever the resonance
            _ => input - k * v1 - v2,
        };
    }

    /// <summary>Tunes and filters one sample, for callers whose cutoff changes every sample.</summary>
    public float Process(float input, FilterKind filterKind, float cutoffHz, float resonance, int sampleRate)
    {
        Tune(filterKind, cutoffHz, resonance, sampleRate);
        return Process(input);
    }
}
