using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Triangles of a mesh in its local space: positions, one unit normal per vertex, three indices per triangle.</summary>
/// <remarks>Each triangle (a, b, c) is wound so that (b - a) x (c - a) points out of the surface.</remarks>
public sealed class MeshGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public ushort[] Indices { get; } = indices;
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
