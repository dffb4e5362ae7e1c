using System.Numerics;

namespace Deflecto.Platform;

/// <summary>One solid box under a road: its centre, turn and full size, in the space it was fitted in.</summary>
public readonly record struct GroundBox(Vector3 Center, Quaternion Rotation, Vector3 Size);

/// <summary>Draws the <see cref="SplinePath"/> on its object as a road, with two edge stripes when <see cref="StripeWidth"/> is above 0.</summary>
/// <remarks>
/// The meshes are built after the first frame the path is in the scene and again only when a control point, the path's
/// turn or scale, or one of the road's own values changes; otherwise the road costs a glance at its control points per
/// frame. The meshes are in the path object's own space and drawn by two <see cref="MeshRenderer"/>s that the road adds
/// to that object, so a chunk that is moved takes its road along without a rebuild. The renderers are not children of
/// the path, because every child of a path is one of its control points.
/// </remarks>
public sealed class RoadRibbon : Behaviour
{
    [Saved] private MeshRenderer? road;
    [Saved] private MeshRenderer? stripes;
    private SplinePath? path;
    // Copies of one road share what was built: a level places the same chunk many times, and a copy whose path,
    // turn, scale and shape match the last build takes its meshes up instead of building its own.
    [Saved] private RoadMeshes shared = new();

    // What this road's meshes were last built from.
    private readonly RoadMeshes last = new();

    /// <summary>Width of the road in world units; the path runs down its middle.</summary>
    [field: Saved] public float Width { get; set; } = 3f;
    /// <summary>Depth of the road's slab below the path; 0 builds a flat ribbon with no sides.</summary>
    [field: Saved] public float Thickness { get; set; } = 0.3f;
    /// <summary>Distance between rings of vertices along the path; shorter follows curves more closely.</summary>
    [field: Saved] public float SegmentLength { get; set; } = 0.5f;
    /// <summary>Width of each edge stripe; 0 draws none.</summary>
    [field: Saved] public float StripeWidth { get; set; } = 0.12f;
    /// <summary>Distance from the road's edge to the outer edge of its stripe.</summary>
    [field: Saved] public float StripeInset { get; set; } = 0.15f;
    [field: Saved] public Material? RoadMaterial { get; set; }
    [field: Saved] public Material? StripeMaterial { get; set; }

    /// <summary>The renderer of the road's surface, once the road is in the scene.</summary>
    public MeshRenderer? RoadRenderer => road;
    /// <summary>The renderer of the stripes, once the road is in the scene.</summary>
    public MeshRenderer? StripeRenderer => stripes;

    /// <summary>How many times the meshes have been built or taken up from an equal copy.</summary>
    public int BuildCount { get; private set; }

    public RibbonShape Shape => new(Width, Thickness, SegmentLength, StripeWidth, StripeInset);

    /// <summary>Builds the meshes now from the path as it is, whether anything changed or not.</summary>
    public void Rebuild()
    {
        var spline = FindPath();
        EnsureRenderers();
        var shape = Shape;
        var t = Transform;
        if (spline is not null && shared.Matches(shape, t))
        {
            road!.Mesh = shared.Road;
            stripes!.Mesh = shared.Stripes;
        }
        else
        {
            Matrix4x4 worldToLocal = t.WorldToLocal;
            var surface = spline is null ? null : RibbonGeometry.BuildRoad(spline, shape, worldToLocal);
            var edges = spline is null ? null : RibbonGeometry.BuildStripes(spline, shape, worldToLocal);
            road!.Mesh = surface is null ? null : Mesh.FromGeometry(surface, shape.Thickness > 0f ? MeshKind.Cube : MeshKind.Plane);
            stripes!.Mesh = edges is null ? null : Mesh.FromGeometry(edges, MeshKind.Plane);
            if (spline is not null) shared.Keep(shape, t, road.Mesh, stripes.Mesh);
        }
        last.Keep(shape, t, road!.Mesh, stripes!.Mesh);
        BuildCount++;
    }

    /// <summary>The solid ground under a road is at least this deep, so a body that falls fast onto it cannot pass through in one step.</summary>
    public const float MinGroundDepth = 0.6f;

    /// <summary>How far the top of a ground box may stray above or below the road's middle line.</summary>
    public const float GroundTolerance = 0.03f;

    /// <summary>
    /// How far a ground box may stray sideways from the road's middle line: further than up or down, since on a bend
    /// it only moves the solid edge a little against the drawn one, where a body rarely lies.
    /// </summary>
    public const float GroundSideTolerance = 0.1f;

    // Boxes meeting at a bend overlap by this much, so nothing slips through the wedge on the outside of the bend.
    private const float GroundOverlap = 0.1f;

    /// <summary>
    /// Fits boxes under the road along <paramref name="path"/> into <paramref name="boxes"/> (cleared first), in world
    /// space: their tops follow the middle line of the road within <see cref="GroundTolerance"/> up or down and
    /// <see cref="GroundSideTolerance"/> sideways, they are as wide as the road and at least <see cref="MinGroundDepth"/>
    /// deep. A straight road is one box; a curve gets a box per stretch that stays within the tolerances. A path
    /// without length has no ground.
    /// </summary>
    public static void FitGround(SplinePath path, RibbonShape shape, List<GroundBox> boxes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(boxes);
        boxes.Clear();
        float length = path.Length;
        if (!(length > 1e-5f) || !(shape.Width > 0f)) return;
        float step = shape.SegmentLength > 1e-3f ? shape.SegmentLength : 0.5f;
        int segments = Math.Max(1, (int)MathF.Ceiling(length / step));
        var centres = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++) centres[i] = path.GetPositionAtDistance(length * i / segments);
        float depth = MathF.Max(shape.Thickness, MinGroundDepth);
        int last = segments;
        for (int a = 0; a < last;)
        {
            int b = a + 1;
            while (b < last && StaysNear(centres, a, b + 1)) b++;
            boxes.Add(Box(centres[a], centres[b], shape.Width, depth, a > 0 ? GroundOverlap : 0f, b < last ? GroundOverlap : 0f));
            a = b;
        }
    }

    /// <summary>Whether every centre between <paramref name="a"/> and <paramref name="b"/> lies within the tolerances of the chord between them.</summary>
    private static bool StaysNear(Vector3[] centres, int a, int b)
    {
        Vector3 from = centres[a], chord = centres[b] - from;
        float lengthSquared = chord.LengthSquared();
        if (lengthSquared < 1e-10f) return true;
        Vector3 forward = chord / MathF.Sqrt(lengthSquared);
        Vector3 side = Vector3.Cross(Vector3.UnitY, forward);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(forward, side);
        for (int i = a + 1; i < b; i++)
        {
            Vector3 offset = centres[i] - from;
            float along = Math.Clamp(Vector3.Dot(offset, chord) / lengthSquared, 0f, 1f);
            Vector3 off = offset - chord * along;
            if (MathF.Abs(Vector3.Dot(off, up)) > GroundTolerance || MathF.Abs(Vector3.Dot(off, side)) > GroundSideTolerance) return false;
        }
        return true;
    }

    /// <summary>A box whose top runs along the chord from <paramref name="start"/> to <paramref name="end"/>, level across, stretched at the ends by the given lengths.</summary>
    private static GroundBox Box(Vector3 start, Vector3 end, float width, float depth, float before, float after)
    {
        Vector3 chord = end - start;
        float length = chord.Length();
        Vector3 forward = length > 1e-6f ? chord / length : Vector3.UnitZ;
        // Level across like the drawn road; straight up or down the path has no level side, so any side will do.
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        Vector3 up = Vector3.Normalize(Vector3.Cross(forward, right));
        Quaternion rotation = Rotations.LookRotation(forward, up);
        Vector3 centre = (start + end) * 0.5f + forward * ((after - before) * 0.5f) - up * (depth * 0.5f);
        return new GroundBox(centre, rotation, new Vector3(width, depth, length + before + after));
    }

    /// <summary>
    /// Gives the road solid ground: one object per box of <see cref="FitGround"/> under <paramref name="parent"/>, on
    /// <paramref name="layer"/>, each with a <see cref="BoxCollider"/> and no rigid body, so they are static. They go
    /// under another object because every child of the path is one of its control points. Returns how many there are.
    /// </summary>
    public int BuildGround(Transform parent, int layer)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (FindPath() is not { } spline) return 0;
        var boxes = new List<GroundBox>();
        FitGround(spline, Shape, boxes);
        Quaternion toParent = Quaternion.Inverse(parent.Rotation);
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var o = Scene!.CreateObject($"{Name} ground {i}", parent);
            o.Layer = layer;
            o.Transform.LocalPosition = parent.InverseTransformPoint(box.Center);
            o.Transform.LocalRotation = Quaternion.Normalize(toParent * box.Rotation);
            o.AddComponent<BoxCollider>().Size = box.Size;
        }
        return boxes.Count;
    }

    protected override void OnCreated() => EnsureRenderers();

    protected override void OnAfterFrame()
    {
        if (!last.Matches(Shape, Transform)) Rebuild();
        // Materials are plain references, so following a swap costs nothing and needs no rebuild.
        if (!ReferenceEquals(road!.SharedMaterial, RoadMaterial)) road.SharedMaterial = RoadMaterial;
        if (!ReferenceEquals(stripes!.SharedMaterial, StripeMaterial)) stripes.SharedMaterial = StripeMaterial;
    }

    private SplinePath? FindPath()
    {
        if (path is null || path.IsDestroyed) path = GetComponent<SplinePath>();
        return path;
    }

    private void EnsureRenderers()
    {
        if (road is null || road.IsDestroyed)
        {
            road = Object.AddComponent<MeshRenderer>();
            road.SharedMaterial = RoadMaterial;
        }
        if (stripes is null || stripes.IsDestroyed)
        {
            stripes = Object.AddComponent<MeshRenderer>();
            stripes.SharedMaterial = StripeMaterial;
        }
    }
}
