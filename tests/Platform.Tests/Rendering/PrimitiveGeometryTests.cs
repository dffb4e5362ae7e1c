/*
 * Builds primitive meshes through `PrimitiveGeometry.Build` and checks the resulting vertices,
 * indices and normals directly, without drawing anything. `Shapes` supplies the theory rows, and
 * `ShapesWhere` splits them by `IsSolid` into solids and sheets, since the two must meet different
 * rules on facing and on shared edges. `AssertTrianglesAndNormals` walks the triangles for both
 * groups and leaves the facing rule to the callback it is given. The remaining tests cover the
 * bounds, the vertex savings of the coarse version, and how an offset acts on a mesh.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class PrimitiveGeometryTests
{
    /// <summary>Every shape at its own size and at uneven ones, in the full and the coarse version.</summary>
    public static TheoryData<MeshKind, float, float, float, bool> Shapes()
    {
        var data = new TheoryData<MeshKind, float, float, float, bool>();
        foreach (bool coarse in (bool[])[false, true])
        {
            // Reading the kinds from the enum means that a new kind is tested without an edit
            // here, provided `Mesh.Primitive` accepts it.
            foreach (var kind in Enum.GetValues<MeshKind>())
            {
                var size = Mesh.Primitive(kind).Size;
                data.Add(kind, size.X, size.Y, size.Z, coarse);
            }
            // Uneven sizes: oval round shapes, a stubby capsule with no straight part, a thin tall one, a coin.
            data.Add(MeshKind.Cube, 2, 0.5f, 3, coarse);
            data.Add(MeshKind.Sphere, 2, 1, 0.5f, coarse);
            data.Add(MeshKind.Capsule, 2, 1, 2, coarse);
            data.Add(MeshKind.Capsule, 0.5f, 3, 0.8f, coarse);
            data.Add(MeshKind.Cylinder, 1, 0.16f, 1, coarse);
            // The height is 0 because a plane has no thickness: the bounding box test then expects
            // the corners (-30, 0, -200) and (30, 0, 200).
            data.Add(MeshKind.Plane, 60, 0, 400, coarse);
        }
        return data;
    }

    /// <summary>
    /// Sheets are the listed exceptions, so a kind added to the enum counts as solid and must pass
    /// the closed-edge test unless it is named here.
    /// </summary>
    private static bool IsSolid(MeshKind kind) => kind is not (MeshKind.Plane or MeshKind.Quad);

    private static TheoryData<MeshKind, float, float, float, bool> ShapesWhere(Func<MeshKind, bool> keep)
    {
        var data = new TheoryData<MeshKind, float, float, float, bool>();
        foreach (var row in Shapes())
        {
            // Cells are read by position and unboxed to their exact types, so the casts here must
            // keep the column order used in `Shapes`.
            var kind = (MeshKind)row[0];
            if (keep(kind)) data.Add(kind, (float)row[1], (float)row[2], (float)row[3], (bool)row[4]);
        }
        return data;
    }

    /// <summary>The shapes of <see cref="Shapes"/> that enclose a volume.</summary>
    public static TheoryData<MeshKind, float, float, float, bool> Solids() => ShapesWhere(IsSolid);

    /// <summary>The shapes of <see cref="Shapes"/> that are one flat sheet.</summary>
    public static TheoryData<MeshKind, float, float, float, bool> Sheets() => ShapesWhere(kind => !IsSolid(kind));

    [Theory]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    [InlineData(MeshKind.Cylinder)]
    public void The_coarse_version_of_a_round_shape_saves_vertices(MeshKind kind)
    {
        int full = PrimitiveGeometry.Build(Mesh.Primitive(kind)).VertexCount;
        int coarse = PrimitiveGeometry.Build(Mesh.Primitive(kind), coarse: true).VertexCount;
        Assert.True(coarse < full, $"{kind}: {coarse} coarse vertices against {full}");
    }

    [Theory]
    [InlineData(MeshKind.Cube)]
    [InlineData(MeshKind.Plane)]
    public void The_coarse_version_of_a_shape_without_curves_is_the_full_one(MeshKind kind)
    {
        int full = PrimitiveGeometry.Build(Mesh.Primitive(kind)).VertexCount;
        int coarse = PrimitiveGeometry.Build(Mesh.Primitive(kind), coarse: true).VertexCount;
        Assert.Equal(full, coarse);
    }

    /// <summary>Every index is in range, and every vertex normal is of unit length on the side of its triangle.</summary>
    private static void AssertTrianglesAndNormals(MeshGeometry g, MeshKind kind, Action<int, Vector3, Vector3> faces)
    {
        // Without this check a geometry with no triangles would pass, because the loop below would
        // have nothing to test.
        Assert.True(g.TriangleCount > 0);
        Assert.Equal(g.VertexCount, g.Normals.Length);
        for (int t = 0; t < g.TriangleCount; t++)
        {
            // The range is checked before the indices are used, so a bad one fails with its value
            // shown instead of as an exception from the array access.
            Assert.All(g.Indices.AsSpan(3 * t, 3).ToArray(), i => Assert.InRange(i, 0, g.VertexCount - 1));
            Vector3 a = g.Positions[g.Indices[3 * t]], b = g.Positions[g.Indices[3 * t + 1]], c = g.Positions[g.Indices[3 * t + 2]];
            // The order of the corners decides the direction, and the length is twice the area.
            // For a = (0,0,0), b = (0,0,1), c = (1,0,0) the result is (0,1,0): the triangle faces
            // up and has area 0.5.
            var cross = Vector3.Cross(b - a, c - a);
            // This has to come before `Normalize`, which turns a zero vector into NaN and would
            // make the later checks fail with a misleading message.
            Assert.True(cross.Length() > 1e-7f, $"{kind}: triangle {t} has no area");
            var normal = Vector3.Normalize(cross);
            // The callback gets the unit face normal and the triangle's centroid, which is enough
            // to judge facing for a solid or a sheet.
            faces(t, normal, (a + b + c) / 3);
            for (int k = 0; k < 3; k++)
            {
                var n = g.Normals[g.Indices[3 * t + k]];
                Assert.Equal(1f, n.Length(), 3);
                // Any angle below 90 degrees passes, because the smooth normals of a round shape
                // lean away from the flat triangles they belong to.
                Assert.True(Vector3.Dot(n, normal) > 0, $"{kind}: vertex normal {n} points away from triangle {t}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_bounding_box_is_the_size_centred_on_the_pivot(MeshKind kind, float x, float y, float z, bool coarse)
    {
        var g = PrimitiveGeometry.Build(new Mesh(kind, new Vector3(x, y, z)), coarse);
        // Starting from the opposite extremes lets the first vertex replace both corners; a
        // geometry without vertices keeps them and fails the comparison below.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var half = new Vector3(x, y, z) / 2;
        // Comparing both corners, not just their difference, catches a shape of the right size
        // that sits off its pivot.
        Assert.True(Vector3.Distance(-half, min) < 1e-4f && Vector3.Distance(half, max) < 1e-4f, $"{kind}: bounds {min}..{max}, expected ±{half}");
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_triangle_of_a_solid_faces_outward_and_agrees_with_its_vertex_normals(MeshKind kind, float x, float y, float z, bool coarse)
    {
        var g = PrimitiveGeometry.Build(new Mesh(kind, new Vector3(x, y, z)), coarse);
        // All solids here are convex around the pivot, so outward means away from it.
        AssertTrianglesAndNormals(g, kind, (t, normal, centre) =>
            Assert.True(Vector3.Dot(normal, centre) > 0, $"{kind}: triangle {t} faces inward"));
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_triangle_of_a_sheet_faces_its_way_and_agrees_with_its_vertex_normals(MeshKind kind, float x, float y, float z, bool coarse)
    {
        var g = PrimitiveGeometry.Build(new Mesh(kind, new Vector3(x, y, z)), coarse);
        // A plane faces up; a quad faces a camera that looks along +z.
        var facing = kind == MeshKind.Plane ? Vector3.UnitY : -Vector3.UnitZ;
        // A dot product above 0.9999 allows a tilt of about 0.8 degrees, which leaves room for
        // rounding but not for a sloping triangle.
        AssertTrianglesAndNormals(g, kind, (t, normal, _) =>
            Assert.True(Vector3.Dot(normal, facing) > 0.9999f, $"{kind}: triangle {t} faces {normal}"));
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_every_edge_shared_by_two_triangles_in_opposite_directions(MeshKind kind, float x, float y, float z, bool coarse) =>
        Solid.AssertClosed(PrimitiveGeometry.Build(new Mesh(kind, new Vector3(x, y, z)), coarse), kind.ToString());

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Sheets_run_every_edge_once_and_are_open_only_along_their_border(MeshKind kind, float x, float y, float z, bool coarse) =>
        Solid.AssertSheet(PrimitiveGeometry.Build(new Mesh(kind, new Vector3(x, y, z)), coarse), kind.ToString());

    [Fact]
    public void A_quad_faces_a_camera_that_looks_along_plus_z_and_a_plane_faces_up()
    {
        Assert.All(PrimitiveGeometry.Build(Mesh.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(PrimitiveGeometry.Build(Mesh.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [InlineData(MeshKind.Cube)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    public void An_offset_moves_the_whole_shape_and_keeps_its_size_and_normals(MeshKind kind)
    {
        var mesh = Mesh.Primitive(kind).WithSize(new Vector3(0.3f, 0.5f, 0.2f));
        var offset = new Vector3(0.1f, -0.2f, 0.05f);
        var moved = mesh.WithOffset(offset);
        // `mesh` is built only after `WithOffset` was called on it, so the comparison below also
        // fails if that call changed `mesh` itself.
        var plain = PrimitiveGeometry.Build(mesh);
        var shifted = PrimitiveGeometry.Build(moved);

        Assert.Equal(plain.VertexCount, shifted.VertexCount);
        for (int i = 0; i < plain.VertexCount; i++)
        {
            // No tolerance is given: both builds must produce the vertices in the same order, and
            // the offset must amount to one addition on the finished position.
            Assert.Equal(plain.Positions[i] + offset, shifted.Positions[i]);
            Assert.Equal(plain.Normals[i], shifted.Normals[i]);
        }
        Assert.Equal(mesh.Size, moved.Size);
        // Two parts at different places are different meshes to the backend, and resizing keeps the place.
        Assert.NotEqual(mesh, moved);
        Assert.Equal(offset, moved.WithSize(Vector3.One).Offset);
    }

    [Fact]
    public void A_generated_mesh_cannot_be_set_off()
    {
        // The kind is still Cube, a kind that accepts an offset in the test above, so the refusal
        // comes from the mesh carrying ready-made geometry.
        var generated = Mesh.FromGeometry(PrimitiveGeometry.Build(Mesh.Cube), MeshKind.Cube);
        Assert.Throws<InvalidOperationException>(() => generated.WithOffset(Vector3.One));
    }
}
