using System.Numerics;

/// <summary>One road of a chunk: its control points in the chunk's own frame and the jump variants that may follow it.</summary>
public sealed record SplineDefinition(Vector3[] Points, string[] Jumps);
