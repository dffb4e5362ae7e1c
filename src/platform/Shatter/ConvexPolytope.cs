using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deflecto.Platform;

/// <summary>
/// A closed convex solid kept as its faces, each a convex polygon wound counter-clockwise seen from outside.
/// Cutting it by a half-space keeps it closed and convex: every face is clipped and the cut adds one cap face.
/// </summary>
/// <remarks>
/// Points closer than the tolerance to a cutting plane count as lying on it, so a cut that only grazes the solid
/// changes nothing. A crossing point is always computed from the kept end of an edge towards the cut-off end, and
/// near-equal points merge into the smaller of the two, so the two faces that share an edge get bit-identical
/// corners and the surface stays watertight.
/// </remarks>
internal sealed class ConvexPolytope
{
    /// <summary>One face: its corners in order and its outward unit normal.</summary>
    internal readonly record struct Face(Vector3[] Points, Vector3 Normal);

    private readonly List<Face> faces = new();
    private readonly List<Vector3> polygon = new();
    private readonly List<Vector3> cap = new();

    private ConvexPolytope(float tolerance) => Tolerance = tolerance;

    /// <summary>Distance below which two points are one, and a point lies on a plane.</summary>
    public float Tolerance { get; }

    /// <summary>The axis-aligned box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ConvexPolytope Box(Vector3 min, Vector3 max, float tolerance)
    {
        var box = new ConvexPolytope(tolerance);
        Vector3 Corner(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        box.AddBoxFace(Vector3.UnitX, Corner(1, 0, 0), Corner(1, 1, 0), Corner(1, 1, 1), Corner(1, 0, 1));
        box.AddBoxFace(-Vector3.UnitX, Corner(0, 0, 0), Corner(0, 0, 1), Corner(0, 1, 1), Corner(0, 1, 0));
        box.AddBoxFace(Vector3.UnitY, Corner(0, 1, 0), Corner(0, 1, 1), Corner(1, 1, 1), Corner(1, 1, 0));
        box.AddBoxFace(-Vector3.UnitY, Corner(0, 0, 0), Corner(1, 0, 0), Corner(1, 0, 1), Corner(0, 0, 1));
        box.AddBoxFace(Vector3.UnitZ, Corner(0, 0, 1), Corner(1, 0, 1), Corner(1, 1, 1), Corner(0, 1, 1));
        box.AddBoxFace(-Vector3.UnitZ, Corner(0, 0, 0), Corner(0, 1, 0), Corner(1, 1, 0), Corner(1, 0, 0));
        return box;
    }

    private void AddBoxFace(Vector3 normal, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3[] points = [a, b, c, d];
        // The corners above are listed by hand; checking the winding here keeps a slip from turning a face inside out.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) Array.Reverse(points);
        faces.Add(new Face(points, normal));
    }

    /// <summary>Keeps the part inside <paramref name="plane"/>; returns false once nothing is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Clip(HalfSpace plane)
    {
        if (faces.Count == 0) return false;
        bool outside = false, inside = false;
        for (int f = 0; f < faces.Count && !(outside && inside); f++)
        {
            foreach (var p in faces[f].Points)
            {
                int side = Side(plane.Distance(p));
                outside |= side > 0;
                inside |= side < 0;
            }
        }
        if (!outside) return true;
        if (!inside)
        {
            faces.Clear();
            return false;
        }

        cap.Clear();
        int write = 0;
        int most = 0;
        foreach (var face in faces) most = Math.Max(most, face.Points.Length);
        Span<float> distances = most <= 128 ? stackalloc float[most] : new float[most];
        for (int f = 0; f < faces.Count; f++)
        {
            var face = faces[f];
            var points = face.Points;
            int n = points.Length;
            var distance = distances[..n];
            bool allOnPlane = true, anyOutside = false;
            for (int i = 0; i < n; i++)
            {
                distance[i] = plane.Distance(points[i]);
                int side = Side(distance[i]);
                allOnPlane &= side == 0;
                anyOutside |= side > 0;
            }
            // A face lying in the plane itself is replaced by the cap, which covers the same ground.
            if (allOnPlane) continue;
            if (!anyOutside)
            {
                // Untouched, though its corners on the plane still belong to the cap.
                for (int i = 0; i < n; i++) if (Side(distance[i]) == 0) cap.Add(points[i]);
                faces[write++] = face;
                continue;
            }
            polygon.Clear();
            for (int i = 0; i < n; i++)
            {
                int next = i + 1 == n ? 0 : i + 1;
                Vector3 a = points[i], b = points[next];
                float da = distance[i], db = distance[next];
                int sa = Side(da), sb = Side(db);
                if (sa <= 0)
                {
                    polygon.Add(a);
                    if (sa == 0) cap.Add(a);
                }
                if (sa * sb < 0)
                {
                    Vector3 x = sa < 0 ? Crossing(a, da, b, db) : Crossing(b, db, a, da);
                    polygon.Add(x);
                    cap.Add(x);
                }
            }
            if (TakePolygon(face.Normal, out var kept)) faces[write++] = kept;
        }
        faces.RemoveRange(write, faces.Count - write);

        MergeNearPoints(cap);
        if (cap.Count >= 3)
        {
            SortAround(cap, plane.Normal);
            polygon.Clear();
            polygon.AddRange(cap);
            if (TakePolygon(plane.Normal, out var capFace)) faces.Add(capFace);
        }
        return faces.Count > 0;
    }

    private int Side(float distance) => distance > Tolerance ? 1 : distance < -Tolerance ? -1 : 0;

    private static Vector3 Crossing(Vector3 inside, float dInside, Vector3 outside, float dOutside) =>
        inside + (outside - inside) * (dInside / (dInside - dOutside));

    /// <summary>Turns the scratch polygon into a face, unless merging near points leaves it without area.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TakePolygon(Vector3 normal, out Face face)
    {
        face = default;
        // Neighbours along the outline that are one point collapse into the smaller, the same choice the face
        // across the shared edge makes.
        for (int i = 0; i < polygon.Count && polygon.Count > 1;)
        {
            int next = (i + 1) % polygon.Count;
            if (Vector3.DistanceSquared(polygon[i], polygon[next]) <= Tolerance * Tolerance)
            {
                polygon[i] = Smaller(polygon[i], polygon[next]);
                polygon.RemoveAt(next);
                if (next < i) i--;
                continue;
            }
            i++;
        }
        if (polygon.Count < 3) return false;
        Vector3 sum = Vector3.Zero;
        for (int i = 1; i + 1 < polygon.Count; i++) sum += Vector3.Cross(polygon[i] - polygon[0], polygon[i + 1] - polygon[0]);
        if (Vector3.Dot(sum, normal) <= Tolerance * Tolerance) return false;
        face = new Face(polygon.ToArray(), normal);
        return true;
    }

    /// <summary>Merges points closer than the tolerance, each group into its smallest point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MergeNearPoints(List<Vector3> points)
    {
        float limit = Tolerance * Tolerance;
        for (int i = 0; i < points.Count; i++)
        {
            for (int j = points.Count - 1; j > i; j--)
            {
                if (Vector3.DistanceSquared(points[i], points[j]) > limit) continue;
                points[i] = Smaller(points[i], points[j]);
                points.RemoveAt(j);
            }
        }
    }

    /// <summary>A fixed choice between two near-equal points, so every face that meets them makes the same one.</summary>
    private static Vector3 Smaller(Vector3 a, Vector3 b)
    {
        if (a.X != b.X) return a.X < b.X ? a : b;
        if (a.Y != b.Y) return a.Y < b.Y ? a : b;
        return a.Z <= b.Z ? a : b;
    }

    /// <summary>Orders points of a convex outline counter-clockwise about <paramref name="normal"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SortAround(List<Vector3> points, Vector3 normal)
    {
        Vector3 centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        Vector3 u = Perpendicular(normal);
        Vector3 v = Vector3.Cross(normal, u);
        // A handful of points, sorted once per cut: a plain insertion sort on their angles.
        Span<float> angles = points.Count <= 64 ? stackalloc float[points.Count] : new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 d = points[i] - centre;
            angles[i] = MathF.Atan2(Vector3.Dot(d, v), Vector3.Dot(d, u));
        }
        for (int i = 1; i < points.Count; i++)
        {
            float angle = angles[i];
            Vector3 point = points[i];
            int j = i - 1;
            while (j >= 0 && angles[j] > angle)
            {
                angles[j + 1] = angles[j];
                points[j + 1] = points[j];
                j--;
            }
            angles[j + 1] = angle;
            points[j + 1] = point;
        }
    }

    private static Vector3 Perpendicular(Vector3 n)
    {
        Vector3 axis = MathF.Abs(n.X) < 0.6f ? Vector3.UnitX : MathF.Abs(n.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(n, axis));
    }

    /// <summary>Volume and centre of volume, from the tetrahedra that fan out from one corner to every face.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Volume(out Vector3 centroid)
    {
        centroid = Vector3.Zero;
        if (faces.Count == 0) return 0f;
        Vector3 apex = faces[0].Points[0];
        float volume = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var face in faces)
        {
            var p = face.Points;
            for (int i = 1; i + 1 < p.Length; i++)
            {
                Vector3 a = p[0] - apex, b = p[i] - apex, c = p[i + 1] - apex;
                float v = Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
                volume += v;
                weighted += v * (a + b + c) / 4f;
            }
        }
        centroid = volume > 0f ? apex + weighted / volume : apex;
        return volume;
    }

    /// <summary>The smallest extent across any face: how thin the solid is where it is thinnest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Thickness()
    {
        float thinnest = float.MaxValue;
        foreach (var face in faces)
        {
            float offset = Vector3.Dot(face.Normal, face.Points[0]);
            float deepest = 0f;
            foreach (var other in faces)
                foreach (var p in other.Points)
                    deepest = MathF.Max(deepest, offset - Vector3.Dot(face.Normal, p));
            thinnest = MathF.Min(thinnest, deepest);
        }
        return faces.Count == 0 ? 0f : thinnest;
    }

    /// <summary>Appends every distinct corner once to <paramref name="results"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CollectCorners(List<Vector3> results)
    {
        int first = results.Count;
        float limit = Tolerance * Tolerance;
        foreach (var face in faces)
        {
            foreach (var p in face.Points)
            {
                bool known = false;
                for (int i = first; i < results.Count && !known; i++) known = Vector3.DistanceSquared(results[i], p) <= limit;
                if (!known) results.Add(p);
            }
        }
    }

    /// <summary>
    /// Flat-shaded triangles: every face gets its own corners with the face's normal. A face whose fan from its
    /// first corner would hold a sliver (a corner in the middle of a straight edge) is fanned from its centre
    /// instead, so no triangle lacks area and no corner is dropped from the edge it shares with a neighbour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MeshGeometry ToGeometry()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var face in faces)
        {
            var p = face.Points;
            int first = positions.Count;
            if (first + p.Length + 1 > ushort.MaxValue) throw new InvalidOperationException("A piece outgrew 16-bit indices.");
            bool fanFromCentre = false;
            for (int i = 1; i + 1 < p.Length && !fanFromCentre; i++) fanFromCentre = IsSliver(p[0], p[i], p[i + 1]);
            foreach (var point in p)
            {
                positions.Add(point);
                normals.Add(face.Normal);
            }
            if (fanFromCentre)
            {
                Vector3 centre = Vector3.Zero;
                foreach (var point in p) centre += point;
                positions.Add(centre / p.Length);
                normals.Add(face.Normal);
                int middle = first + p.Length;
                for (int i = 0; i < p.Length; i++)
                {
                    indices.Add((ushort)middle);
                    indices.Add((ushort)(first + i));
                    indices.Add((ushort)(first + (i + 1) % p.Length));
                }
            }
            else
            {
                for (int i = 1; i + 1 < p.Length; i++)
                {
                    indices.Add((ushort)first);
                    indices.Add((ushort)(first + i));
                    indices.Add((ushort)(first + i + 1));
                }
            }
        }
        return new MeshGeometry(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>True when the triangle is thinner than the tolerance: its corners lie almost on one line.</summary>
    private bool IsSliver(Vector3 a, Vector3 b, Vector3 c)
    {
        float doubleArea = Vector3.Cross(b - a, c - a).Length();
        float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
        return doubleArea <= Tolerance * longest;
    }
}
