using System.Numerics;

/// <summary>Where a heart pick-up floats in a chunk.</summary>
public sealed record HeartSlot(Vector3 Position);
