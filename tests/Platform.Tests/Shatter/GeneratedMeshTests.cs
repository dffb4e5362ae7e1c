/*
 * Checks how a mesh built from supplied geometry behaves next to a primitive one: it takes its
 * size from the vertices, is equal only to a mesh over the same geometry instance, and refuses
 * geometry that cannot be drawn. Tetrahedron supplies the valid input and Broken the invalid
 * input; both go through Mesh.FromGeometry.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class GeneratedMeshTests
{
    /// <summary>
    /// The box around it is 1 x 2 x 3 wherever it stands, since the offset moves x, y and z of each
    /// corner alike. The normals match the vertices in number only; they do not follow the faces.
    /// </summary>
    private static MeshGeometry Tetrahedron(float offset = 0f)
    {
        Vector3[] corners = [new(0, 0, 0), new(1, 0, 0), new(0, 2, 0), new(0, 0, 3)];
        var positions = corners.Select(c => c + new Vector3(offset)).ToArray();
        var normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        return new MeshGeometry(positions, normals, [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3]);
    }

    [Fact]
    public void A_generated_mesh_is_its_own_geometry_sized_by_its_vertices_and_equal_only_to_itself()
    {
        var geometry = Tetrahedron(offset: 5f);
        var mesh = Mesh.FromGeometry(geometry, MeshKind.Cube);
        var twin = Mesh.FromGeometry(Tetrahedron(offset: 5f), MeshKind.Cube);

        Assert.True(mesh.IsGenerated);
        Assert.Same(geometry, mesh.BuildGeometry());
        // With offset 5 the vertices reach (6, 7, 8), so this holds only if the size is measured
        // from the lowest corner and not from the origin.
        Assert.Equal(new Vector3(1, 2, 3), mesh.Size);
        Assert.Equal(MeshKind.Cube, mesh.Kind);
        // The backend keys its uploads by mesh: the same geometry shares one, equal-looking geometry does not.
        Assert.Equal(mesh, Mesh.FromGeometry(geometry, MeshKind.Cube));
        Assert.Equal(mesh.GetHashCode(), Mesh.FromGeometry(geometry, MeshKind.Cube).GetHashCode());
        Assert.NotEqual(mesh, twin);
        Assert.NotEqual(Mesh.Cube, Mesh.FromGeometry(PrimitiveGeometry.Build(Mesh.Cube), MeshKind.Cube));
        // Primitives stay descriptions compared by value.
        Assert.False(Mesh.Cube.IsGenerated);
        Assert.Equal(Mesh.Cube, new Mesh(MeshKind.Cube, Vector3.One));
        Assert.Equal(24, Mesh.Cube.BuildGeometry().VertexCount);
        Assert.Throws<InvalidOperationException>(() => mesh.WithSize(Vector3.One));
    }

    /// <summary>
    /// Each row breaks one rule: no indices at all, four indices where triangles need threes, two
    /// normals for three vertices, and index 3 where the last vertex is 2. The text names the case
    /// when the check on the message fails.
    /// </summary>
    public static TheoryData<string, MeshGeometry> Broken() => new()
    {
        { "no triangles", new MeshGeometry([Vector3.Zero], [Vector3.UnitY], []) },
        { "a torn triangle", new MeshGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2, 0]) },
        { "a normal short", new MeshGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]) },
        { "an index past the end", new MeshGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 3]) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Geometry_that_cannot_be_drawn_is_refused(string what, MeshGeometry geometry)
    {
        var error = Assert.Throws<ArgumentException>(() => Mesh.FromGeometry(geometry, MeshKind.Cube));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }
}
