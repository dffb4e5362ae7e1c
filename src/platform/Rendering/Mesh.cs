using System.Numerics;

namespace Deflecto.Platform;

/// <summary>The primitive shapes a mesh can be.</summary>
public enum MeshKind { Cube, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>What a renderer draws: a shape and the size of its bounding box, centred on the object's pivot.</summary>
/// <remarks>
/// A mesh is a description, not vertex data, so equal descriptions share one uploaded copy in the backend.
/// Default sizes: cube and sphere 1 x 1 x 1; cylinder and capsule 1 wide and 2 tall, standing along +Y;
/// plane 10 x 10 on the ground (XZ), facing +Y; quad 1 x 1 upright (XY), facing -Z, towards a camera that looks along +Z.
/// </remarks>
public sealed record Mesh(MeshKind Kind, Vector3 Size)
{
    public static readonly Mesh Cube = new(MeshKind.Cube, Vector3.One);
    public static readonly Mesh Sphere = new(MeshKind.Sphere, Vector3.One);
    public static readonly Mesh Cylinder = new(MeshKind.Cylinder, new Vector3(1, 2, 1));
    public static readonly Mesh Capsule = new(MeshKind.Capsule, new Vector3(1, 2, 1));
    public static readonly Mesh Plane = new(MeshKind.Plane, new Vector3(10, 0, 10));
    public static readonly Mesh Quad = new(MeshKind.Quad, new Vector3(1, 1, 0));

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

    /// <summary>The same shape with another bounding-box size.</summary>
    public Mesh WithSize(Vector3 size) => this with { Size = size };
}
