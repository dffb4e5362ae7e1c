using System.Numerics;

/// <summary>A breakable crate on the road: <see cref="Position"/> is the middle of its bottom face, <see cref="Size"/> its edge.</summary>
public sealed record CrateSlot(Vector3 Position, float Size);
