using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deflecto.Platform;

/// <summary>The planes of the faces of the convex hull of a point set, built by adding one point at a time.</summary>
/// <remarks>
/// Only the planes are used: cutting a box round the points by all of them gives the hull as a solid. Every plane
/// is pushed out to the farthest point in its direction, so rounding can make the hull a hair too large but never
/// cut a point off.
/// </remarks>
internal static class ConvexHull
{
    private struct Triangle
    {
        public int A, B, C;
        public Vector3 Normal;
        public float Offset;
        public bool Alive;
    }

    /// <summary>
    /// Fills <paramref name="planes"/> with the hull's face planes. False when the points span no volume (fewer
    /// than four distinct, or all on one line or plane, within <paramref name="tolerance"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool FindPlanes(ReadOnlySpan<Vector3> input, float tolerance, List<HalfSpace> planes)
    {
        planes.Clear();
        var points = Distinct(input, tolerance);
        if (points.Count < 4) return false;

        // The first tetrahedron spans as much as it can, so later points rarely sit near its faces.
        int i0 = 0;
        for (int i = 1; i < points.Count; i++) if (points[i].X < points[i0].X) i0 = i;
        int i1 = Farthest(points, p => Vector3.DistanceSquared(p, points[i0]), out float d1);
        if (MathF.Sqrt(d1) <= tolerance) return false;
        Vector3 axis = Vector3.Normalize(points[i1] - points[i0]);
        int i2 = Farthest(points, p => Vector3.Cross(p - points[i0], axis).LengthSquared(), out float d2);
        if (MathF.Sqrt(d2) <= tolerance) return false;
        Vector3 baseNormal = Vector3.Normalize(Vector3.Cross(points[i1] - points[i0], points[i2] - points[i0]));
        int i3 = Farthest(points, p => MathF.Abs(Vector3.Dot(p - points[i0], baseNormal)), out float d3);
        if (d3 <= tolerance) return false;

        Vector3 inside = (points[i0] + points[i1] + points[i2] + points[i3]) / 4f;
        var triangles = new List<Triangle>();
        AddOutward(triangles, points, i0, i1, i2, inside);
        AddOutward(triangles, points, i0, i1, i3, inside);
        AddOutward(triangles, points, i0, i2, i3, inside);
        AddOutward(triangles, points, i1, i2, i3, inside);

        var edges = new HashSet<(int, int)>();
        var visible = new List<int>();
        for (int p = 0; p < points.Count; p++)
        {
            if (p == i0 || p == i1 || p == i2 || p == i3) continue;
            Vector3 point = points[p];
            visible.Clear();
            for (int t = 0; t < triangles.Count; t++)
            {
                var tri = triangles[t];
                if (tri.Alive && Vector3.Dot(tri.Normal, point) - tri.Offset > tolerance) visible.Add(t);
            }
            if (visible.Count == 0) continue;
            // The horizon is made of the edges of the visible faces that no other visible face shares.
            edges.Clear();
            foreach (int t in visible)
            {
                var tri = triangles[t];
                edges.Add((tri.A, tri.B));
                edges.Add((tri.B, tri.C));
                edges.Add((tri.C, tri.A));
                tri.Alive = false;
                triangles[t] = tri;
            }
            foreach (var (a, b) in edges)
            {
                if (edges.Contains((b, a))) continue;
                // Kept in the direction the visible face had them, the new face is wound outward like it was.
                var normal = Vector3.Cross(points[b] - points[a], point - points[a]);
                if (normal.LengthSquared() <= 1e-20f) continue;
                normal = Vector3.Normalize(normal);
                triangles.Add(new Triangle { A = a, B = b, C = p, Normal = normal, Offset = Vector3.Dot(normal, points[a]), Alive = true });
            }
        }

        foreach (var tri in triangles)
        {
            if (!tri.Alive) continue;
            float offset = float.MinValue;
            foreach (var point in points) offset = MathF.Max(offset, Vector3.Dot(tri.Normal, point));
            planes.Add(new HalfSpace(tri.Normal, offset));
        }
        return planes.Count >= 4;
    }

    private static void AddOutward(List<Triangle> triangles, List<Vector3> points, int a, int b, int c, Vector3 inside)
    {
        var normal = Vector3.Normalize(Vector3.Cross(points[b] - points[a], points[c] - points[a]));
        if (Vector3.Dot(normal, points[a] - inside) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        triangles.Add(new Triangle { A = a, B = b, C = c, Normal = normal, Offset = Vector3.Dot(normal, points[a]), Alive = true });
    }

    private static int Farthest(List<Vector3> points, Func<Vector3, float> measure, out float best)
    {
        int index = 0;
        best = float.MinValue;
        for (int i = 0; i < points.Count; i++)
        {
            float m = measure(points[i]);
            if (m > best) { best = m; index = i; }
        }
        return index;
    }

    private static List<Vector3> Distinct(ReadOnlySpan<Vector3> input, float tolerance)
    {
        // Meshes repeat each corner once per face that meets there; a grid of cells finds the repeats in one pass.
        float cell = MathF.Max(tolerance * 4f, 1e-6f);
        var seen = new HashSet<(long, long, long)>();
        var result = new List<Vector3>(input.Length);
        foreach (var p in input)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (seen.Add(((long)MathF.Round(p.X / cell), (long)MathF.Round(p.Y / cell), (long)MathF.Round(p.Z / cell)))) result.Add(p);
        }
        return result;
    }
}
