using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deflecto.Platform;

/// <summary>A box collider: a centre and a full size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Saved] private Vector3 center;
    [Saved] private Vector3 size = Vector3.One;

    /// <summary>Centre of the box relative to the object's pivot, in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    /// <summary>Full size along each local axis, before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = ShapeMath.Abs(value); ShapeChanged(); }
    }

    private Vector3 HalfExtents(Vector3 scale) => Vector3.Max(size * scale, new Vector3(ShapeMath.MinimumSize)) * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = center * scale;
        return new BoxShape(HalfExtents(scale) * 2f);
    }

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale) =>
        ShapeMath.OrientedBoxBounds(position + ShapeMath.Rotate(rotation, center * scale), rotation, HalfExtents(scale));

    internal override Vector3 ComputeClosestPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale) =>
        ShapeMath.ClosestPointOnOrientedBox(point, position + ShapeMath.Rotate(rotation, center * scale), rotation, HalfExtents(scale));
}
