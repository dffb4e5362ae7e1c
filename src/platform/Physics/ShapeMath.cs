using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Closest points and bounds of the primitive shapes, in world space, as pure functions.</summary>
internal static class ShapeMath
{
    /// <summary>Sizes below this are treated as this, so a flattened object keeps a usable shape.</summary>
    public const float MinimumSize = 1e-4f;

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    public static Vector3 Rotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    public static Vector3 InverseRotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, Quaternion.Conjugate(rotation));

    /// <summary>The world box around an oriented box with the given half extents.</summary>
    public static Bounds OrientedBoxBounds(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis reaches as far as the absolute rotated extents add up.
        var extents = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new Bounds(center, extents * 2f);
    }

    public static Vector3 ClosestPointOnOrientedBox(Vector3 point, Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Vector3 local = InverseRotate(rotation, point - center);
        Vector3 clamped = Vector3.Clamp(local, -halfExtents, halfExtents);
        return clamped == local ? point : center + Rotate(rotation, clamped);
    }

    public static Vector3 ClosestPointOnSphere(Vector3 point, Vector3 center, float radius)
    {
        Vector3 d = point - center;
        float length = d.Length();
        return length <= radius ? point : center + d * (radius / length);
    }

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f) return a;
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestPointOnCapsule(Vector3 point, Vector3 a, Vector3 b, float radius) =>
        ClosestPointOnSphere(point, ClosestPointOnSegment(point, a, b), radius);
}
