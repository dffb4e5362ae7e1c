using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deflecto.Platform;

/// <summary>
/// A convex collider around a set of points in the object's local space, as the mesh-shatter tool makes for its
/// pieces. Only the hull of the points counts. A flat or degenerate set falls back to the box around its points.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    [Saved] private Vector3[] points = [];

    // Scaled copies and the built hull are kept per scale: hulls are costly to build and pieces rarely rescale.
    private Vector3[] scaledPoints = [];
    private Vector3 scaledFor = new(float.NaN);
    private RigidBodyShape? hull;
    private Vector3 hullScale = new(float.NaN);

    /// <summary>The points, in local space before the object's scale.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        points = newPoints.ToArray();
        scaledFor = new Vector3(float.NaN);
        hull = null;
        ShapeChanged();
    }

    /// <summary>
    /// Takes points that are never changed and the hull built from them at unit scale, which other colliders may
    /// share: the pieces of every copy of a broken obstacle do.
    /// </summary>
    internal void SetSharedPoints(Vector3[] sharedPoints, RigidBodyShape unitHull)
    {
        points = sharedPoints;
        scaledFor = new Vector3(float.NaN);
        hull = unitHull;
        hullScale = Vector3.One;
        ShapeChanged();
        KeepShape(unitHull, Vector3.One);
    }

    private Vector3[] ScaledPoints(Vector3 scale)
    {
        if (scale == scaledFor && scaledPoints.Length == points.Length) return scaledPoints;
        if (scaledPoints.Length != points.Length) scaledPoints = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) scaledPoints[i] = points[i] * scale;
        scaledFor = scale;
        return scaledPoints;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = Vector3.Zero;
        if (hull is not null && scale == hullScale) return hull;
        var scaled = ScaledPoints(scale);
        hull = BuildHull(scaled);
        hullScale = scale;
        return hull;
    }

    /// <summary>The solver's convex shape around the points; the box around them when they are flat.</summary>
    internal static RigidBodyShape BuildHull(Vector3[] scaled)
    {
        if (scaled.Length >= 4)
        {
            try
            {
                return new PointCloudShape(MemoryMarshal.Cast<Vector3, JVector>(scaled.AsSpan()));
            }
            catch (InvalidOperationException)
            {
                // The hull builder refuses flat sets; the box around the points below keeps the piece solid.
            }
        }
        var box = PointBounds(scaled, Vector3.Zero, Quaternion.Identity);
        var size = Vector3.Max(box.Size, new Vector3(0.002f));
        return new TransformedShape(new BoxShape(size), box.Center);
    }

    private static Bounds PointBounds(Vector3[] scaled, Vector3 position, Quaternion rotation)
    {
        if (scaled.Length == 0) return new Bounds(position, Vector3.Zero);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in scaled)
        {
            Vector3 w = position + ShapeMath.Rotate(rotation, p);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale) =>
        PointBounds(ScaledPoints(scale), position, rotation);

    internal override Vector3 ComputeClosestPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var scaled = ScaledPoints(scale);
        if (scaled.Length == 0) return position;
        if (scaled.Length == 1) return position + ShapeMath.Rotate(rotation, scaled[0]);
        // Distance is measured in the hull's own frame, where scale is already applied, so it stays a true distance.
        JVector local = ShapeMath.InverseRotate(rotation, point - position);
        var support = new PointSetSupport(scaled);
        var target = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        if (!NarrowPhase.Distance(support, target, identity, local, out JVector onHull, out _, out _, out _))
            return point;   // inside (or touching): the point is its own closest point
        return position + ShapeMath.Rotate(rotation, onHull);
    }
}
