using System.Numerics;

namespace Deflecto.Platform;

/// <summary>The primitive shapes a mesh can be.</summary>
public enum MeshKind { Cube, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>What a renderer draws: a shape and the size of its bounding box, centred on the object's pivot or set off from it.</summary>
/// <remarks>
/// A mesh is a description, not vertex data, so equal descriptions share one uploaded copy in the backend.
/// Default sizes: cube and sphere 1 x 1 x 1; cylinder and capsule 1 wide and 2 tall, standing along +Y;
/// plane 10 x 10 on the ground (XZ), facing +Y; quad 1 x 1 upright (XY), facing -Z, towards a camera that looks along +Z.
/// A generated mesh (<see cref="FromGeometry"/>) carries its own triangles instead; two generated meshes are equal
/// only when they carry the same geometry object, so each one is uploaded on its own and can be let go on its own.
/// </remarks>
public sealed record Mesh(MeshKind Kind, Vector3 Size)
{
    public static readonly Mesh Cube = new(MeshKind.Cube, Vector3.One);
    public static readonly Mesh Sphere = new(MeshKind.Sphere, Vector3.One);
    public static readonly Mesh Cylinder = new(MeshKind.Cylinder, new Vector3(1, 2, 1));
    public static readonly Mesh Capsule = new(MeshKind.Capsule, new Vector3(1, 2, 1));
    public static readonly Mesh Plane = new(MeshKind.Plane, new Vector3(10, 0, 10));
    public static readonly Mesh Quad = new(MeshKind.Quad, new Vector3(1, 1, 0));

    /// <summary>
    /// Where a primitive's middle sits from the object's pivot, in the object's frame. A part placed off its bone
    /// can then hang on the bone itself rather than on an object of its own.
    /// </summary>
    public Vector3 Offset { get; private init; }

    /// <summary>The triangles of a generated mesh; null for a primitive, whose triangles follow from its kind and size.</summary>
    public MeshGeometry? Generated { get; private init; }

    public bool IsGenerated => Generated is not null;

    /// <summary>The primitive of this kind at its default size.</summary>
    public static Mesh Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Cube => Cube,
        MeshKind.Sphere => Sphere,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Capsule => Capsule,
        MeshKind.Plane => Plane,
        MeshKind.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a primitive mesh kind."),
    };

    /// <summary>
    /// A mesh that draws <paramref name="geometry"/> as it is. Its kind names what it was made from (the pieces of
    /// a crate are <see cref="MeshKind.Cube"/>); its size is the box around its vertices, which need not be centred
    /// on the pivot: a piece cut from an object keeps the place it had inside it.
    /// </summary>
    public static Mesh FromGeometry(MeshGeometry geometry, MeshKind madeFrom)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        if (geometry.TriangleCount == 0 || geometry.Indices.Length % 3 != 0)
            throw new ArgumentException("A generated mesh needs whole triangles, at least one.", nameof(geometry));
        if (geometry.Normals.Length != geometry.VertexCount)
            throw new ArgumentException($"A generated mesh needs one normal per vertex: {geometry.Normals.Length} normals for {geometry.VertexCount} vertices.", nameof(geometry));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in geometry.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        foreach (var index in geometry.Indices)
        {
            if (index >= geometry.VertexCount)
                throw new ArgumentException($"Index {index} points past the {geometry.VertexCount} vertices of a generated mesh.", nameof(geometry));
        }
        return new Mesh(madeFrom, max - min) { Generated = geometry };
    }

    /// <summary>The triangles to draw or cut: the generated ones, or a primitive's built afresh on every call.</summary>
    public MeshGeometry BuildGeometry() => Generated ?? PrimitiveGeometry.Build(this);

    /// <summary>The same shape with another bounding-box size.</summary>
    /// <exception cref="InvalidOperationException">The mesh is generated: its size is that of its vertices.</exception>
    public Mesh WithSize(Vector3 size) => IsGenerated
        ? throw new InvalidOperationException("A generated mesh takes its size from its vertices; scale its object instead.")
        : this with { Size = size };

    /// <summary>The same shape with its middle at <paramref name="offset"/> from the pivot.</summary>
    /// <exception cref="InvalidOperationException">The mesh is generated: its vertices are where they are.</exception>
    public Mesh WithOffset(Vector3 offset) => IsGenerated
        ? throw new InvalidOperationException("A generated mesh keeps its vertices where they are; move its object instead.")
        : this with { Offset = offset };
}
