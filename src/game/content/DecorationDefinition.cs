using System.Numerics;
using Deflecto.Platform;

/// <summary>A plain shape that dresses a chunk: a primitive of a size, placed and turned in the chunk's frame, in one colour.</summary>
/// <param name="Rotation">Euler angles in degrees (x pitch, y yaw, z roll).</param>
public sealed record DecorationDefinition(MeshKind Shape, Vector3 Size, Vector3 Position, Vector3 Rotation, Color Color);
