/*
 * Drives a PathController along spline paths in steps of 1/60 s and checks where its object is,
 * which way it faces, and when and how often it reports the end. Runner builds the controller and
 * records its reports in the shared ends list, which tests use both to stop their loops and to
 * count arrivals. xUnit makes a new instance of the class for each test case, so the list and the
 * engine start fresh. Setting Position or Spline on a controller starts a new run, and several
 * tests use that to get another report.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class PathControllerTests : SplineFixture
{
    /// <summary>
    /// Passed to every engine step here, so progress can be predicted: at 7 units a second one
    /// frame covers 7/60, about 0.117 units.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Reports in order of arrival, from whichever controllers Runner built in this test.
    /// </summary>
    private readonly List<PathEndReached> ends = new();

    private PathController Runner(SplinePath path, float speed)
    {
        var controller = engine.Scene.CreateObject("runner").AddComponent<PathController>();
        controller.Spline = path;
        controller.Speed = speed;
        controller.OnEndReached += ends.Add;
        return controller;
    }

    /// <summary>
    /// Returns how many steps it took, counting from 1. It stops on any recorded report, so the
    /// list must be empty at the call; with an older report in it, the result would be 1 after a
    /// single step.
    /// </summary>
    private int StepUntilEnd(int limit = 2000)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            engine.Step(Frame);
            if (ends.Count > 0) return frame;
        }
        Assert.Fail($"The end was not reported within {limit} frames.");
        // Assert.Fail throws, so this is never reached; the language still demands a return value
        // here.
        return -1;
    }

    [Fact]
    public void It_arrives_after_length_over_speed_stops_exactly_on_the_end_and_reports_it_once()
    {
        var points = Layouts["gentle S"];
        var path = Path(points);
        var runner = Runner(path, speed: 7f);
        // The pose is captured inside the handler, because reading it after the step could not
        // show that the object was already in place when the report went out. The -1 is no valid
        // distance, so a missing report can't pass.
        Vector3 atReport = default;
        float positionAtReport = -1;
        runner.OnEndReached += _ => (atReport, positionAtReport) = (runner.Transform.Position, runner.Position);

        int frames = 0;
        while (ends.Count == 0 && frames < 2000)
        {
            engine.Step(Frame);
            frames++;
            // Until the end no distance goes missing: each frame adds exactly speed x delta.
            if (ends.Count == 0) Near(7f * Frame * frames, runner.Position, 1e-3f, $"frame {frames}:");
        }

        float seconds = frames * Frame;
        float expected = path.Length / 7f;
        // Arrival is only noticed at the end of a frame, so the measured time may be up to one
        // frame late but not early. The 1e-4 covers float rounding.
        Assert.InRange(seconds, expected - 1e-4f, expected + Frame + 1e-4f);
        // Compared without a tolerance: the last step is cut to the path's length instead of
        // overshooting it.
        Assert.Equal(path.Length, positionAtReport);
        Near(points[^1], atReport, 1e-4f, "the object was at the end when the report came:");
        Assert.Same(runner, ends[0].Controller);
        Assert.Same(path, ends[0].Spline);

        // Two more seconds at the end must neither move the object nor add a report.
        for (int i = 0; i < 120; i++) engine.Step(Frame);
        Assert.Single(ends);
        Assert.True(runner.HasReachedEnd);
        Assert.Equal(path.Length, runner.Position);
        Near(points[^1], runner.Transform.Position);
    }

    [Fact]
    public void On_a_level_path_it_faces_along_the_tangent_with_up_straight_up()
    {
        var path = Path(Layouts["zigzag"]);
        var runner = Runner(path, speed: 9f);
        // 600 frames at speed 9 cover 90 units, far more than this path's length, so the cap only
        // guards against a runner that never arrives. The single report asserted below shows that
        // it did arrive.
        for (int frame = 0; frame < 600 && ends.Count == 0; frame++)
        {
            engine.Step(Frame);
            var t = runner.Transform;
            Near(path.GetPositionAtDistance(runner.Position), t.Position, 1e-5f, $"frame {frame} position:");
            Near(path.GetTangentAtDistance(runner.Position), t.Forward, 1e-4f, $"frame {frame} forward:");
            Near(Vector3.UnitY, t.Up, 1e-4f, $"frame {frame} up:");
        }
        Assert.Single(ends);
    }

    /// <summary>
    /// Runs along the ramps to the end, checking every frame that the object never rolls, and hands each frame's
    /// pose and the path's tangent there to <paramref name="check"/>.
    /// </summary>
    private void RideTheRamps(bool keepUpright, Action<Transform, Vector3> check)
    {
        var path = Path(Layouts["60 units with ramps"]);
        var runner = Runner(path, speed: 12f);
        runner.KeepUpright = keepUpright;
        float steepest = 0;
        while (ends.Count == 0)
        {
            engine.Step(Frame);
            var t = runner.Transform;
            var tangent = path.GetTangentAtDistance(runner.Position);
            // The tangent has unit length, so its Y is the sine of the slope; 0.15 is a little
            // under 9 degrees.
            steepest = MathF.Max(steepest, MathF.Abs(tangent.Y));
            Near(0f, t.Right.Y, 1e-4f, "the object never rolls:");
            check(t, tangent);
        }
        // On a flat path the upright and the pitching modes look the same, and both tests would
        // pass without proving anything.
        Assert.True(steepest > 0.15f, "the layout really has slopes");
    }

    [Fact]
    public void On_slopes_it_stays_upright()
    {
        RideTheRamps(keepUpright: true, (t, tangent) =>
        {
            // Dropping Y and normalizing leaves the compass heading: a tangent of (0, 0.6, 0.8)
            // becomes (0, 0, 1).
            Near(Vector3.Normalize(tangent with { Y = 0 }), t.Forward, 1e-4f, "forward is the heading of the path:");
            Near(Vector3.UnitY, t.Up, 1e-4f, "up stays world up:");
        });
    }

    [Fact]
    public void On_slopes_it_pitches_with_the_path_when_asked_to()
    {
        RideTheRamps(keepUpright: false, (t, tangent) =>
        {
            Near(tangent, t.Forward, 1e-4f, "forward is the tangent:");
            // Up is a unit vector, so this allows a tilt of less than 60 degrees and rules out
            // riding upside down.
            Assert.True(t.Up.Y > 0.5f);
        });
    }

    [Theory]
    [InlineData(PathUpdate.Frame)]
    [InlineData(PathUpdate.PhysicsStep)]
    public void Half_time_scale_halves_its_progress(PathUpdate mode)
    {
        // 100 units is far beyond what two seconds at speed 4 can cover, so the end never cuts the
        // progress short.
        var path = Path([Vector3.Zero, new Vector3(0, 0, 100)]);
        var runner = Runner(path, speed: 4f);
        runner.UpdateMode = mode;

        for (int i = 0; i < 60; i++) engine.Step(Frame);
        float fullSpeed = runner.Position;
        // The tolerance is one physics step's distance, 4 x 0.02 = 0.08, as the last step of the
        // second may not have run yet.
        Near(4f, fullSpeed, 4f * 0.02f + 1e-4f, "one second at scale 1:");

        runner.Position = 0f;
        // The steps keep their length of 1/60 s; the engine applies the scale, so one second of
        // frames should now give about 2 units instead of 4.
        engine.Time.TimeScale = 0.5f;
        for (int i = 0; i < 60; i++) engine.Step(Frame);
        // Physics steps fall on a 0.02 s grid, so allow one step's distance either way.
        Near(fullSpeed / 2f, runner.Position, mode == PathUpdate.PhysicsStep ? 4f * 0.02f + 1e-4f : 1e-4f, "one second at scale 0.5:");
        Near(path.GetPositionAtDistance(runner.Position), runner.Transform.Position, 1e-5f);
    }

    [Theory]
    [InlineData(false, PathUpdate.Frame)]
    [InlineData(true, PathUpdate.Manual)]
    public void Disabled_or_manual_it_moves_only_when_advanced(bool enabled, PathUpdate mode)
    {
        var path = Path([Vector3.Zero, new Vector3(0, 0, 10)]);
        var runner = Runner(path, speed: 2f);
        runner.Enabled = enabled;
        runner.UpdateMode = mode;
        // A place off the path, so that even being put at the path's start would show as a change.
        var start = new Vector3(5, 5, 5);
        runner.Transform.Position = start;

        for (int i = 0; i < 30; i++) engine.Step(Frame);
        Assert.Equal(0f, runner.Position);
        Assert.Equal(start, runner.Transform.Position);

        runner.Advance(0f);   // just puts it in place
        Near(Vector3.Zero, runner.Transform.Position);
        runner.Advance(1.5f);
        Assert.Equal(3f, runner.Position, 5);
        Near(new Vector3(0, 0, 3), runner.Transform.Position);
        // 3 + 2 x 10 would be 23, but the path is 10 long: the runner stops there and reports,
        // just as it does when the engine moves it.
        runner.Advance(10f);
        Assert.Single(ends);
        Near(new Vector3(0, 0, 10), runner.Transform.Position);
    }

    [Fact]
    public void A_new_spline_or_position_starts_a_new_run_with_its_own_report()
    {
        var first = Path([Vector3.Zero, new Vector3(0, 0, 6)], "first");
        var second = Path([new Vector3(0, 2, 10), new Vector3(0, 2, 16)], "second");
        var runner = Runner(first, speed: 6f);
        // The way the runner hops from one path to the next: in the end handler.
        runner.OnEndReached += end =>
        {
            // Only the first path's report triggers the hop; without this check the second arrival
            // would send the runner back to the start again and again.
            if (end.Spline != first) return;
            runner.Spline = second;
            runner.Position = 0f;
        };

        int framesOnFirst = StepUntilEnd();
        // The report names the path that was finished, although the handler has already given the
        // runner another one.
        Assert.Same(first, ends[0].Spline);
        Assert.Same(second, runner.Spline);
        Assert.False(runner.HasReachedEnd);

        engine.Step(Frame);
        // Distance left over from the first path is not carried across: one frame adds 6/60, so z
        // is 10.1.
        Near(new Vector3(0, 2, 10 + 6f * Frame), runner.Transform.Position, 1e-4f, "it goes on from the start of the second path:");
        // Both paths are 6 units long, so the second takes as many frames as the first, give or
        // take rounding.
        for (int i = 0; i < framesOnFirst + 2 && ends.Count < 2; i++) engine.Step(Frame);
        Assert.Equal(2, ends.Count);
        Assert.Same(second, ends[1].Spline);

        // The remaining 3 units take half a second, about 30 of the 60 frames allowed.
        runner.Position = 3f;   // same path, new position: one more run, one more report
        for (int i = 0; i < 60 && ends.Count < 3; i++) engine.Step(Frame);
        Assert.Equal(3, ends.Count);
        for (int i = 0; i < 60; i++) engine.Step(Frame);
        Assert.Equal(3, ends.Count);
    }

    [Fact]
    public void Moving_the_chunk_carries_the_object_without_a_second_report()
    {
        var path = Path(Layouts["straight"]);
        var runner = Runner(path, speed: 30f);
        StepUntilEnd();

        ChunkOf(path).Position = new Vector3(0, 0, 50);
        // The chunk's move reaches the object when the controller next updates. The path's end was
        // at z 20, and the chunk's offset of 50 makes it 70.
        engine.Step(Frame);
        Near(new Vector3(0, 0, 70), runner.Transform.Position);
        Assert.Single(ends);
    }

    [Fact]
    public void A_path_of_one_point_is_reached_on_the_first_frame()
    {
        // One point gives a path with no length, so its start is already its end.
        var path = Path([new Vector3(2, 0, 3)]);
        var runner = Runner(path, speed: 5f);

        engine.Step(Frame);
        Assert.Single(ends);
        Near(new Vector3(2, 0, 3), runner.Transform.Position);
    }

    [Fact]
    public void Without_a_live_spline_it_leaves_its_object_alone()
    {
        var path = Path(Layouts["straight"]);
        var runner = Runner(path, speed: 5f);
        runner.Transform.Position = new Vector3(9, 9, 9);
        // Two ways to have no path: the controller still holds a destroyed one here, and holds
        // null after the assignment below. Neither may move the object or report an end.
        engine.Scene.DestroyNow(path);
        runner.Advance(1f);
        runner.Spline = null;
        runner.Advance(1f);
        Assert.Equal(new Vector3(9, 9, 9), runner.Transform.Position);
        Assert.Empty(ends);
    }

    [Fact]
    public void A_copy_from_a_template_follows_the_copied_path_with_the_same_settings()
    {
        var template = engine.Scene.CreateTemplate("chunk");
        var pathObject = engine.Scene.CreateObject("path", template.Transform);
        var path = pathObject.AddComponent<SplinePath>();
        // The children of the path object are its control points. They are built by hand because
        // the whole path has to sit under the template.
        engine.Scene.CreateObject("a", pathObject.Transform).Transform.LocalPosition = Vector3.Zero;
        engine.Scene.CreateObject("b", pathObject.Transform).Transform.LocalPosition = new Vector3(0, 0, 8);
        var original = engine.Scene.CreateObject("mover", template.Transform).AddComponent<PathController>();
        original.Spline = path;
        original.Speed = 3f;
        original.Position = 2f;
        original.UpdateMode = PathUpdate.Manual;

        var copy = engine.Scene.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);
        var mover = copy.GetComponentInChildren<PathController>()!;
        // A reference to something inside the template must point to its counterpart in the copy;
        // otherwise the copy would run along the template's own path.
        Assert.NotSame(path, mover.Spline);
        Assert.Same(copy.GetComponentInChildren<SplinePath>(), mover.Spline);
        Assert.Equal((3f, 2f, PathUpdate.Manual), (mover.Speed, mover.Position, mover.UpdateMode));

        // Starts from the copied position 2 and adds 3 x 1, giving 5 along a path that now lies at
        // x = 100.
        mover.Advance(1f);
        Near(new Vector3(100, 0, 5), mover.Transform.Position);
    }

    [Fact]
    public void Advancing_allocates_nothing()
    {
        var path = Path(Layouts["zigzag"]);
        var runner = Runner(path, speed: 20f);   // several runs to the end, each reported
        runner.UpdateMode = PathUpdate.Manual;
        // Puts the runner in place once before measuring, so that first-time work is not counted.
        runner.Advance(0f);
        ends.Capacity = 100;   // the recording list must not be what allocates
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                runner.Advance(0.01f);
                // Each pass covers 0.2 units, 200 in all, so the end comes up several times and
                // the report is measured too.
                if (runner.HasReachedEnd) runner.Position = 0f;
            }
        }));
        Assert.NotEmpty(ends);
    }
}
