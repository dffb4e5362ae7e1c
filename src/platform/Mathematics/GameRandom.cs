using System.Numerics;

namespace Deflecto.Platform;

/// <summary>The game's seeded random generator (xorshift128+): the same seed gives the same sequence on every machine.</summary>
public sealed class GameRandom
{
    private ulong s0, s1;

    public GameRandom(int seed = 0) => SetSeed(seed);

    /// <summary>Restarts the sequence; equal seeds give equal sequences.</summary>
    public void SetSeed(int seed)
    {
        // splitmix64 spreads a small seed over the whole state so that seeds 1 and 2 do not start alike.
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        if ((s0 | s1) == 0) s1 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private ulong NextBits()
    {
        ulong a = s0, b = s1;
        s0 = b;
        a ^= a << 23;
        s1 = a ^ b ^ (a >> 17) ^ (b >> 26);
        return s1 + b;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value01() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextBits() % span));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value01();

    /// <summary>A uniformly distributed direction of length 1.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value01());

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Value01());
        return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
    }
}
