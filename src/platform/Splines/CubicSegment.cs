using System.Numerics;

namespace Deflecto.Platform;

/// <summary>One piece of a spline path as a cubic polynomial in a local parameter u from 0 to 1.</summary>
internal readonly struct CubicSegment
{
    // Position(u) = ((A u + B) u + C) u + D, so evaluating costs three multiply-adds per axis.
    public readonly Vector3 A, B, C, D;

    private CubicSegment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        A = a;
        B = b;
        C = c;
        D = d;
    }

    /// <summary>
    /// The centripetal Catmull-Rom piece from <paramref name="p1"/> to <paramref name="p2"/>, with
    /// <paramref name="p0"/> and <paramref name="p3"/> as the neighbours that shape its ends.
    /// </summary>
    /// <remarks>
    /// The centripetal knots (square roots of the chord lengths) keep the curve from looping or forming cusps
    /// when the points are spaced unevenly, which the uniform variant does on tight turns. Written as a Hermite
    /// piece whose end tangents come from those knots, it is the same curve as the recursive pyramid form, but
    /// costs a single polynomial per query.
    /// </remarks>
    public static CubicSegment CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float d12 = MathF.Sqrt(Vector3.Distance(p1, p2));
        if (d12 < 1e-6f) return new CubicSegment(Vector3.Zero, Vector3.Zero, Vector3.Zero, p1);
        float d01 = MathF.Sqrt(Vector3.Distance(p0, p1));
        float d23 = MathF.Sqrt(Vector3.Distance(p2, p3));
        // A neighbour on top of its end point has no direction to offer; borrowing the middle knot gap keeps
        // the division finite, and its chord term is zero anyway.
        if (d01 < 1e-6f) d01 = d12;
        if (d23 < 1e-6f) d23 = d12;

        Vector3 m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
        Vector3 m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;
        return new CubicSegment(
            2f * p1 - 2f * p2 + m1 + m2,
            -3f * p1 + 3f * p2 - 2f * m1 - m2,
            m1,
            p1);
    }

    public Vector3 Position(float u) => ((A * u + B) * u + C) * u + D;

    /// <summary>The derivative by u: the direction of travel, scaled by how fast u sweeps the curve there.</summary>
    public Vector3 Velocity(float u) => (3f * A * u + 2f * B) * u + C;
}
