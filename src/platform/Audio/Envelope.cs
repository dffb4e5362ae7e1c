namespace Deflecto.Platform;

/// <summary>
/// How loud a synthesised layer is over its life: a linear rise over <see cref="Attack"/>, a fall towards
/// <see cref="Sustain"/> that loses 60 dB of the way in <see cref="Decay"/> seconds (the curve of a struck or
/// plucked thing), then a fade to exact silence over the last <see cref="Release"/> seconds of the layer.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    // ln(10^-3): the exponent that takes a level down by 60 dB.
    private const float MinusSixtyDb = -6.9077553f;

    /// <summary>A hit: a near-instant rise and a natural fall to silence.</summary>
    public static Envelope Strike(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>Rises, holds full level, and fades out at the end of the layer.</summary>
    public static Envelope Swell(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>The level at <paramref name="t"/> seconds into a layer that lasts <paramref name="length"/> seconds; 0 at both ends.</summary>
    public float Level(float t, float length)
    {
        if (t <= 0f || t >= length) return 0f;
        float level;
        if (t < Attack) level = t / Attack;
        else if (Decay <= 0f) level = Sustain;
        else level = Sustain + (1f - Sustain) * MathF.Exp(MinusSixtyDb * (t - Attack) / Decay);
        float release = MathF.Min(Release, length);
        float left = length - t;
        if (left < release) level *= left / release;
        return level;
    }
}
