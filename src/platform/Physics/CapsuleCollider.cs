using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deflecto.Platform;

/// <summary>
/// A capsule collider along the object's local Y axis. <see cref="Height"/> is the whole length, caps included;
/// the radius follows the larger of the X and Z scales, the height the Y scale. A height below two radii is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Saved] private Vector3 center;
    [Saved] private float radius = 0.5f;
    [Saved] private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { value = MathF.Abs(value); if (radius == value) return; radius = value; ShapeChanged(); }
    }

    /// <summary>Length from the bottom of one cap to the top of the other, before the object's scale.</summary>
    public float Height
    {
        get => height;
        set { value = MathF.Abs(value); if (height == value) return; height = value; ShapeChanged(); }
    }

    private void Scaled(Vector3 scale, out float scaledRadius, out float halfSegment)
    {
        scaledRadius = MathF.Max(radius * MathF.Max(scale.X, scale.Z), ShapeMath.MinimumSize);
        halfSegment = MathF.Max(0f, height * scale.Y * 0.5f - scaledRadius);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = center * scale;
        Scaled(scale, out float r, out float half);
        return half > ShapeMath.MinimumSize ? new CapsuleShape(r, 2f * half) : new SphereShape(r);
    }

    private void Segment(Vector3 position, Quaternion rotation, Vector3 scale, out Vector3 a, out Vector3 b, out float r)
    {
        Scaled(scale, out r, out float half);
        Vector3 c = position + ShapeMath.Rotate(rotation, center * scale);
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
