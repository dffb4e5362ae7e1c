using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A smooth path through the child objects of its object, in sibling order, measured by distance along it.</summary>
/// <remarks>
/// The control points are scene objects, so a path moves with the chunk it belongs to. The curve is a centripetal
/// Catmull-Rom spline through every point; beyond each end it assumes a phantom point mirrored through the end
/// point, so the ends need no extra, invisible control points. Every query first checks that the control
/// points are where the path last measured them and measures again if not: moving a chunk, a point, or adding,
/// removing or reordering children needs no call to keep the path right.
/// </remarks>
public sealed class SplinePath : Behaviour
{
    private Transform? own;   // this object's transform, looked up once: queries ask for it every time
    // What the path was last measured from: its own placement, and each control point with its local position.
    private Matrix4x4 measuredPlacement;
    private Transform[] points = [];
    private Vector3[] measuredLocal = [];
    private Vector3[] measuredAt = [];
    private int measuredCount = -1;   // -1 until the first measurement, so an empty path is measured once too
    private CubicSegment[] segments = [];
    private readonly ArcLengthTable table = new();

    /// <summary>Colour of the path in the gizmo overlay.</summary>
    public Color gizmoColor = Color.Yellow;

    /// <summary>Number of control points, that is, of children of this object.</summary>
    public int ControlPointCount => Transform.ChildCount;

    /// <summary>The control point at <paramref name="index"/> in sibling order.</summary>
    public Transform GetControlPoint(int index) => Transform.GetChild(index);

    /// <summary>The object of the first control point; its world position is where the path starts.</summary>
    public SceneObject FirstSegment => FirstVisibleControlPoint;

    /// <summary>The object of the first control point.</summary>
    public SceneObject FirstVisibleControlPoint => EndPoint(0);

    /// <summary>The object of the last control point; its world position is where the path ends.</summary>
    public SceneObject LastVisibleControlPoint => EndPoint(Transform.ChildCount - 1);

    /// <summary>Length of the path in world units; 0 with fewer than two control points.</summary>
    public float Length
    {
        get
        {
            EnsureMeasured();
            return table.Length;
        }
    }

    /// <summary>Distance along the path at which it passes through control point <paramref name="index"/>.</summary>
    public float GetDistanceAtControlPoint(int index)
    {
        EnsureMeasured();
        if ((uint)index >= (uint)measuredCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Path '{Name}' has {measuredCount} control points, not an index {index}.");
        return table.SegmentStart(index);
    }

    /// <summary>World position at a distance from the start, clamped to the ends of the path.</summary>
    public Vector3 GetPositionAtDistance(float distance)
    {
        EnsureMeasured();
        if (measuredCount < 2) return measuredCount == 1 ? measuredAt[0] : Transform.Position;
        table.Locate(distance, out int segment, out float u);
        return segments[segment].Position(u);
    }

    /// <summary>Unit direction of travel at a distance from the start; a path without length points along its object's forward axis.</summary>
    public Vector3 GetTangentAtDistance(float distance)
    {
        GetPoseAtDistance(distance, out _, out Vector3 tangent);
        return tangent;
    }

    /// <summary>Position and unit direction of travel at a distance, found with one look-up for callers that need both.</summary>
    public void GetPoseAtDistance(float distance, out Vector3 position, out Vector3 tangent)
    {
        EnsureMeasured();
        if (measuredCount < 2)
        {
            position = measuredCount == 1 ? measuredAt[0] : Transform.Position;
            tangent = Transform.Forward;
            return;
        }
        table.Locate(distance, out int segment, out float u);
        ref readonly CubicSegment curve = ref segments[segment];
        position = curve.Position(u);
        Vector3 velocity = curve.Velocity(u);
        float speed = velocity.Length();
        if (speed > 1e-6f)
        {
            tangent = velocity / speed;
            return;
        }
        // Standing still on a segment of zero length: the chord to the next distinct point still says which way the path goes.
        tangent = ChordAround(segment);
        if (tangent == Vector3.Zero) tangent = Transform.Forward;
    }

    /// <summary>A rotation that looks along the path at a distance, with its up axis leaning towards world up.</summary>
    public Quaternion GetRotationAtDistance(float distance) => Rotations.LookRotation(GetTangentAtDistance(distance), Vector3.UnitY);

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        EnsureMeasured();
        gizmos.Color = gizmoColor;
        const int steps = 16;
        for (int s = 0; s < segments.Length && s < measuredCount - 1; s++)
        {
            Vector3 previous = segments[s].Position(0f);
            for (int i = 1; i <= steps; i++)
            {
                Vector3 next = segments[s].Position((float)i / steps);
                gizmos.DrawLine(previous, next);
                previous = next;
            }
        }
        for (int i = 0; i < measuredCount; i++) gizmos.DrawWireSphere(measuredAt[i], 0.15f);
    }

    private SceneObject EndPoint(int index)
    {
        var self = Transform;
        if (self.ChildCount == 0) throw new InvalidOperationException($"Path '{Name}' has no control points: give its object at least one child.");
        return self.GetChild(index).Object;
    }

    private Vector3 ChordAround(int segment)
    {
        for (int i = segment + 1; i < measuredCount; i++)
            if (measuredAt[i] != measuredAt[segment]) return Vector3.Normalize(measuredAt[i] - measuredAt[segment]);
        for (int i = segment - 1; i >= 0; i--)
            if (measuredAt[i] != measuredAt[segment]) return Vector3.Normalize(measuredAt[segment] - measuredAt[i]);
        return Vector3.Zero;
    }

    /// <summary>Measures the path again when a control point moved or the children changed since the last time.</summary>
    /// <remarks>
    /// A control point's world position follows from this object's placement and the point's local position
    /// alone, and both are plain reads; asking each point for its world position would cost a matrix refresh
    /// check per point on every query.
    /// </remarks>
    private void EnsureMeasured()
    {
        var self = own ??= Transform;
        int count = self.ChildCount;
        if (count == measuredCount && self.LocalToWorld == measuredPlacement)
        {
            // Spans over the caches let the loop run without bounds checks; this is most of a query's cost.
            ReadOnlySpan<Transform> cachedPoints = points.AsSpan(0, count);
            ReadOnlySpan<Vector3> cachedLocal = measuredLocal.AsSpan(0, count);
            int i = 0;
            for (; i < cachedPoints.Length; i++)
            {
                var point = self.GetChild(i);
                if (!ReferenceEquals(point, cachedPoints[i]) || point.LocalPosition != cachedLocal[i]) break;
            }
            if (i == count) return;
        }
        Measure(self, count);
    }

    private void Measure(Transform self, int count)
    {
        if (points.Length < count)
        {
            points = new Transform[count];
            measuredLocal = new Vector3[count];
            measuredAt = new Vector3[count];
        }
        measuredPlacement = self.LocalToWorld;
        for (int i = 0; i < count; i++)
        {
            var point = self.GetChild(i);
            points[i] = point;
            measuredLocal[i] = point.LocalPosition;
            measuredAt[i] = point.Position;
        }
        // Clear references beyond the count, so removed control points are not kept alive by the cache.
        Array.Clear(points, count, points.Length - count);
        measuredCount = count;

        int segmentCount = Math.Max(0, count - 1);
        if (segments.Length < segmentCount) segments = new CubicSegment[segmentCount];
        for (int s = 0; s < segmentCount; s++)
        {
            Vector3 p1 = measuredAt[s], p2 = measuredAt[s + 1];
            Vector3 p0 = s > 0 ? measuredAt[s - 1] : 2f * p1 - p2;
            Vector3 p3 = s + 2 < count ? measuredAt[s + 2] : 2f * p2 - p1;
            segments[s] = CubicSegment.CentripetalCatmullRom(p0, p1, p2, p3);
        }
        table.Build(segments.AsSpan(0, segmentCount));
    }
}
