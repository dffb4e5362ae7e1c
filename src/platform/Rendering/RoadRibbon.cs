using System.Numerics;

namespace Deflecto.Platform;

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

    // What the meshes were last built from.
    private bool built;
    private RibbonShape builtShape;
    private Quaternion builtRotation;
    private Vector3 builtScale;
    private Transform[] builtPoints = [];
    private Vector3[] builtLocal = [];
    private int builtCount;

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

    /// <summary>How many times the meshes have been built.</summary>
    public int BuildCount { get; private set; }

    public RibbonShape Shape => new(Width, Thickness, SegmentLength, StripeWidth, StripeInset);

    /// <summary>Builds the meshes now from the path as it is, whether anything changed or not.</summary>
    public void Rebuild()
    {
        var spline = FindPath();
        EnsureRenderers();
        var shape = Shape;
        var t = Transform;
        Matrix4x4 worldToLocal = t.WorldToLocal;
        var surface = spline is null ? null : RibbonGeometry.BuildRoad(spline, shape, worldToLocal);
        var edges = spline is null ? null : RibbonGeometry.BuildStripes(spline, shape, worldToLocal);
        road!.Mesh = surface is null ? null : Mesh.FromGeometry(surface, shape.Thickness > 0f ? MeshKind.Cube : MeshKind.Plane);
        stripes!.Mesh = edges is null ? null : Mesh.FromGeometry(edges, MeshKind.Plane);
        Remember(shape);
        BuildCount++;
    }

    protected override void OnCreated() => EnsureRenderers();

    protected override void OnAfterFrame()
    {
        if (!built || Changed()) Rebuild();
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

    private bool Changed()
    {
        var t = Transform;
        if (Shape != builtShape || t.ChildCount != builtCount || t.Rotation != builtRotation || t.LossyScale != builtScale) return true;
        for (int i = 0; i < builtCount; i++)
        {
            var point = t.GetChild(i);
            if (!ReferenceEquals(point, builtPoints[i]) || point.LocalPosition != builtLocal[i]) return true;
        }
        return false;
    }

    private void Remember(RibbonShape shape)
    {
        var t = Transform;
        int n = t.ChildCount;
        if (builtPoints.Length < n)
        {
            builtPoints = new Transform[n];
            builtLocal = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            builtPoints[i] = t.GetChild(i);
            builtLocal[i] = builtPoints[i].LocalPosition;
        }
        // Points that left the path are not kept alive by the record of what was built.
        Array.Clear(builtPoints, n, builtPoints.Length - n);
        builtCount = n;
        builtShape = shape;
        builtRotation = t.Rotation;
        builtScale = t.LossyScale;
        built = true;
    }
}
