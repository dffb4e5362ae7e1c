using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A tween of a 3D vector: positions and scales.</summary>
internal sealed class Vector3Tween : ValueTween<Vector3>
{
    protected override Vector3 Evaluate(Vector3 from, Vector3 to, float t) => from * (1f - t) + to * t;
}
