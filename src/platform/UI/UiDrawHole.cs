using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A round hole to cut out of an image, in picture pixels.</summary>
public readonly record struct UiDrawHole(Vector2 Center, float Radius);
