/*
 * Checks the cutting of a solid into convex pieces on bare geometry, without a scene. Most tests
 * go through the Cut helper, which feeds a primitive's vertices and a freshly seeded generator to
 * ShatterCut.Cut and gets back the pieces and the volume of the whole. Solid then measures the
 * results independently, so the volumes the cutter reports are held against the triangles it made.
 * The remaining tests call ShatterCut directly, with a cloud of points that is no primitive.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class ShatterCutTests
{
    /// <summary>
    /// Only the vertices are passed on, not the triangles, so the cutter works from the points'
    /// hull. The generator is new on each call, which makes the result depend on the arguments
    /// alone.
    /// </summary>
    private static List<ShatterCut.Piece> Cut(Mesh mesh, Vector3 focus, int count, int seed, out float volume)
    {
        var pieces = new List<ShatterCut.Piece>();
        volume = ShatterCut.Cut(PrimitiveGeometry.Build(mesh).Positions, focus, count, new GameRandom(seed), pieces);
        return pieces;
    }

    /// <summary>
    /// The focus is given in the mesh's own space, around its centre: x = -1.5 is the end face of
    /// the plank 3 long, and z = -0.65 the surface of the sphere 1.3 across.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Solids() => new()
    {
        { "unit cube", Mesh.Cube, new Vector3(0.5f, 0.1f, 0f) },
        { "plank", Mesh.Cube.WithSize(new Vector3(3f, 0.25f, 1f)), new Vector3(-1.5f, 0f, 0.2f) },
        { "cylinder", Mesh.Cylinder, new Vector3(0f, 1f, 0f) },
        { "coin", Mesh.Cylinder.WithSize(new Vector3(1f, 0.16f, 1f)), new Vector3(0.5f, 0f, 0f) },
        { "sphere", Mesh.Sphere.WithSize(new Vector3(1.3f, 1.3f, 1.3f)), new Vector3(0f, 0f, -0.65f) },
        { "capsule", Mesh.Capsule, new Vector3(0.2f, 0.9f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void The_pieces_fill_the_solid_exactly_once_and_each_is_a_closed_convex_outward_facing_solid(string name, Mesh mesh, Vector3 focus)
    {
        var source = PrimitiveGeometry.Build(mesh);
        float original = Solid.Volume(source);
        var pieces = Cut(mesh, focus, 12, seed: 7, out float hull);

        Assert.Equal(12, pieces.Count);
        // The hull's volume can be held against the mesh's own only because the solids listed
        // above are convex.
        Assert.Equal(original, hull, original * 1e-3f);
        float sum = 0f;
        foreach (var piece in pieces)
        {
            Solid.AssertConvexClosedOutward(piece.Geometry, name);
            // The volume the cut reports is the one its triangles enclose, which is what mass is spread by.
            Assert.Equal(Solid.Volume(piece.Geometry), piece.Volume, piece.Volume * 1e-3f);
            Assert.True(Solid.Contains(piece.Geometry, piece.Centroid, 0f), $"{name}: a centre of volume outside its piece");
            Assert.InRange(piece.HullPoints.Length, 4, ShatterCut.MaxHullPoints);
            sum += piece.Volume;
        }
        Assert.Equal(original, sum, original * 0.01f);

        // No gaps and no overlaps: points well inside the original lie in exactly one piece.
        var random = new GameRandom(3);
        var box = mesh.Size;
        int tested = 0;
        while (tested < 300)
        {
            // Draws from 0 to 1, less a half, times the size: a point somewhere in the mesh's box.
            var p = (new Vector3(random.Value01(), random.Value01(), random.Value01()) - new Vector3(0.5f)) * box;
            // Points outside or close to the surface are skipped without being counted, so 300
            // points are really tested. The margin follows the thinnest side: for the plank, 0.02
            // x 0.25 = 0.005.
            if (!Solid.Contains(source, p, 0.02f * MathF.Min(box.X, MathF.Min(box.Y, box.Z)))) continue;
            tested++;
            // A point on the face between two pieces is strictly inside neither and loosely inside
            // both. Hence two counts: the strict one may not exceed 1, which would be an overlap,
            // and the loose one may not be 0, which would be a gap.
            int strictly = 0, loosely = 0;
            foreach (var piece in pieces)
            {
                if (Solid.Contains(piece.Geometry, p, 1e-4f)) strictly++;
                if (Solid.Contains(piece.Geometry, p, -1e-4f)) loosely++;
            }
            Assert.True(strictly <= 1, $"{name}: {p} lies inside {strictly} pieces");
            Assert.True(loosely >= 1, $"{name}: {p} lies in no piece");
        }
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(6, 6)]
    [InlineData(10, 10)]
    [InlineData(13, 13)]
    [InlineData(20, 20)]
    [InlineData(500, 20)]
    public void A_tool_makes_as_many_pieces_as_asked_within_six_to_twenty(int asked, int expected)
    {
        // The limit is applied by the tool and not by the cutter, so the clamped count is what
        // goes into Cut, which must then deliver exactly that many.
        var tool = new MeshShatter { pieceCount = asked };
        Assert.Equal(expected, tool.ClampedPieceCount);
        foreach (var mesh in new[] { Mesh.Cube, Mesh.Cylinder.WithSize(new Vector3(1.2f, 0.4f, 1.2f)) })
        {
            var pieces = Cut(mesh, new Vector3(0.5f, 0f, 0f), tool.ClampedPieceCount, seed: 11, out _);
            Assert.Equal(expected, pieces.Count);
        }
    }

    [Fact]
    public void Pieces_near_the_focus_come_out_smaller_than_those_far_from_it()
    {
        // Over many seeds, so that one lucky layout cannot decide it: ignoring the focus gives a ratio above 1 here,
        // since cells at the surface are cut short.
        var focus = new Vector3(0.5f, 0f, 0f);
        float ratios = 0f;
        const int seeds = 20;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var pieces = Cut(Mesh.Cube, focus, 12, seed, out _);
            pieces.Sort((a, b) => Vector3.Distance(a.Centroid, focus).CompareTo(Vector3.Distance(b.Centroid, focus)));
            // The four nearest of the 12 pieces against the four farthest; the middle four are
            // left out. Near pieces totalling 0.2 against far ones totalling 0.4 give 0.5. The
            // lower bound used below keeps the near pieces from shrinking to almost nothing.
            ratios += pieces.Take(4).Sum(p => p.Volume) / pieces.TakeLast(4).Sum(p => p.Volume);
        }
        Assert.InRange(ratios / seeds, 0.1f, 0.7f);
    }

    [Fact]
    public void The_same_seed_cuts_the_same_pieces_and_another_seed_cuts_others()
    {
        var focus = new Vector3(0.1f, 0.5f, 0f);
        var first = Cut(Mesh.Cylinder, focus, 10, seed: 42, out _);
        var again = Cut(Mesh.Cylinder, focus, 10, seed: 42, out _);
        var other = Cut(Mesh.Cylinder, focus, 10, seed: 43, out _);

        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Compared without tolerance: the same seed must repeat the cut to the last bit, not
            // just roughly.
            Assert.Equal(first[i].Geometry.Positions, again[i].Geometry.Positions);
            Assert.Equal(first[i].Geometry.Indices, again[i].Geometry.Indices);
            Assert.Equal(first[i].HullPoints, again[i].HullPoints);
        }
        Assert.NotEqual(first.Select(p => p.Centroid), other.Select(p => p.Centroid));
    }

    [Fact]
    public void A_mesh_that_is_not_convex_is_cut_as_its_hull()
    {
        // An L of two boxes: its hull fills in the corner between the legs, a triangular prism of 0.5 x 0.5 x 1 / 2.
        var l = new List<Vector3>();
        // The lower box spans y from -0.5 to 0 over the full width, the upper one y from 0 to 0.5
        // over x from -0.5 to 0. Their volumes are 0.5 and 0.25, and the filled corner adds 0.125,
        // so the hull holds 0.875.
        l.AddRange(PrimitiveGeometry.Build(Mesh.Cube.WithSize(new Vector3(1f, 0.5f, 1f))).Positions.Select(p => p + new Vector3(0f, -0.25f, 0f)));
        l.AddRange(PrimitiveGeometry.Build(Mesh.Cube.WithSize(new Vector3(0.5f, 0.5f, 1f))).Positions.Select(p => p + new Vector3(-0.25f, 0.25f, 0f)));
        var pieces = new List<ShatterCut.Piece>();

        float volume = ShatterCut.Cut(l.ToArray(), new Vector3(0.5f, 0.25f, 0f), 8, new GameRandom(5), pieces);

        Assert.Equal(0.75f + 0.125f, volume, 1e-3f);
        Assert.Equal(8, pieces.Count);
        Assert.Equal(volume, pieces.Sum(p => p.Volume), 1e-3f);
        foreach (var piece in pieces) Solid.AssertConvexClosedOutward(piece.Geometry, "L hull");
        // The filled-in corner belongs to some piece.
        Assert.Contains(pieces, p => Solid.Contains(p.Geometry, new Vector3(0.1f, 0.1f, 0f), 1e-4f));
    }

    [Theory]
    [InlineData(MeshKind.Plane)]
    [InlineData(MeshKind.Quad)]
    public void Flat_meshes_hold_no_volume_and_give_no_pieces(MeshKind kind)
    {
        // Ten pieces are asked for, yet a hull without volume must give none and report exactly 0.
        var pieces = Cut(Mesh.Primitive(kind), Vector3.Zero, 10, seed: 1, out float volume);
        Assert.Equal(0f, volume);
        Assert.Empty(pieces);
    }

    [Fact]
    public void Collider_points_of_a_many_cornered_piece_are_thinned_to_the_limit_and_keep_its_extremes()
    {
        // 26 points of a sphere-like cloud: the six axis extremes must survive the thinning.
        var corners = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            float a = i * 0.7f, b = i * 1.3f;
            // These points lie at radius 0.5 and the extremes at radius 1, so the extremes stick
            // out of the cloud on each axis.
            corners.Add(new Vector3(MathF.Cos(a) * MathF.Sin(b), MathF.Sin(a) * MathF.Sin(b), MathF.Cos(b)) * 0.5f);
        }
        Vector3[] extremes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Added last on purpose of the check: simply keeping the first points up to the limit
        // would drop at least the final one.
        corners.AddRange(extremes);

        var kept = ShatterCut.Spread(corners, ShatterCut.MaxHullPoints);

        Assert.Equal(ShatterCut.MaxHullPoints, kept.Length);
        // Spread must return as many points as the limit allows, and none of them twice.
        Assert.Equal(kept.Length, kept.Distinct().Count());
        foreach (var e in extremes) Assert.Contains(e, kept);
    }
}
