using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deflecto.Platform;

/// <summary>
/// A cylinder collider along the object's local Y axis, with flat ends: the solid form of a drawn cylinder, which a
/// capsule would round off. The radius follows the larger of the X and Z scales, the height the Y scale.
/// </summary>
public sealed class CylinderCollider : UprightCollider
{
    private void Scaled(Vector3 scale, out float scaledRadius, out float scaledHeight)
    {
        scaledRadius = ScaledRadius(scale);
        scaledHeight = MathF.Max(ScaledHeight(scale), ShapeMath.MinimumSize);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = Center * scale;
        Scaled(scale, out float r, out float h);
        return new CylinderShape(h, r);
    }

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Scaled(scale, out float r, out float h);
        Vector3 c = WorldCenter(position, rotation, scale);
        Vector3 axis = ShapeMath.Rotate(rotation, Vector3.UnitY);
        // Each end is a disc: along a world axis it reaches the radius times the sine of that axis's angle to the cylinder's.
        Vector3 disc = new(
            r * MathF.Sqrt(MathF.Max(0f, 1f - axis.X * axis.X)),
            r * MathF.Sqrt(MathF.Max(0f, 1f - axis.Y * axis.Y)),
            r * MathF.Sqrt(MathF.Max(0f, 1f - axis.Z * axis.Z)));
        Vector3 extents = Vector3.Abs(axis) * (h * 0.5f) + disc;
        return new Bounds(c, extents * 2f);
    }

    internal override Vector3 ComputeClosestPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Scaled(scale, out float r, out float h);
        Vector3 c = WorldCenter(position, rotation, scale);
        Vector3 local = ShapeMath.InverseRotate(rotation, point - c);
        float half = h * 0.5f;
        float y = Math.Clamp(local.Y, -half, half);
        Vector2 radial = new(local.X, local.Z);
        float distance = radial.Length();
        if (distance > r) radial *= r / distance;
        if (y == local.Y && distance <= r) return point;
        return c + ShapeMath.Rotate(rotation, new Vector3(radial.X, y, radial.Y));
    }
}
