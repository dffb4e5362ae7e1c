using System.Numerics;

/// <summary>
/// A breakable barrier across the road: <see cref="Position"/> is the middle of its bottom edge, and it spans
/// <see cref="Width"/> along the chunk's x axis turned by <see cref="Yaw"/> degrees about the vertical.
/// </summary>
public sealed record BarrierSlot(Vector3 Position, float Width, float Height, float Yaw);
