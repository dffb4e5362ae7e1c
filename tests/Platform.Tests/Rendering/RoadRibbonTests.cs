using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class RoadRibbonTests : EngineFixture
{
    /// <summary>A path that bends, climbs and comes back level, on an object placed away from the origin.</summary>
    private SplinePath Path(Vector3 at, float yaw = 0f)
    {
        // The control points are the child objects, in child order, and their local positions are
        // relative to this object. Moving or turning it therefore carries the whole path along.
        var o = engine.Scene.CreateObject("path");
        o.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0f, yaw, 0f));
        Vector3[] points = [new(0, 0, 0), new(0, 0, 8), new(4, 1, 16), new(4, 2, 24), new(0, 2, 30)];
        foreach (var p in points) engine.Scene.CreateObject("point", o.Transform).Transform.LocalPosition = p;
        return o.AddComponent<SplinePath>();
    }

    /// <summary>
    /// Compares a built top surface with the path, ring by ring. The rings are taken to be evenly
    /// spaced by distance, the first at 0 and the last at the full length: with 5 rings on a path
    /// of 20, ring 3 lies at 20 * 3 / 4 = 15. There must be at least two rings, as a single one
    /// would divide by zero.
    /// </summary>
    private static void CentreLineAndWidth(SplinePath path, MeshGeometry g, Matrix4x4 localToWorld, float width, int rings)
    {
        float length = path.Length;
        for (int i = 0; i < rings; i++)
        {
            // The top comes first in the vertex array, two vertices to a ring: ring 3 has its left
            // edge at 6 and its right edge at 7.
            Vector3 left = Vector3.Transform(g.Positions[2 * i], localToWorld), right = Vector3.Transform(g.Positions[2 * i + 1], localToWorld);
            path.GetPoseAtDistance(length * i / (rings - 1), out Vector3 centre, out Vector3 tangent);
            Assert.True(Vector3.Distance(centre, (left + right) * 0.5f) < 1e-3f, $"ring {i}: centre {(left + right) * 0.5f}, path {centre}");
            Assert.Equal(width, Vector3.Distance(left, right), 3);
            // Level and square to the path together fix the line the edges lie on but not which
            // end is which, so the cross product with world up below settles the side.
            Vector3 across = Vector3.Normalize(right - left);
            Assert.True(MathF.Abs(Vector3.Dot(across, tangent)) < 1e-3f, $"ring {i} is not square to the path");
            Assert.True(MathF.Abs(across.Y) < 1e-4f, $"ring {i} is not level");
            // Right is the right-hand side going forward: a camera looking along the path sees it on the right.
            Assert.True(Vector3.Dot(across, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent))) > 0.999f, $"ring {i} has its edges swapped");
            // The path climbs, so its normals lean back from straight up. A limit of 0.8 allows a
            // slope of about 37 degrees and still fails for a face that points down.
            Assert.True(Vector3.TransformNormal(g.Normals[2 * i], localToWorld).Y > 0.8f, $"ring {i} does not face up");
        }
    }

    /// <summary>A road 2.5 wide in rings every 0.75 along a path turned by <paramref name="yaw"/>; the ring count comes out.</summary>
    private (SplinePath Path, MeshGeometry Road, int Rings) Road(float thickness, float yaw)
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
        return (path, road.Generated!, rings);
    }

    [Fact]
    public void A_flat_road_runs_centred_on_the_path_at_its_width()
    {
        var (path, g, rings) = Road(thickness: 0f, yaw: 0f);

        Assert.Equal(2 * rings, g.VertexCount);
        CentreLineAndWidth(path, g, path.Transform.LocalToWorld, 2.5f, rings);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void A_slab_road_runs_centred_on_the_path_at_its_width_with_its_bottom_the_thickness_below(float yaw)
    {
        var (path, g, rings) = Road(thickness: 0.4f, yaw);

        Assert.Equal(8 * rings + 8, g.VertexCount);
        CentreLineAndWidth(path, g, path.Transform.LocalToWorld, 2.5f, rings);
        // The slab's bottom hangs the thickness below the top, square to it.
        var m = path.Transform.LocalToWorld;
        Vector3 top = Vector3.Transform(g.Positions[0], m), bottom = Vector3.Transform(g.Positions[6 * rings], m);
        Assert.Equal(0.4f, Vector3.Distance(top, bottom), 3);
    }

    [Fact]
    public void Every_triangle_faces_out_of_the_slab()
    {
        var path = Path(Vector3.Zero);
        // The path object sits at the origin without a turn, so the identity matrix passed here is
        // its real transform and local positions equal world ones.
        var g = RibbonGeometry.BuildRoad(path, new RibbonShape(3f, 0.5f, 1f), Matrix4x4.Identity)!;
        // Each triangle must turn counter-clockwise about its own normal, or culling would hide the faces seen from outside.
        for (int t = 0; t < g.TriangleCount; t++)
        {
            Vector3 a = g.Positions[g.Indices[3 * t]], b = g.Positions[g.Indices[3 * t + 1]], c = g.Positions[g.Indices[3 * t + 2]];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise, and its length is twice the triangle's area. Asking for strictly
            // more than zero thus also catches triangles squashed to nothing.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 n = g.Normals[g.Indices[3 * t]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t} is wound against its normal {n}");
        }
    }

    [Fact]
    public void Stripes_lie_inside_the_edges_just_above_the_road()
    {
        var path = Path(Vector3.Zero);
        // Half the width is 1.5. The inset of 0.1 puts a stripe's outer edge at 1.4 from the
        // centre, and the stripe width of 0.2 puts its inner edge at 1.2.
        var shape = new RibbonShape(3f, 0f, 1f, StripeWidth: 0.2f, StripeInset: 0.1f);
        var g = RibbonGeometry.BuildStripes(path, shape, Matrix4x4.Identity)!;
        // Two stripes with two vertices each make four per ring. The left stripe fills the first 2
        // * rings vertices and the right one follows.
        int rings = g.VertexCount / 4;
        path.GetPoseAtDistance(0f, out Vector3 centre, out _);
        // The left stripe of the first ring: its outer edge 1.4 from the centre, its inner edge 1.2.
        Assert.Equal(1.4f, Vector3.Distance(centre, g.Positions[0] - Vector3.UnitY * RibbonGeometry.StripeLift), 3);
        Assert.Equal(1.2f, Vector3.Distance(centre, g.Positions[1] - Vector3.UnitY * RibbonGeometry.StripeLift), 3);
        // Each pair runs from left to right, so on the right stripe the outer edge is the second
        // vertex, hence the + 1.
        Assert.Equal(1.4f, Vector3.Distance(centre, g.Positions[2 * rings + 1] - Vector3.UnitY * RibbonGeometry.StripeLift), 3);
        // A width of zero gives no geometry at all, not an empty one, so callers have to handle
        // null.
        Assert.Null(RibbonGeometry.BuildStripes(path, shape with { StripeWidth = 0f }, Matrix4x4.Identity));
    }

    [Fact]
    public void The_road_is_built_once_and_again_only_when_the_path_or_its_shape_changes()
    {
        var path = Path(Vector3.Zero);
        var ribbon = path.Object.AddComponent<RoadRibbon>();
        // Five steps and one build: the later steps must notice that nothing has changed.
        for (int i = 0; i < 5; i++) engine.Step();
        Assert.Equal(1, ribbon.BuildCount);
        var first = ribbon.RoadRenderer!.Mesh;

        // Carried along with its chunk, the road needs no new mesh: it is in the path object's own space.
        path.Transform.Position += new Vector3(0f, 0f, 50f);
        engine.Step();
        Assert.Equal(1, ribbon.BuildCount);

        // Moving a control point changes the path's shape in its own space, unlike the move of the
        // whole object above.
        path.GetControlPoint(2).LocalPosition += new Vector3(2f, 0f, 0f);
        engine.Step();
        // The second step shows that a change costs one build and does not leave the road
        // rebuilding each frame.
        engine.Step();
        Assert.Equal(2, ribbon.BuildCount);
        Assert.NotSame(first, ribbon.RoadRenderer.Mesh);
        // Turns the slab's count of 8 * rings + 8 vertices back into rings: 352 / 8 - 1 = 43. That
        // holds only because the ribbon's default thickness is above zero.
        CentreLineAndWidth(path, ribbon.RoadRenderer.Mesh!.Generated!, path.Transform.LocalToWorld, ribbon.Width, ribbon.RoadRenderer.Mesh.Generated!.VertexCount / 8 - 1);

        // Each change gets a step of its own, so each counts as a build: the first one, the bent
        // point, the new width and the added end point make 4.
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
        // A single control point gives the path no length, so there is nothing to lay a road
        // along.
        engine.Scene.CreateObject("only point", o.Transform);
        o.AddComponent<SplinePath>();
        var ribbon = o.AddComponent<RoadRibbon>();
        var asphalt = new Material(Color.Black);
        ribbon.RoadMaterial = asphalt;
        engine.Step();
        // The renderers exist even so and only their mesh is null, which is why the material can
        // already be passed on.
        Assert.Null(ribbon.RoadRenderer!.Mesh);
        Assert.Null(ribbon.StripeRenderer!.Mesh);
        Assert.Same(asphalt, ribbon.RoadRenderer.SharedMaterial);
    }

    /// <summary>Where a point of the path lies in a ground box's frame: across, height above its top face, and along past its end (0 inside).</summary>
    private static (float Across, float Above, float Beyond) InBox(GroundBox box, Vector3 point)
    {
        // Undoing the box's rotation about its centre turns the test into one against an upright
        // box, with X across, Y up and Z along.
        Vector3 local = Vector3.Transform(point - box.Center, Quaternion.Inverse(box.Rotation));
        // Across and Beyond lose their sign, but Above keeps it and is negative below the top
        // face. In a box 10 long, a point at local Z of -6 is 1 beyond the end.
        return (MathF.Abs(local.X), local.Y - box.Size.Y / 2f, MathF.Max(0f, MathF.Abs(local.Z) - box.Size.Z / 2f));
    }

    [Fact]
    public void A_straight_road_stands_on_one_box_as_long_and_wide_as_the_road()
    {
        var o = engine.Scene.CreateObject("path");
        o.Transform.Position = new Vector3(2f, 1f, 0f);
        foreach (var p in new Vector3[] { new(0, 0, 0), new(0, 0, 4), new(0, 0, 10) })
            engine.Scene.CreateObject("point", o.Transform).Transform.LocalPosition = p;
        var path = o.AddComponent<SplinePath>();
        var boxes = new List<GroundBox>();

        RoadRibbon.FitGround(path, new RibbonShape(3f, 0.3f, 0.5f), boxes);

        var box = Assert.Single(boxes);
        // The top face is the road's top; the box is deeper than the drawn slab, so nothing falls through it.
        Near(new Vector3(2f, 1f - RoadRibbon.MinGroundDepth / 2f, 5f), box.Center, 1e-3f);
        Near(new Vector3(3f, RoadRibbon.MinGroundDepth, 10f), box.Size, 1e-3f);
        Assert.True(Rotations.Angle(Quaternion.Identity, box.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void The_ground_of_a_bending_climbing_road_follows_its_top(float yaw)
    {
        var path = Path(new Vector3(3f, 1f, -2f), yaw);
        // A thickness of 0.8 is kept as it is, so the least depth plays no part in this test.
        var shape = new RibbonShape(2.5f, 0.8f, 0.5f);
        var boxes = new List<GroundBox>();

        RoadRibbon.FitGround(path, shape, boxes);

        // Nothing is drawn here; the ring count of a road with this segment length only serves as
        // the upper bound for the boxes.
        int rings = (int)MathF.Ceiling(path.Length / 0.5f) + 1;
        // Fewer boxes than stretches of the drawn road where it runs nearly straight, several where it bends.
        Assert.InRange(boxes.Count, 3, rings / 2);
        Assert.All(boxes, b => Assert.Equal(0.8f, b.Size.Y, 4));
        Assert.All(boxes, b => Assert.Equal(2.5f, b.Size.X, 4));
        // Takes 201 points, both ends included, so most fall between the rings and show how far a
        // flat box strays from the curve.
        for (int i = 0; i <= 200; i++)
        {
            Vector3 point = path.GetPositionAtDistance(path.Length * i / 200f);
            // Some box carries this point of the road's middle line on its top face, near the middle of it.
            bool carried = false;
            foreach (var box in boxes)
            {
                // One box is enough for a point. The height may err to either side within
                // GroundTolerance, because a flat box passes above some parts of a climbing curve
                // and below others.
                var (across, above, beyond) = InBox(box, point);
                carried |= beyond < 1e-3f && MathF.Abs(above) <= RoadRibbon.GroundTolerance + 1e-3f && across <= RoadRibbon.GroundSideTolerance + 1e-3f;
            }
            Assert.True(carried, $"point {i} at {point} is on no box's top");
        }
        // Each box's two ends sit on the path, so consecutive boxes meet without a gap along the road.
        for (int k = 0; k + 1 < boxes.Count; k++)
        {
            // Finds the middle of the box's far top edge: from the centre half the length forward,
            // then half the depth up along the box's own axes.
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, boxes[k].Rotation);
            Vector3 up = Vector3.Transform(Vector3.UnitY, boxes[k].Rotation);
            Vector3 end = boxes[k].Center + forward * (boxes[k].Size.Z / 2f) + up * (boxes[k].Size.Y / 2f);
            // Only the distance along the next box is checked here; height and sideways offset are
            // covered by the samples above.
            Assert.True(InBox(boxes[k + 1], end).Beyond < 1e-3f, $"box {k} ends outside box {k + 1}");
        }
    }

    [Fact]
    public void The_built_ground_is_solid_under_the_road_on_its_layer_and_a_path_without_length_has_none()
    {
        // The turn of 20 degrees makes sure that the boxes take over the path's rotation in the
        // world, not just its position.
        var path = Path(new Vector3(3f, 1f, -2f), 20f);
        var ribbon = path.Object.AddComponent<RoadRibbon>();
        var ground = engine.Scene.CreateObject("ground");

        // The return value is the number of boxes added, each as a direct child of the given
        // transform.
        int count = ribbon.BuildGround(ground.Transform, 11);

        Assert.Equal(count, ground.Transform.ChildCount);
        for (int i = 0; i < count; i++)
        {
            var box = ground.Transform.GetChild(i).Object;
            Assert.Equal(11, box.Layer);
            // No attached body means that the collider stands still in the world, so nothing can
            // push the ground away.
            Assert.Null(box.GetComponent<BoxCollider>()!.AttachedBody);
        }
        for (int i = 0; i <= 20; i++)
        {
            Vector3 point = path.GetPositionAtDistance(path.Length * i / 20f);
            // The ray starts 1 above the road and is 3 long, so it reaches 2 below it. Only layer
            // 11 is asked, and no step has run since BuildGround, so the colliders must be there
            // for queries at once.
            Assert.True(engine.Physics.Raycast(point + Vector3.UnitY, -Vector3.UnitY, 3f, LayerMask.Of(11), out var hit), $"nothing under point {i}");
            Assert.True(MathF.Abs(hit.Point.Y - point.Y) <= RoadRibbon.GroundTolerance + 2e-3f, $"point {i}: ground at {hit.Point.Y}, road at {point.Y}");
        }

        var lone = engine.Scene.CreateObject("lone");
        engine.Scene.CreateObject("point", lone.Transform);
        lone.AddComponent<SplinePath>();
        // Uses the same parent as before, so the unchanged child count proves that nothing was
        // added, beyond the returned 0.
        Assert.Equal(0, lone.AddComponent<RoadRibbon>().BuildGround(ground.Transform, 11));
        Assert.Equal(count, ground.Transform.ChildCount);
    }

    [Fact]
    public void Copies_of_one_road_share_its_meshes_until_one_of_them_differs()
    {
        var template = engine.Scene.CreateTemplate("road");
        Vector3[] points = [new(0, 0, 0), new(0, 0, 8), new(4, 1, 16)];
        foreach (var p in points) engine.Scene.CreateObject("point", template.Transform).Transform.LocalPosition = p;
        template.Root.AddComponent<SplinePath>();
        template.Root.AddComponent<RoadRibbon>().Width = 2f;

        var first = engine.Scene.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity).GetComponent<RoadRibbon>()!;
        var second = engine.Scene.Instantiate(template, new Vector3(10f, -5f, 40f), Quaternion.Identity).GetComponent<RoadRibbon>()!;
        var turned = engine.Scene.Instantiate(template, Vector3.Zero, Rotations.FromEuler(0f, 30f, 0f)).GetComponent<RoadRibbon>()!;
        // All three copies are built in this one step, so sharing has to work between roads that
        // are built in the same frame.
        engine.Step();

        // Placed elsewhere, the same road is the same mesh in its own space.
        Assert.Same(first.RoadRenderer!.Mesh, second.RoadRenderer!.Mesh);
        Assert.Same(first.StripeRenderer!.Mesh, second.StripeRenderer!.Mesh);
        // Turned, the road's sideways stays level in the world, so its mesh is its own.
        Assert.NotSame(first.RoadRenderer.Mesh, turned.RoadRenderer!.Mesh);

        // A copy whose path is bent builds afresh; the others keep what they had.
        var kept = first.RoadRenderer.Mesh;
        // Child 1 is the middle control point, so this bends the path sideways by 2 and leaves its
        // ends where they were.
        second.Transform.GetChild(1).LocalPosition = new Vector3(2f, 0f, 8f);
        engine.Step();
        Assert.NotSame(kept, second.RoadRenderer.Mesh);
        Assert.Same(kept, first.RoadRenderer.Mesh);
        var bent = second.RoadRenderer.Mesh!.Generated!;
        var straight = kept!.Generated!;
        // A new mesh object alone could still hold the old shape. A vertex from the middle of the
        // array must differ as well, because the bend is there and the path's ends have not moved.
        Assert.NotEqual(straight.Positions[straight.VertexCount / 2], bent.Positions[bent.VertexCount / 2]);
    }
}
