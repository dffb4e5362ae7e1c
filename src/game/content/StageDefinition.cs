using System.Numerics;
using Deflecto.Platform;

/// <summary>The round stage of a dance ending; <see cref="Position"/> is the centre of its top, where the runner dances.</summary>
public sealed record StageDefinition(Vector3 Position, float Radius, float Height, Color Color);
