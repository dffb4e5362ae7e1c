/*
 * Holds a sphere's centre and radius in the object's frame and derives the solver shape, world
 * bounds and closest point from them on request. All three share one scaled radius, so they agree
 * on size. Setters call ShapeChanged only when the stored value differs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deflecto.Platform;

/// <summary>A sphere collider; under uneven scale it takes the largest axis, so it stays a sphere.</summary>
public sealed class SphereCollider : Collider
{
    [Saved] private Vector3 center;
    [Saved] private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        // The sign is dropped before comparing, so setting -0.5 over 0.5 changes nothing.
        set { value = MathF.Abs(value); if (radius == value) return; radius = value; ShapeChanged(); }
    }

    /// <summary>
    /// Radius 0.5 under scale (1, 3, 2) gives 1.5; a zero radius or scale gives MinimumSize.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => MathF.Max(radius * ShapeMath.MaxComponent(scale), ShapeMath.MinimumSize);

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset)
    {
        // Scaled but not rotated, unlike the world centre used below.
        offset = center * scale;
        return new SphereShape(ScaledRadius(scale));
    }

    /// <summary>
    /// The size is the diameter on each axis; rotation only moves the centre.
    /// </summary>
    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale) =>
        new(position + ShapeMath.Rotate(rotation, center * scale), new Vector3(2f * ScaledRadius(scale)));

    internal override Vector3 ComputeClosestPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale) =>
        ShapeMath.ClosestPointOnSphere(point, position + ShapeMath.Rotate(rotation, center * scale), ScaledRadius(scale));
}
