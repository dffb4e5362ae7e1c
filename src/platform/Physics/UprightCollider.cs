using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A collider round about the object's local Y axis (a capsule or a cylinder): a centre, a radius that follows the
/// larger of the X and Z scales, and a height that follows the Y scale.
/// </summary>
public abstract class UprightCollider : Collider
{
    [Saved] private Vector3 center;
    [Saved] private float radius = 0.5f;
    [Saved] private float height = 2f;

    private protected UprightCollider() { }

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

    /// <summary>The whole length along the axis, before the object's scale.</summary>
    public float Height
    {
        get => height;
        set { value = MathF.Abs(value); if (height == value) return; height = value; ShapeChanged(); }
    }

    private protected float ScaledRadius(Vector3 scale) => MathF.Max(radius * MathF.Max(scale.X, scale.Z), ShapeMath.MinimumSize);

    private protected float ScaledHeight(Vector3 scale) => height * scale.Y;

    /// <summary>The middle, placed in the world by the object's pose.</summary>
    private protected Vector3 WorldCenter(Vector3 position, Quaternion rotation, Vector3 scale) =>
        position + ShapeMath.Rotate(rotation, center * scale);
}
