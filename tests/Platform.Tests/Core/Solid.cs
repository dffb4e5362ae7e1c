using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>Checks on triangle meshes that are meant to be closed convex solids or flat sheets, and measures on solids.</summary>
internal static class Solid
{
    /// <summary>Volume enclosed by outward-wound triangles (the divergence theorem); negative when they face inward.</summary>
    public static float Volume(MeshGeometry g)
    {
        double volume = 0;
        for (int t = 0; t < g.TriangleCount; t++)
        {
            Vector3 a = g.Positions[g.Indices[3 * t]], b = g.Positions[g.Indices[3 * t + 1]], c = g.Positions[g.Indices[3 * t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)volume;
    }

    /// <summary>The tool's mesh at its object's world scale, as the tool cuts it.</summary>
    public static MeshGeometry Scaled(MeshShatter tool)
    {
        var g = tool.GetComponent<MeshRenderer>()!.Mesh!.BuildGeometry();
        var scale = tool.Transform.LossyScale;
        return new MeshGeometry(g.Positions.Select(p => p * scale).ToArray(), g.Normals, g.Indices);
    }

    public static Vector3 Centre(MeshGeometry g)
    {
        Vector3 sum = Vector3.Zero;
        foreach (var p in g.Positions) sum += p;
        return sum / g.VertexCount;
    }

    /// <summary>True when the point lies inside every triangle's plane, by at least <paramref name="slack"/> (or at most, when negative).</summary>
    public static bool Contains(MeshGeometry g, Vector3 point, float slack)
    {
        for (int t = 0; t < g.TriangleCount; t++)
        {
            Vector3 a = g.Positions[g.Indices[3 * t]], b = g.Positions[g.Indices[3 * t + 1]], c = g.Positions[g.Indices[3 * t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, point - a) > -slack) return false;
        }
        return true;
    }

    /// <summary>
    /// Fails unless every triangle has area and faces out of the solid, the vertex normals agree with it, every
    /// vertex lies behind every triangle's plane (convex), and every edge meets its neighbour running the other way
    /// (closed, no holes).
    /// </summary>
    public static void AssertConvexClosedOutward(MeshGeometry g, string label)
    {
        Assert.True(g.TriangleCount >= 4, $"{label}: only {g.TriangleCount} triangles");
        Assert.Equal(g.VertexCount, g.Normals.Length);
        var inside = Centre(g);
        float size = 0f;
        foreach (var p in g.Positions) size = MathF.Max(size, Vector3.Distance(p, inside));
        float tolerance = 1e-4f * MathF.Max(size, 1f);
        for (int t = 0; t < g.TriangleCount; t++)
        {
            Vector3 a = g.Positions[g.Indices[3 * t]], b = g.Positions[g.Indices[3 * t + 1]], c = g.Positions[g.Indices[3 * t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-9f, $"{label}: triangle {t} has no area");
            var normal = Vector3.Normalize(cross);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3 - inside) > 0, $"{label}: triangle {t} faces inward");
            for (int k = 0; k < 3; k++)
            {
                var n = g.Normals[g.Indices[3 * t + k]];
                Assert.Equal(1f, n.Length(), 3);
                Assert.True(Vector3.Dot(n, normal) > 0.999f, $"{label}: vertex normal {n} differs from the flat normal {normal} of triangle {t}");
            }
            foreach (var p in g.Positions)
                Assert.True(Vector3.Dot(normal, p - a) < tolerance, $"{label}: {p} lies outside the plane of triangle {t}, so the piece is not convex");
        }

        AssertClosed(g, label);
    }

    /// <summary>
    /// Every edge is shared by exactly two triangles that run it in opposite directions: no holes, no flipped faces.
    /// Faces that meet at a crease have their own vertices, so edges are matched by position.
    /// </summary>
    public static void AssertClosed(MeshGeometry g, string label)
    {
        var edges = DirectedEdges(g, label);
        foreach (var (from, to) in edges.Keys)
            Assert.True(edges.ContainsKey((to, from)), $"{label}: edge {from}->{to} has no neighbour, so the surface has a hole");
    }

    /// <summary>
    /// A flat sheet: no edge is run twice in one direction, and the edges without a neighbour, its rim, all lie on
    /// the border of its bounds, so it has no hole or flipped face inside.
    /// </summary>
    public static void AssertSheet(MeshGeometry g, string label)
    {
        var edges = DirectedEdges(g, label);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        bool OnBorder((float X, float Y, float Z) p)
        {
            var v = new Vector3(p.X, p.Y, p.Z);
            for (int axis = 0; axis < 3; axis++)
            {
                // Only the two axes the sheet spans have a border; along the third it has no extent at all.
                if (max[axis] - min[axis] < 1e-4f) continue;
                if (MathF.Abs(v[axis] - min[axis]) < 1e-3f || MathF.Abs(v[axis] - max[axis]) < 1e-3f) return true;
            }
            return false;
        }
        int rim = 0;
        foreach (var (from, to) in edges.Keys)
        {
            if (edges.ContainsKey((to, from))) continue;
            rim++;
            Assert.True(OnBorder(from) && OnBorder(to), $"{label}: edge {from}->{to} has no neighbour inside the sheet, so it has a hole");
        }
        Assert.True(rim >= 4, $"{label}: a sheet needs a rim, but only {rim} edges have no neighbour");
    }

    /// <summary>How often each edge is run in each direction, by rounded position; fails where one is run twice the same way.</summary>
    private static Dictionary<((float, float, float), (float, float, float)), int> DirectedEdges(MeshGeometry g, string label)
    {
        var edges = new Dictionary<((float, float, float), (float, float, float)), int>();
        (float, float, float) Key(int index)
        {
            var p = g.Positions[index];
            return (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        }
        for (int t = 0; t < g.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                var edge = (Key(g.Indices[3 * t + k]), Key(g.Indices[3 * t + (k + 1) % 3]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
            Assert.True(count == 1, $"{label}: edge {from}->{to} is used {count} times in one direction");
        return edges;
    }
}
