using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Deflecto.Platform;

/// <summary>The support function of the convex hull of a point set, for distance queries without building the hull.</summary>
internal readonly struct PointSetSupport(Vector3[] points) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        int best = 0;
        float bestDot = Vector3.Dot(points[0], d);
        for (int i = 1; i < points.Length; i++)
        {
            float dot = Vector3.Dot(points[i], d);
            if (dot > bestDot) { bestDot = dot; best = i; }
        }
        result = points[best];
    }

    public void GetCenter(out JVector point)
    {
        Vector3 sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        point = sum / points.Length;
    }
}
