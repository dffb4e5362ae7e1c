using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>
/// An independent, slow, double-precision model of the path: centripetal Catmull-Rom in its recursive pyramid
/// form (not the polynomial form the engine uses), ends mirrored, and arc length by summing a very fine polyline.
/// Tests compare the engine's fast path against it.
/// </summary>
public sealed class ReferenceCurve
{
    private const int StepsPerSegment = 20_000;
    private readonly Vector3d[] points;
    private readonly double[] distances;   // arc length at each fine sample
    private readonly Vector3d[] samples;

    public ReferenceCurve(IReadOnlyList<Vector3> controlPoints)
    {
        points = new Vector3d[controlPoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3d(controlPoints[i]);
        int segments = points.Length - 1;
        samples = new Vector3d[segments * StepsPerSegment + 1];
        distances = new double[samples.Length];
        samples[0] = points[0];
        for (int s = 0; s < segments; s++)
        {
            for (int k = 1; k <= StepsPerSegment; k++)
            {
                int index = s * StepsPerSegment + k;
                samples[index] = Evaluate(s, (double)k / StepsPerSegment);
                distances[index] = distances[index - 1] + (samples[index] - samples[index - 1]).Length;
            }
        }
    }

    public double Length => distances[^1];

    /// <summary>Arc length from the start to control point <paramref name="index"/>.</summary>
    public double DistanceAtControlPoint(int index) => distances[index * StepsPerSegment];

    /// <summary>The point at an arc length, interpolated between fine samples a fraction of a millimetre apart.</summary>
    public Vector3 PositionAt(double distance)
    {
        int index = Array.BinarySearch(distances, distance);
        if (index >= 0) return samples[index].ToVector3();
        int after = Math.Min(~index, samples.Length - 1);
        int before = Math.Max(after - 1, 0);
        double width = distances[after] - distances[before];
        double t = width > 0 ? (distance - distances[before]) / width : 0;
        return (samples[before] + (samples[after] - samples[before]) * t).ToVector3();
    }

    /// <summary>Direction of travel at an arc length, from a central difference of the curve.</summary>
    public Vector3 TangentAt(double distance)
    {
        const double h = 1e-3;
        Vector3 ahead = PositionAt(Math.Min(distance + h, Length));
        Vector3 behind = PositionAt(Math.Max(distance - h, 0));
        return Vector3.Normalize(ahead - behind);
    }

    private Vector3d Evaluate(int segment, double u)
    {
        Vector3d p1 = points[segment], p2 = points[segment + 1];
        Vector3d p0 = segment > 0 ? points[segment - 1] : p1 * 2 - p2;
        Vector3d p3 = segment + 2 < points.Length ? points[segment + 2] : p2 * 2 - p1;
        double t0 = 0;
        double t1 = t0 + Math.Sqrt((p1 - p0).Length);
        double t2 = t1 + Math.Sqrt((p2 - p1).Length);
        double t3 = t2 + Math.Sqrt((p3 - p2).Length);
        double t = t1 + (t2 - t1) * u;
        Vector3d a1 = Mix(p0, p1, t0, t1, t), a2 = Mix(p1, p2, t1, t2, t), a3 = Mix(p2, p3, t2, t3, t);
        Vector3d b1 = Mix(a1, a2, t0, t2, t), b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static Vector3d Mix(Vector3d a, Vector3d b, double ta, double tb, double t) =>
        a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    private readonly record struct Vector3d(double X, double Y, double Z)
    {
        public Vector3d(Vector3 v) : this(v.X, v.Y, v.Z) { }
        public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);
        public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);
        public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static Vector3d operator *(Vector3d a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    }
}
