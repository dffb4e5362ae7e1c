/*
 * Checks what SplinePath answers about length, position, tangent, rotation and control points, and
 * what it draws as gizmos. Expected values come from ReferenceCurve where the shape has no simple
 * formula, and from plain geometry such as straight lines and a circle elsewhere. Theories over
 * LayoutNames run once for each layout in SplineFixture. Several tests move, add, reorder or
 * destroy control points between queries and make no refresh call, so the path has to notice such
 * changes by itself.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class SplinePathTests : SplineFixture
{
    /// <summary>
    /// Tolerance in world units, taking one unit as a metre; it covers the gap between the engine's
    /// float results and the double-precision reference.
    /// </summary>
    private const float HalfMillimetre = 0.0005f;

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void The_path_runs_from_its_first_to_its_last_point_and_clamps_beyond(string layout)
    {
        var points = Layouts[layout];
        var path = Path(points);

        Assert.Same(path.Transform.GetChild(0).Object, path.FirstSegment);
        Assert.Same(path.FirstSegment, path.FirstVisibleControlPoint);
        // The outermost children are themselves the ends of the path; no child is set aside as an
        // invisible handle.
        Assert.Same(path.Transform.GetChild(points.Length - 1).Object, path.LastVisibleControlPoint);
        Near(points[0], path.GetPositionAtDistance(0f));
        Near(points[^1], path.GetPositionAtDistance(path.Length));
        Near(points[0], path.GetPositionAtDistance(-3f));
        Near(points[^1], path.GetPositionAtDistance(path.Length + 3f));
        // Comparisons with NaN are false, so an ordinary clamp would let it through; the path has
        // to answer with its start instead.
        Near(points[0], path.GetPositionAtDistance(float.NaN));
    }

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void The_curve_passes_through_every_control_point_at_its_true_distance(string layout)
    {
        var points = Layouts[layout];
        var path = Path(points);
        var reference = new ReferenceCurve(points);

        for (int i = 0; i < points.Length; i++)
        {
            float distance = path.GetDistanceAtControlPoint(i);
            Near((float)reference.DistanceAtControlPoint(i), distance, HalfMillimetre, $"distance of point {i}:");
            // This feeds the path's own distance back into it, so the two queries must agree with
            // each other as well as with the reference.
            Near(points[i], path.GetPositionAtDistance(distance), HalfMillimetre, $"point {i}:");
        }
        // Valid indices run from 0 to the point count minus 1, so the count itself is the first
        // one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => path.GetDistanceAtControlPoint(points.Length));
    }

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void Position_and_tangent_at_a_distance_match_a_dense_arc_length_reference(string layout)
    {
        var points = Layouts[layout];
        var path = Path(points);
        var reference = new ReferenceCurve(points);

        Near((float)reference.Length, path.Length, HalfMillimetre, "length:");
        const int samples = 997;   // not a round number, so the samples fall between the table's nodes
        for (int k = 0; k <= samples; k++)
        {
            // k = 0 gives the start and k = 997 the full length, so both ends are sampled exactly.
            double distance = reference.Length * k / samples;
            Near(reference.PositionAt(distance), path.GetPositionAtDistance((float)distance), HalfMillimetre, $"at {distance:F4}:");
            // The dot product of two unit vectors is the cosine of the angle between them, so the
            // limit of 0.99995 allows about 0.57 degrees.
            float alignment = Vector3.Dot(reference.TangentAt(distance), path.GetTangentAtDistance((float)distance));
            // Rounding can push the dot product slightly above 1, where Acos returns NaN, hence
            // the Min in the message.
            Assert.True(alignment > 0.99995f, $"tangent at {distance:F4} is off by {MathF.Acos(MathF.Min(alignment, 1f)) * Rotations.Rad2Deg:F3} degrees");
        }
    }

    [Fact]
    public void A_two_point_path_is_a_straight_segment_of_exact_length()
    {
        var from = new Vector3(1, 2, 3);
        var to = new Vector3(4, 6, 15);   // 3-4-12 apart: 13 units
        var path = Path([from, to]);

        Assert.Equal(13f, path.Length, 5);
        var direction = Vector3.Normalize(to - from);
        // The list takes both ends, points 0.001 inside them and the middle, since lookups are
        // most likely to slip at the borders.
        foreach (float d in new[] { 0f, 0.001f, 2.5f, 6.5f, 12.999f, 13f })
        {
            Near(from + direction * d, path.GetPositionAtDistance(d), 1e-4f, $"at {d}:");
            Near(direction, path.GetTangentAtDistance(d), 1e-5f, $"tangent at {d}:");
        }
    }

    [Theory]
    [InlineData(1f, 7)]
    [InlineData(5f, 7)]
    [InlineData(20f, 13)]
    public void A_quarter_circle_through_points_on_it_is_about_a_quarter_of_the_circumference(float radius, int pointCount)
    {
        var points = new Vector3[pointCount];
        for (int i = 0; i < pointCount; i++)
        {
            // The angles include both 0 and 90 degrees: 7 points lie 15 degrees apart, 13 points
            // 7.5. The product is already a float when it is divided, so no fraction is lost.
            float angle = MathF.PI / 2f * i / (pointCount - 1);
            points[i] = new Vector3(radius * MathF.Cos(angle), 0, radius * MathF.Sin(angle));
        }
        var path = Path(points);

        float quarter = MathF.PI / 2f * radius;
        Near(quarter, path.Length, quarter * 0.001f, "length:");
        // Between the inner points the curve hugs the circle. The end pieces bend less, since the mirrored phantom
        // points beyond the ends continue the path straight, so they are held to a looser bound.
        float innerFrom = path.GetDistanceAtControlPoint(1), innerTo = path.GetDistanceAtControlPoint(pointCount - 2);
        for (int k = 0; k <= 200; k++)
        {
            float d = path.Length * k / 200f;
            bool inner = d >= innerFrom && d <= innerTo;
            // The circle is centred on the world origin and the chunk stays there, so the length
            // of the position is its distance from the centre.
            float distanceFromCentre = path.GetPositionAtDistance(d).Length();
            // The bound grows with the radius: at radius 20 it is 0.01 for inner pieces and 0.2
            // for end pieces.
            Near(radius, distanceFromCentre, radius * (inner ? 0.0005f : 0.01f), $"radius at {d} ({(inner ? "inner" : "end")} piece):");
        }
    }

    [Fact]
    public void Moving_rotating_or_scaling_the_chunk_carries_the_path_along()
    {
        var points = Layouts["60 units with ramps"];
        var path = Path(points);
        float length = path.Length;
        var before = new Vector3[11];
        // Sampled before the chunk moves, at every tenth of the length, to have something to carry
        // along.
        for (int k = 0; k <= 10; k++) before[k] = path.GetPositionAtDistance(length * k / 10f);

        var chunk = ChunkOf(path);
        chunk.Position = new Vector3(-7, 1, 120);
        chunk.Rotation = Rotations.FromEuler(0, 90, 0);
        // The chunk stood unrotated at the origin when the samples were taken, so they are also
        // chunk-local positions, and this matrix maps them straight to where they belong now.
        var placement = chunk.LocalToWorld;

        Near(length, path.Length, 1e-4f, "length after a rigid move:");
        for (int k = 0; k <= 10; k++)
            Near(Vector3.Transform(before[k], placement), path.GetPositionAtDistance(length * k / 10f), HalfMillimetre, $"sample {k}:");
        Near(path.FirstSegment.Transform.Position, path.GetPositionAtDistance(0f));
        // Pins down the turning direction: a yaw of 90 degrees takes +Z to +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, chunk.Rotation), 1e-5f);

        chunk.LocalScale = new Vector3(2, 2, 2);
        // Uniform scaling keeps the shape of the curve, because all centripetal knot intervals
        // grow by the same factor, so the length simply doubles.
        Near(2f * length, path.Length, 2e-3f, "length after doubling the chunk's scale:");
    }

    [Fact]
    public void Editing_the_control_points_remeasures_the_path()
    {
        var path = Path([new(0, 0, 0), new(0, 0, 10)]);
        Assert.Equal(10f, path.Length, 4);

        var added = AddPoint(path, new Vector3(0, 0, 25));
        Assert.Equal(25f, path.Length, 3);
        // Distance 100 clamps to the current end, so a stale measurement would answer z = 10 here.
        Near(new Vector3(0, 0, 25), path.GetPositionAtDistance(100f));

        added.Position = new Vector3(0, 0, 40);   // one point moves on its own
        Assert.Equal(40f, path.Length, 3);

        added.SetAsFirstSibling();   // the order of the children is the order of the path: 40 -> 0 -> 10
        // 40 down to 0 and back up to 10 makes 50. That is exact because the centripetal tangent
        // at the turning point is zero (-6.325 + 3.162 + 3.162), so the curve does not swing past
        // z = 0.
        Assert.Equal(50f, path.Length, 3);
        Near(new Vector3(0, 0, 40), path.GetPositionAtDistance(0f));
        Near(new Vector3(0, 0, 10), path.GetPositionAtDistance(50f));
        Assert.Same(added.Object, path.FirstSegment);

        // After the reordering, child 2 is the point at z = 10; without it the path runs from 40
        // to 0.
        engine.Scene.DestroyNow(path.Transform.GetChild(2).Object);
        Assert.Equal(40f, path.Length, 3);
        Assert.Same(path.Transform.GetChild(1).Object, path.LastVisibleControlPoint);
        Near(Vector3.Zero, path.GetPositionAtDistance(40f));
    }

    [Fact]
    public void Paths_with_fewer_than_two_points_have_no_length()
    {
        var single = Path([new Vector3(3, 0, 4)]);
        Assert.Equal(0f, single.Length);
        Assert.Same(single.FirstSegment, single.LastVisibleControlPoint);
        Near(new Vector3(3, 0, 4), single.GetPositionAtDistance(0f));
        Near(new Vector3(3, 0, 4), single.GetPositionAtDistance(5f));
        // Index 0 is valid even with a single point, and its distance is 0.
        Assert.Equal(0f, single.GetDistanceAtControlPoint(0));

        var empty = Path([], "empty");
        ChunkOf(empty).Position = new Vector3(1, 2, 3);
        Assert.Equal(0f, empty.Length);
        // With no points, a position query falls back to the place of the path object, which the
        // chunk has carried to (1, 2, 3).
        Near(new Vector3(1, 2, 3), empty.GetPositionAtDistance(1f));
        // A control point cannot be made up, so these properties throw where the numeric queries
        // still answer; the message names the path so that it can be found in the scene.
        var error = Assert.Throws<InvalidOperationException>(() => empty.FirstSegment);
        Assert.Contains("'empty'", error.Message);
        Assert.Throws<InvalidOperationException>(() => empty.LastVisibleControlPoint);
    }

    [Fact]
    public void Coincident_control_points_give_finite_positions_and_unit_tangents()
    {
        // A designer doubling a point, and a doubled point at the very end, must not make NaNs.
        var path = Path([new(0, 0, 0), new(0, 0, 5), new(0, 0, 5), new(3, 0, 9), new(3, 0, 9)]);

        // The straight pieces measure 5 + 0 + 5 + 0 = 10, so 9 is a loose lower bound. Doubled
        // points give knot intervals of zero, by which the spline formula would divide;
        // ReferenceCurve does so and cannot serve here.
        Assert.True(float.IsFinite(path.Length) && path.Length > 9f);
        for (int k = 0; k <= 200; k++)
        {
            float d = path.Length * k / 200f;
            var p = path.GetPositionAtDistance(d);
            var t = path.GetTangentAtDistance(d);
            // One NaN or infinite component makes the sum non-finite, so a single check covers all
            // three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"position at {d} is {p}");
            Near(1f, t.Length(), 1e-4f, $"tangent length at {d}:");
        }
        Near(new Vector3(0, 0, 5), path.GetPositionAtDistance(path.GetDistanceAtControlPoint(2)));
        Near(new Vector3(3, 0, 9), path.GetPositionAtDistance(path.Length));
        // The last segment has no length and so no direction of its own. The tangent must come
        // from the piece before it, whose chord points along (0.6, 0, 0.8).
        Assert.True(path.GetTangentAtDistance(path.Length).X > 0.5f, "the end still points the way the path went");
    }

    [Fact]
    public void Rotation_looks_along_the_path_with_up_towards_world_up()
    {
        var path = Path(Layouts["60 units with ramps"]);
        for (int k = 0; k <= 20; k++)
        {
            float d = path.Length * k / 20f;
            var rotation = path.GetRotationAtDistance(d);
            Near(path.GetTangentAtDistance(d), Vector3.Transform(Vector3.UnitZ, rotation), 1e-4f, $"forward at {d}:");
            Near(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 1e-4f, $"roll at {d}:");
            // An upside-down rotation would also pass the roll check, so up has to be tested for
            // its sign.
            Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0f);
        }
    }

    [Fact]
    public void Queries_allocate_nothing_once_measured()
    {
        var path = Path(Layouts["zigzag"]);
        // Reading the length measures the path before counting starts, so building the tables is
        // not counted.
        float length = path.Length;
        // Collects every result so that the queries cannot be optimized away.
        float sink = 0;
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                // The remainder runs from 0 to 100, so the queries cover the path with both ends
                // included.
                float d = length * (i % 101) / 100f;
                sink += path.GetPositionAtDistance(d).X + path.GetTangentAtDistance(d).Z + path.GetRotationAtDistance(d).W;
            }
            ChunkOf(path).Position += Vector3.UnitX;   // re-measuring a path of the same size reuses its tables
            // Reading the length after the move puts the new measurement inside the counted block.
            sink += path.Length;
        });
        Assert.True(float.IsFinite(sink));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_copy_from_a_template_follows_its_own_control_points()
    {
        var template = engine.Scene.CreateTemplate("chunk");
        var o = engine.Scene.CreateObject("path", template.Transform);
        var original = o.AddComponent<SplinePath>();
        foreach (var z in new[] { 0f, 5f, 12f })
            engine.Scene.CreateObject("p", o.Transform).Transform.LocalPosition = new Vector3(0, 0, z);
        Assert.Equal(12f, original.Length, 3);   // the original has measured itself: its tables must not leak into copies

        var copy = engine.Scene.Instantiate(template, new Vector3(50, 0, 0), Quaternion.Identity);
        var path = copy.GetComponentInChildren<SplinePath>()!;
        Assert.NotSame(original, path);
        Near(new Vector3(50, 0, 12), path.GetPositionAtDistance(12f));
        // Editing the copy must lengthen the copy alone, from 12 to 20, while the original stays
        // at 12.
        path.Transform.GetChild(2).LocalPosition = new Vector3(0, 0, 20);
        Assert.Equal(20f, path.Length, 3);
        Assert.Equal(12f, original.Length, 3);
    }

    [Fact]
    public void The_gizmo_is_an_unbroken_line_along_the_path_with_a_marker_on_every_point()
    {
        var points = Layouts["gentle S"];
        var path = Path(points);
        engine.Step();
        engine.Gizmos.Visible = true;
        engine.CollectGizmos();

        var lines = engine.Gizmos.Shapes.Where(s => s.Kind == GizmoKind.Line).ToList();
        var markers = engine.Gizmos.Shapes.Where(s => s.Kind == GizmoKind.WireSphere).ToList();
        Assert.NotEmpty(lines);
        // The lines must be emitted in path order, since the first and last are taken as its ends.
        Near(points[0], lines[0].A);
        Near(points[^1], lines[^1].B);
        for (int i = 1; i < lines.Count; i++) Near(lines[i - 1].B, lines[i].A, 1e-5f, $"line {i} starts where {i - 1} ended:");
        float drawn = lines.Sum(l => Vector3.Distance(l.A, l.B));
        // Straight pieces are never longer than the arcs they span, so the drawing may fall short
        // by up to one percent.
        Near(path.Length, drawn, path.Length * 0.01f, "drawn length:");
        Assert.Equal(points.Length, markers.Count);
        for (int i = 0; i < points.Length; i++) Near(points[i], markers[i].A);
    }
}
