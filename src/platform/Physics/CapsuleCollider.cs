using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deflecto.Platform;

/// <summary>
/// A capsule collider along the object's local Y axis. <see cref="UprightCollider.Height"/> is the whole length, caps included;
/// the radius follows the larger of the X and Z scales, the height the Y scale. A height below two radii is a sphere.
/// </summary>
public sealed class CapsuleCollider : UprightCollider
{
    private void Scaled(Vector3 scale, out float scaledRadius, out float halfSegment)
    {
        scaledRadius = ScaledRadius(scale);
        halfSegment = MathF.Max(0f, ScaledHeight(scale) * 0.5f - scaledRadius);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = Center * scale;
        Scaled(scale, out float r, out float half);
        return half > ShapeMath.MinimumSize ? new CapsuleShape(r, 2f * half) : new SphereShape(r);
    }

    private void Segment(Vector3 position, Quaternion rotation, Vector3 scale, out Vector3 a, out Vector3 b, out float r)
    {
        Scaled(scale, out r, out float half);
        Vector3 c = WorldCenter(position, rotation, scale);
        Vector3 axis = ShapeMath.Rotate(rotation, Vector3.UnitY) * half;
        a = c - axis;
        b = c + axis;
    }

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Segment(position, rotation, scale, out var a, out var b, out float r);
        return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
    }

    internal override Vector3 ComputeClosestPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Segment(position, rotation, scale, out var a, out var b, out float r);
        return ShapeMath.ClosestPointOnCapsule(point, a, b, r);
    }
}
