using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A tween of a 2D vector, such as an anchored position on screen.</summary>
internal sealed class Vector2Tween : ValueTween<Vector2>
{
    protected override Vector2 Evaluate(Vector2 from, Vector2 to, float t) => from * (1f - t) + to * t;
}
