using System.Numerics;

namespace Deflecto.Platform;

/// <summary>The points x with dot(Normal, x) &lt;= Offset; the normal is a unit vector pointing out of the kept side.</summary>
internal readonly record struct HalfSpace(Vector3 Normal, float Offset)
{
    /// <summary>How far <paramref name="point"/> lies outside: negative inside, positive beyond the boundary.</summary>
    public float Distance(Vector3 point) => Vector3.Dot(Normal, point) - Offset;

    /// <summary>The half-space of the points at least as close to <paramref name="own"/> as to <paramref name="other"/>.</summary>
    public static HalfSpace Bisector(Vector3 own, Vector3 other)
    {
        Vector3 normal = Vector3.Normalize(other - own);
        return new HalfSpace(normal, Vector3.Dot(normal, (own + other) * 0.5f));
    }
}
