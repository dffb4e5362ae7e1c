using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class RoadRibbonTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>A path that bends, climbs and comes back level, on an object placed away from the origin.</summary>
    private SplinePath Path(Vector3 at, float yaw = 0f)
    {
        var o = engine.Scene.CreateObject("path");
        o.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0f, yaw, 0f));
        Vector3[] points = [new(0, 0, 0), new(0, 0, 8), new(4, 1, 16), new(4, 2, 24), new(0, 2, 30)];
        foreach (var p in points) engine.Scene.CreateObject("point", o.Transform).Transform.LocalPosition = p;
        return o.AddComponent<SplinePath>();
    }

    private static void CentreLineAndWidth(SplinePath path, MeshGeometry g, Matrix4x4 localToWorld, float width, int rings)
    {
        float length = path.Length;
        for (int i = 0; i < rings; i++)
        {
            Vector3 left = Vector3.Transform(g.Positions[2 * i], localToWorld), right = Vector3.Transform(g.Positions[2 * i + 1], localToWorld);
            path.GetPoseAtDistance(length * i / (rings - 1), out Vector3 centre, out Vector3 tangent);
            Assert.True(Vector3.Distance(centre, (left + right) * 0.5f) < 1e-3f, $"ring {i}: centre {(left + right) * 0.5f}, path {centre}");
            Assert.Equal(width, Vector3.Distance(left, right), 3);
            Vector3 across = Vector3.Normalize(right - left);
            Assert.True(MathF.Abs(Vector3.Dot(across, tangent)) < 1e-3f, $"ring {i} is not square to the path");
            Assert.True(MathF.Abs(across.Y) < 1e-4f, $"ring {i} is not level");
            // Right is the right-hand side going forward: a camera looking along the path sees it on the right.
            Assert.True(Vector3.Dot(across, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent))) > 0.999f, $"ring {i} has its edges swapped");
            Assert.True(Vector3.TransformNormal(g.Normals[2 * i], localToWorld).Y > 0.8f, $"ring {i} does not face up");
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0f)]
    [InlineData(0.4f, 35f)]
    public void The_road_runs_centred_on_the_path_at_its_width(float thickness, float yaw)
    {
        var path = Path(new Vector3(3f, 1f, -2f), yaw);
        var ribbon = path.Object.AddComponent<RoadRibbon>();
        ribbon.Width = 2.5f;
        ribbon.Thickness = thickness;
        ribbon.SegmentLength = 0.75f;
        engine.Step();

        var road = ribbon.RoadRenderer!.Mesh!;
        Assert.True(road.IsGenerated);
        int rings = (int)MathF.Ceiling(path.Length / 0.75f) + 1;
        int expectedVertices = thickness > 0f ? 8 * rings + 8 : 2 * rings;
        Assert.Equal(expectedVertices, road.Generated!.VertexCount);
        CentreLineAndWidth(path, road.Generated, path.Transform.LocalToWorld, 2.5f, rings);
        if (thickness > 0f)
        {
            // The slab's bottom hangs the thickness below the top, square to it.
            var g = road.Generated;
            var m = path.Transform.LocalToWorld;
            Vector3 top = Vector3.Transform(g.Positions[0], m), bottom = Vector3.Transform(g.Positions[6 * rings], m);
            Assert.Equal(0.4f, Vector3.Distance(top, bottom), 3);
        }
    }

    [Fact]
    public void Every_triangle_faces_out_of_the_slab()
    {
        var path = Path(Vector3.Zero);
        var g = RibbonGeometry.BuildRoad(path, new RibbonShape(3f, 0.5f, 1f), Matrix4x4.Identity)!;
        // Each triangle must turn counter-clockwise about its own normal, or culling would hide the faces seen from outside.
        for (int t = 0; t < g.TriangleCount; t++)
        {
            Vector3 a = g.Positions[g.Indices[3 * t]], b = g.Positions[g.Indices[3 * t + 1]], c = g.Positions[g.Indices[3 * t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 n = g.Normals[g.Indices[3 * t]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t} is wound against its normal {n}");
        }
    }

    [Fact]
    public void Stripes_lie_inside_the_edges_just_above_the_road()
    {
        var path = Path(Vector3.Zero);
        var shape = new RibbonShape(3f, 0f, 1f, StripeWidth: 0.2f, StripeInset: 0.1f);
        var g = RibbonGeometry.BuildStripes(path, shape, Matrix4x4.Identity)!;
        int rings = g.VertexCount / 4;
        path.GetPoseAtDistance(0f, out Vector3 centre, out _);
        // The left stripe of the first ring: its outer edge 1.4 from the centre, its inner edge 1.2.
        Assert.Equal(1.4f, Vector3.Distance(centre, g.Positions[0] - Vector3.UnitY * RibbonGeometry.StripeLift), 3);
        Assert.Equal(1.2f, Vector3.Distance(centre, g.Positions[1] - Vector3.UnitY * RibbonGeometry.StripeLift), 3);
        Assert.Equal(1.4f, Vector3.Distance(centre, g.Positions[2 * rings + 1] - Vector3.UnitY * RibbonGeometry.StripeLift), 3);
        Assert.Null(RibbonGeometry.BuildStripes(path, shape with { StripeWidth = 0f }, Matrix4x4.Identity));
    }

    [Fact]
    public void The_road_is_built_once_and_again_only_when_the_path_or_its_shape_changes()
    {
        var path = Path(Vector3.Zero);
        var ribbon = path.Object.AddComponent<RoadRibbon>();
        for (int i = 0; i < 5; i++) engine.Step();
        Assert.Equal(1, ribbon.BuildCount);
        var first = ribbon.RoadRenderer!.Mesh;

        // Carried along with its chunk, the road needs no new mesh: it is in the path object's own space.
        path.Transform.Position += new Vector3(0f, 0f, 50f);
        engine.Step();
        Assert.Equal(1, ribbon.BuildCount);

        path.GetControlPoint(2).LocalPosition += new Vector3(2f, 0f, 0f);
        engine.Step();
        engine.Step();
        Assert.Equal(2, ribbon.BuildCount);
        Assert.NotSame(first, ribbon.RoadRenderer.Mesh);
        CentreLineAndWidth(path, ribbon.RoadRenderer.Mesh!.Generated!, path.Transform.LocalToWorld, ribbon.Width, ribbon.RoadRenderer.Mesh.Generated!.VertexCount / 8 - 1);

        ribbon.Width = 4f;
        engine.Step();
        engine.Scene.CreateObject("new end", path.Transform).Transform.LocalPosition = new Vector3(0f, 2f, 40f);
        engine.Step();
        Assert.Equal(4, ribbon.BuildCount);
    }

    [Fact]
    public void A_path_without_length_draws_nothing_and_materials_follow_the_road()
    {
        var o = engine.Scene.CreateObject("stub");
        engine.Scene.CreateObject("only point", o.Transform);
        o.AddComponent<SplinePath>();
        var ribbon = o.AddComponent<RoadRibbon>();
        var asphalt = new Material(Color.Black);
        ribbon.RoadMaterial = asphalt;
        engine.Step();
        Assert.Null(ribbon.RoadRenderer!.Mesh);
        Assert.Null(ribbon.StripeRenderer!.Mesh);
        Assert.Same(asphalt, ribbon.RoadRenderer.SharedMaterial);
    }
}
