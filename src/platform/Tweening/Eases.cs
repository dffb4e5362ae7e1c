namespace Deflecto.Platform;

/// <summary>The ease functions: the share of a tween's time that has passed (0 to 1) to the share of the change.</summary>
/// <remarks>
/// The polynomial, sine, expo, circ, elastic, back and bounce families are the classic Penner equations. Every
/// kind starts at exactly 0 and ends at exactly 1; elastic and back leave 0..1 in between.
///
/// The flash kinds are our own formula. The value swings between start and end n times and settles on the end:
/// w(u) = (1 - cos(pi (2n - 1) u)) / 2, an odd number of half swings so that w(1) = 1. The flash count n is the
/// overshoot parameter rounded (at least 1, default 3). The kinds differ in how u runs with time t: Flash u = t,
/// InFlash u = t^2 (the swings start slowly and quicken), OutFlash u = 1 - (1 - t)^2 (they start fast and slow
/// down), InOutFlash the in-out quad of t. The period parameter d (0 to 1, default 0) damps the swings: the low
/// points rise as the tween goes on, value = d u + (1 - d u) w(u), so with d = 1 the last swings barely dip.
/// </remarks>
public static class Eases
{
    /// <summary>Overshoot of the back kinds when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;
    /// <summary>Amplitude of the elastic kinds when none is given.</summary>
    public const float DefaultAmplitude = 1f;
    /// <summary>Period of InElastic and OutElastic when none is given; InOutElastic stretches it by 1.5.</summary>
    public const float DefaultElasticPeriod = 0.3f;
    /// <summary>Number of swings of the flash kinds when none is given.</summary>
    public const int DefaultFlashes = 3;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The eased value of <paramref name="t"/> (clamped to 0..1). <paramref name="overshootOrAmplitude"/> is the
    /// overshoot of the back kinds, the amplitude of the elastic kinds and the flash count of the flash kinds;
    /// <paramref name="period"/> is the elastic period and the flash damping. NaN picks each kind's default.
    /// <see cref="Ease.Unset"/> has no curve here and eases as <see cref="Ease.OutQuad"/>, the default of a tween.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return PowerIn(t, 2);
            case Ease.Unset:
            case Ease.OutQuad: return PowerOut(t, 2);
            case Ease.InOutQuad: return PowerInOut(t, 2);
            case Ease.InCubic: return PowerIn(t, 3);
            case Ease.OutCubic: return PowerOut(t, 3);
            case Ease.InOutCubic: return PowerInOut(t, 3);
            case Ease.InQuart: return PowerIn(t, 4);
            case Ease.OutQuart: return PowerOut(t, 4);
            case Ease.InOutQuart: return PowerInOut(t, 4);
            case Ease.InQuint: return PowerIn(t, 5);
            case Ease.OutQuint: return PowerOut(t, 5);
            case Ease.InOutQuint: return PowerInOut(t, 5);
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;
            case Ease.InElastic: return ElasticIn(t, overshootOrAmplitude, Or(period, DefaultElasticPeriod));
            case Ease.OutElastic: return ElasticOut(t, overshootOrAmplitude, Or(period, DefaultElasticPeriod));
            case Ease.InOutElastic: return ElasticInOut(t, overshootOrAmplitude, Or(period, DefaultElasticPeriod * 1.5f));
            case Ease.InBack: return BackIn(t, Or(overshootOrAmplitude, DefaultOvershoot));
            case Ease.OutBack: return 1f - BackIn(1f - t, Or(overshootOrAmplitude, DefaultOvershoot));
            case Ease.InOutBack:
            {
                // Penner stretches the overshoot so that each half overshoots about as far as the whole would.
                float s = Or(overshootOrAmplitude, DefaultOvershoot) * 1.525f;
                return t < 0.5f ? BackIn(2f * t, s) / 2f : (2f - BackIn(2f - 2f * t, s)) / 2f;
            }
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t, overshootOrAmplitude, period);
            case Ease.InFlash: return Flash(t * t, overshootOrAmplitude, period);
            case Ease.OutFlash: return Flash(PowerOut(t, 2), overshootOrAmplitude, period);
            case Ease.InOutFlash: return Flash(PowerInOut(t, 2), overshootOrAmplitude, period);
            default: return t;
        }
    }

    private static float Or(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    private static float PowerIn(float t, int power) => Pow(t, power);

    private static float PowerOut(float t, int power) => 1f - Pow(1f - t, power);

    private static float PowerInOut(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(2f - 2f * t, power) / 2f;

    // Repeated multiplication keeps the polynomial kinds exact at 0, 0.5 and 1, where MathF.Pow may be off by an ulp.
    private static float Pow(float x, int power)
    {
        float result = 1f;
        for (int i = 0; i < power; i++) result *= x;
        return result;
    }

    private static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // Penner: an amplitude below 1 cannot reach the end value, so it is raised to 1 and the phase shift is p / 4.
    private static (float a, float s) ElasticShape(float amplitude, float period)
    {
        float a = Or(amplitude, DefaultAmplitude);
        if (a < 1f) return (1f, period / 4f);
        return (a, period / TwoPi * MathF.Asin(1f / a));
    }

    private static float ElasticIn(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        var (a, s) = ElasticShape(amplitude, period);
        t -= 1f;
        return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / period));
    }

    private static float ElasticOut(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        var (a, s) = ElasticShape(amplitude, period);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float ElasticInOut(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        var (a, s) = ElasticShape(amplitude, period);
        t = 2f * t - 1f;
        float wave = MathF.Sin((t - s) * TwoPi / period);
        return t < 0f
            ? -0.5f * a * MathF.Pow(2f, 10f * t) * wave
            : 0.5f * a * MathF.Pow(2f, -10f * t) * wave + 1f;
    }

    private static float Flash(float u, float flashes, float damping)
    {
        if (u <= 0f) return 0f;
        if (u >= 1f) return 1f;
        int n = float.IsNaN(flashes) ? DefaultFlashes : Math.Max(1, (int)MathF.Round(flashes));
        float d = float.IsNaN(damping) ? 0f : Math.Clamp(damping, 0f, 1f);
        float w = (1f - MathF.Cos(MathF.PI * (2 * n - 1) * u)) / 2f;
        float low = d * u;
        return low + (1f - low) * w;
    }
}
