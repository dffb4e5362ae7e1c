using System.Numerics;

namespace Deflecto.Platform;

/// <summary>The cross-section of a road built along a path: its width, an optional slab thickness and two edge stripes.</summary>
public readonly record struct RibbonShape(float Width, float Thickness = 0f, float SegmentLength = 0.5f, float StripeWidth = 0f, float StripeInset = 0.15f);

/// <summary>Builds the triangles of a road along a <see cref="SplinePath"/>, with the path down the middle of its top.</summary>
/// <remarks>
/// A ring of vertices sits every segment length, level across (its right-hand side is the horizontal perpendicular of
/// the path). The top is smooth along the road; sides, bottom and ends get their own vertices, so the slab keeps the
/// crisp edges of the rest of the low-poly world. The top face comes first: ring i is vertices 2i (left edge) and 2i +
/// 1 (right edge). Rings sit at distances i * length / segments. Positions and normals are given in the space
/// <c>worldToLocal</c> maps to, normally the path object's own, so the road moves with its object.
/// </remarks>
public static class RibbonGeometry
{
    /// <summary>Stripes float this far above the road, enough to win the depth test without looking lifted.</summary>
    public const float StripeLift = 0.01f;

    /// <summary>The road's triangles, or null when the path has no length to build along.</summary>
    public static MeshGeometry? BuildRoad(SplinePath path, RibbonShape shape, Matrix4x4 worldToLocal)
    {
        ArgumentNullException.ThrowIfNull(path);
        bool slab = shape.Thickness > 0f;
        int perRing = slab ? 8 : 2;
        if (!Sample(path, shape, perRing, slab ? 8 : 0, out var rings)) return null;
        int n = rings.Length;
        var positions = new Vector3[perRing * n + (slab ? 8 : 0)];
        var normals = new Vector3[positions.Length];
        var indices = new List<ushort>((n - 1) * (slab ? 24 : 6) + (slab ? 12 : 0));
        var toLocal = new Space(worldToLocal);
        float half = MathF.Max(shape.Width, 0f) * 0.5f;
        float depth = shape.Thickness;

        for (int i = 0; i < n; i++)
        {
            var r = rings[i];
            Vector3 left = r.Centre - r.Right * half, right = r.Centre + r.Right * half;
            Put(positions, normals, 2 * i, toLocal, left, r.Up);
            Put(positions, normals, 2 * i + 1, toLocal, right, r.Up);
            if (!slab) continue;
            Vector3 down = -r.Up * depth;
            int sides = 2 * n, bottom = 6 * n;
            Put(positions, normals, sides + 2 * i, toLocal, left, -r.Right);
            Put(positions, normals, sides + 2 * i + 1, toLocal, left + down, -r.Right);
            Put(positions, normals, sides + 2 * n + 2 * i, toLocal, right, r.Right);
            Put(positions, normals, sides + 2 * n + 2 * i + 1, toLocal, right + down, r.Right);
            Put(positions, normals, bottom + 2 * i, toLocal, left + down, -r.Up);
            Put(positions, normals, bottom + 2 * i + 1, toLocal, right + down, -r.Up);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = 2 * i, b = 2 * i + 2;
            // Top: left, next left, right; then right, next left, next right. Each turns counter-clockwise seen from above.
            Triangles(indices, a, b, a + 1, a + 1, b, b + 1);
            if (!slab) continue;
            int left = 2 * n + a, right = 4 * n + a, bottom = 6 * n + a;
            Triangles(indices, left, left + 1, left + 2, left + 1, left + 3, left + 2);
            Triangles(indices, right, right + 2, right + 1, right + 1, right + 2, right + 3);
            Triangles(indices, bottom, bottom + 1, bottom + 2, bottom + 1, bottom + 3, bottom + 2);
        }
        if (slab)
        {
            int caps = 8 * n;
            Cap(positions, normals, indices, caps, toLocal, rings[0], half, depth, start: true);
            Cap(positions, normals, indices, caps + 4, toLocal, rings[n - 1], half, depth, start: false);
        }
        return new MeshGeometry(positions, normals, indices.ToArray());
    }

    /// <summary>Two stripes along the road's edges, <see cref="RibbonShape.StripeInset"/> in from them; null without stripe width.</summary>
    public static MeshGeometry? BuildStripes(SplinePath path, RibbonShape shape, Matrix4x4 worldToLocal)
    {
        ArgumentNullException.ThrowIfNull(path);
        float half = MathF.Max(shape.Width, 0f) * 0.5f;
        float stripe = MathF.Min(shape.StripeWidth, half - shape.StripeInset);
        if (!(stripe > 0f) || !Sample(path, shape, 4, 0, out var rings)) return null;
        int n = rings.Length;
        var positions = new Vector3[4 * n];
        var normals = new Vector3[positions.Length];
        var indices = new List<ushort>((n - 1) * 12);
        var toLocal = new Space(worldToLocal);
        float outer = half - shape.StripeInset;
        for (int i = 0; i < n; i++)
        {
            var r = rings[i];
            Vector3 lifted = r.Centre + r.Up * StripeLift;
            Put(positions, normals, 2 * i, toLocal, lifted - r.Right * outer, r.Up);
            Put(positions, normals, 2 * i + 1, toLocal, lifted - r.Right * (outer - stripe), r.Up);
            Put(positions, normals, 2 * n + 2 * i, toLocal, lifted + r.Right * (outer - stripe), r.Up);
            Put(positions, normals, 2 * n + 2 * i + 1, toLocal, lifted + r.Right * outer, r.Up);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = 2 * i, b = 2 * i + 2;
            Triangles(indices, a, b, a + 1, a + 1, b, b + 1);
            Triangles(indices, 2 * n + a, 2 * n + b, 2 * n + a + 1, 2 * n + a + 1, 2 * n + b, 2 * n + b + 1);
        }
        return new MeshGeometry(positions, normals, indices.ToArray());
    }

    /// <summary>A place along the path with the road's axes there: right is level, up is square to the road.</summary>
    private readonly record struct Ring(Vector3 Centre, Vector3 Right, Vector3 Up);

    private static bool Sample(SplinePath path, RibbonShape shape, int verticesPerRing, int extra, out Ring[] rings)
    {
        rings = [];
        float length = path.Length;
        if (!(length > 1e-5f)) return false;
        float step = shape.SegmentLength > 1e-3f ? shape.SegmentLength : 0.5f;
        int segments = Math.Max(1, (int)MathF.Ceiling(length / step));
        // 16-bit indices: a very long path gets longer segments rather than a broken mesh.
        segments = Math.Min(segments, (ushort.MaxValue - extra) / verticesPerRing - 1);
        rings = new Ring[segments + 1];
        Vector3 lastRight = Vector3.UnitX;
        for (int i = 0; i <= segments; i++)
        {
            path.GetPoseAtDistance(length * i / segments, out Vector3 centre, out Vector3 forward);
            Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
            // Straight up or down the path has no level side; keep the side it had just before.
            right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : lastRight;
            lastRight = right;
            rings[i] = new Ring(centre, right, Vector3.Normalize(Vector3.Cross(forward, right)));
        }
        return true;
    }

    private static void Cap(Vector3[] positions, Vector3[] normals, List<ushort> indices, int first, Space toLocal, Ring r, float half, float depth, bool start)
    {
        Vector3 outward = Vector3.Normalize(Vector3.Cross(r.Right, r.Up)) * (start ? -1f : 1f);
        Vector3 down = -r.Up * depth;
        Vector3 topLeft = r.Centre - r.Right * half, topRight = r.Centre + r.Right * half;
        Put(positions, normals, first, toLocal, topLeft, outward);
        Put(positions, normals, first + 1, toLocal, topRight, outward);
        Put(positions, normals, first + 2, toLocal, topRight + down, outward);
        Put(positions, normals, first + 3, toLocal, topLeft + down, outward);
        if (start) Triangles(indices, first, first + 1, first + 3, first + 1, first + 2, first + 3);
        else Triangles(indices, first, first + 3, first + 1, first + 1, first + 3, first + 2);
    }

    private static void Put(Vector3[] positions, Vector3[] normals, int index, Space space, Vector3 position, Vector3 normal)
    {
        positions[index] = Vector3.Transform(position, space.Points);
        normals[index] = Vector3.Normalize(Vector3.TransformNormal(normal, space.Normals));
    }

    private static void Triangles(List<ushort> indices, int a, int b, int c, int d, int e, int f)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
        indices.Add((ushort)d);
        indices.Add((ushort)e);
        indices.Add((ushort)f);
    }

    /// <summary>The map into the mesh's space, with its inverse transpose for normals, so a scaled object keeps them square to the surface.</summary>
    private readonly struct Space
    {
        public readonly Matrix4x4 Points;
        public readonly Matrix4x4 Normals;

        public Space(Matrix4x4 worldToLocal)
        {
            Points = worldToLocal;
            Normals = Matrix4x4.Invert(worldToLocal, out var localToWorld) ? Matrix4x4.Transpose(localToWorld) : Matrix4x4.Identity;
        }
    }
}
