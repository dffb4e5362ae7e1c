using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Builds the triangles of the primitive meshes at their sizes, in the winding <see cref="MeshGeometry"/> promises.</summary>
/// <remarks>Round shapes are surfaces of revolution about +Y; a width (X) that differs from the depth (Z) makes them oval.</remarks>
public static class PrimitiveGeometry
{
    /// <summary>Vertices around the vertical axis of a round shape.</summary>
    public const int Segments = 12;
    /// <summary>Rings from pole to pole of a sphere; each end of a capsule gets half as many.</summary>
    public const int Rings = 6;
    /// <summary>Segments and rings of the coarse version, for round shapes that cover only a few pixels.</summary>
    public const int CoarseSegments = 8, CoarseRings = 4;

    /// <summary>The mesh's triangles; <paramref name="coarse"/> gives round shapes fewer segments and rings, for far or small objects.</summary>
    public static MeshGeometry Build(Mesh mesh, bool coarse = false)
    {
        var b = new Builder(coarse ? CoarseSegments : Segments);
        int rings = coarse ? CoarseRings : Rings;
        Vector3 size = mesh.Size;
        switch (mesh.Kind)
        {
            case MeshKind.Cube:
                b.Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, size);
                b.Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size);
                b.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, size);
                b.Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size);
                b.Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size);
                b.Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, size);
                break;
            case MeshKind.Plane:
                b.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, size with { Y = 0 });
                break;
            case MeshKind.Quad:
                b.Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, size with { Z = 0 });
                break;
            case MeshKind.Sphere:
                Sphere(b, size.X * 0.5f, size.Y * 0.5f, rings);
                b.StretchDepth(size.X, size.Z);
                break;
            case MeshKind.Cylinder:
                Cylinder(b, size.X * 0.5f, size.Y * 0.5f);
                b.StretchDepth(size.X, size.Z);
                break;
            case MeshKind.Capsule:
                Capsule(b, size.X * 0.5f, size.Y * 0.5f, rings);
                b.StretchDepth(size.X, size.Z);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mesh), mesh.Kind, "No geometry for this mesh kind.");
        }
        var geometry = b.ToGeometry();
        if (mesh.Offset != Vector3.Zero)
        {
            var positions = geometry.Positions;
            for (int i = 0; i < positions.Length; i++) positions[i] += mesh.Offset;
        }
        return geometry;
    }

    private static void Sphere(Builder b, float r, float halfHeight, int rings)
    {
        var profile = new List<ProfilePoint>(rings + 1);
        for (int k = 0; k <= rings; k++) profile.Add(Ellipse(MathF.PI * k / rings, r, halfHeight, 0f));
        b.Revolve(profile);
    }

    private static void Cylinder(Builder b, float r, float halfHeight)
    {
        b.Revolve([new ProfilePoint(r, halfHeight, 1, 0), new ProfilePoint(r, -halfHeight, 1, 0)]);
        b.Disk(r, halfHeight, up: true);
        b.Disk(r, -halfHeight, up: false);
    }

    private static void Capsule(Builder b, float r, float halfHeight, int rings)
    {
        // The ends are half spheres; a capsule shorter than it is wide gets flattened ends instead.
        float cap = MathF.Min(r, halfHeight);
        float centre = halfHeight - cap;
        int half = rings / 2;
        var profile = new List<ProfilePoint>(2 * half + 2);
        for (int k = 0; k <= half; k++) profile.Add(Ellipse(MathF.PI * 0.5f * k / half, r, cap, centre));
        // With no straight part the two equators coincide, and a band between them would have no area.
        for (int k = centre > 1e-6f ? 0 : 1; k <= half; k++) profile.Add(Ellipse(MathF.PI * 0.5f * (1 + (float)k / half), r, cap, -centre));
        b.Revolve(profile);
    }

    /// <summary>A point of the outline at angle phi from the top of an ellipse with radii (r, h) centred at height y.</summary>
    private static ProfilePoint Ellipse(float phi, float r, float h, float y)
    {
        float s = MathF.Sin(phi), c = MathF.Cos(phi);
        bool pole = phi < 1e-6f || MathF.Abs(phi - MathF.PI) < 1e-6f;
        if (pole) s = 0f;
        // The outward normal of an ellipse is its gradient, (sin / r, cos / h), not the direction from the centre.
        var n = Vector2.Normalize(new Vector2(s / MathF.Max(r, 1e-6f), c / MathF.Max(h, 1e-6f)));
        return new ProfilePoint(r * s, y + h * c, n.X, n.Y);
    }

    /// <summary>One point of a shape's outline in the (radius, height) half-plane, with its outward normal there.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);

    private sealed class Builder(int segments)
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<ushort> indices = new();

        private int Vertex(Vector3 position, Vector3 normal)
        {
            if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A primitive mesh outgrew 16-bit indices.");
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        private void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        /// <summary>A flat rectangle facing <paramref name="normal"/>; u x v must equal the normal.</summary>
        public void Face(Vector3 normal, Vector3 u, Vector3 v, Vector3 size)
        {
            Vector3 half = size * 0.5f;
            int first = positions.Count;
            Vertex((normal - u - v) * half, normal);
            Vertex((normal + u - v) * half, normal);
            Vertex((normal + u + v) * half, normal);
            Vertex((normal - u + v) * half, normal);
            Triangle(first, first + 1, first + 2);
            Triangle(first, first + 2, first + 3);
        }

        /// <summary>Turns an outline, listed from top to bottom, about +Y into rings of <c>segments</c> vertices.</summary>
        public void Revolve(IReadOnlyList<ProfilePoint> profile)
        {
            int first = positions.Count;
            foreach (var p in profile)
            {
                for (int j = 0; j < segments; j++)
                {
                    float angle = MathF.Tau * j / segments;
                    float c = MathF.Cos(angle), s = MathF.Sin(angle);
                    Vertex(new Vector3(p.Radius * c, p.Y, p.Radius * s), new Vector3(p.NormalRadius * c, p.NormalY, p.NormalRadius * s));
                }
            }
            for (int k = 0; k + 1 < profile.Count; k++)
            {
                bool topIsPole = profile[k].Radius == 0f, bottomIsPole = profile[k + 1].Radius == 0f;
                for (int j = 0; j < segments; j++)
                {
                    int next = (j + 1) % segments;
                    int a = first + k * segments + j, b = first + k * segments + next;
                    int c = a + segments, d = b + segments;
                    // At a pole one of the two triangles of the band would have no area.
                    if (!topIsPole) Triangle(a, b, c);
                    if (!bottomIsPole) Triangle(b, d, c);
                }
            }
        }

        /// <summary>A flat round end at height y, facing up or down.</summary>
        public void Disk(float r, float y, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Vertex(new Vector3(0, y, 0), normal);
            for (int j = 0; j < segments; j++)
            {
                float angle = MathF.Tau * j / segments;
                Vertex(new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle)), normal);
            }
            for (int j = 0; j < segments; j++)
            {
                int a = centre + 1 + j, b = centre + 1 + (j + 1) % segments;
                if (up) Triangle(centre, b, a);
                else Triangle(centre, a, b);
            }
        }

        /// <summary>Squeezes a shape built round with diameter <paramref name="width"/> to <paramref name="depth"/> along Z.</summary>
        public void StretchDepth(float width, float depth)
        {
            if (width <= 0f || depth <= 0f || width == depth) return;
            float k = depth / width;
            for (int i = 0; i < positions.Count; i++)
            {
                positions[i] = positions[i] with { Z = positions[i].Z * k };
                // Normals take the inverse stretch, so they stay perpendicular to the squeezed surface.
                normals[i] = Vector3.Normalize(normals[i] with { Z = normals[i].Z / k });
            }
        }

        public MeshGeometry ToGeometry() => new(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
