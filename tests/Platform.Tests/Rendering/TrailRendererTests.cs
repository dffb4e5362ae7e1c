/*
 * Checks how a TrailRenderer lays down, ages and drops points, and how its width varies along it.
 * The tests get a trail on a fresh object from the Trail helper, move that object, step the
 * fixture's engine and read the points back, index 0 being the newest. A position has to be set
 * before the step that is to record it.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class TrailRendererTests() : EngineFixture(Step)
{
    /// <summary>
    /// A power of two, so ages add up without rounding and can be compared exactly; a lifetime of
    /// 0.5 s is four steps.
    /// </summary>
    private const float Step = 0.125f;

    private TrailRenderer Trail(float lifetime = 0.5f, int maxPoints = 64)
    {
        var trail = engine.Scene.CreateObject("shot").AddComponent<TrailRenderer>();
        trail.Lifetime = lifetime;
        trail.MinVertexDistance = 0.5f;
        trail.MaxPoints = maxPoints;
        return trail;
    }

    [Fact]
    public void Points_follow_the_object_and_age_out_once_it_stops()
    {
        var trail = Trail();
        for (int i = 0; i < 6; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            engine.Step(Step);
        }
        // Points older than the lifetime (0.5 s, four frames) have gone; the newest is where the object is.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.GetPoint(0));
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.GetPoint(3));
        Assert.Equal(0f, trail.GetPointAge(0));
        Assert.Equal(3 * Step, trail.GetPointAge(3));
        // The last point is 0.375 s old, and 0.375 / 0.5 gives 0.75; a share of the trail's length
        // would give 1 here.
        Assert.Equal(0.75f, trail.AlongAt(3));

        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            engine.Step(Step);
            counts.Add(trail.PointCount);
        }
        // Standing still drops no new points, so the trail shrinks to nothing.
        Assert.Equal([3, 2, 1, 0, 0], counts);
    }

    [Fact]
    public void Short_moves_add_no_point_and_a_full_trail_gives_up_its_oldest()
    {
        // Ten seconds outlast the eight steps taken here (1 s in all), so distance and the
        // four-point limit alone decide which points remain.
        var trail = Trail(lifetime: 10f, maxPoints: 4);
        trail.Transform.Position = Vector3.Zero;
        engine.Step(Step);
        trail.Transform.Position = new Vector3(0.2f, 0f, 0f);
        engine.Step(Step);
        Assert.Equal(1, trail.PointCount);

        for (int i = 1; i <= 6; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            engine.Step(Step);
        }
        Assert.Equal(4, trail.PointCount);
        Assert.Equal([new Vector3(6, 0, 0), new Vector3(5, 0, 0), new Vector3(4, 0, 0), new Vector3(3, 0, 0)],
            [trail.GetPoint(0), trail.GetPoint(1), trail.GetPoint(2), trail.GetPoint(3)]);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(4));
    }

    [Fact]
    public void A_trail_that_stops_emitting_keeps_ageing_and_switching_it_on_again_starts_clean()
    {
        var trail = Trail();
        for (int i = 0; i < 3; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i);
            engine.Step(Step);
        }
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(0f, 0f, 9f);
        // The oldest point reaches 0.375 s, still under the lifetime, so all three remain, and the
        // jump to z = 9 leaves no point.
        engine.Step(Step);
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 2f), trail.GetPoint(0));

        trail.Emitting = true;
        trail.Enabled = false;
        trail.Enabled = true;
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Width_tapers_from_start_to_end_under_its_curve()
    {
        var trail = Trail();
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0.2f;
        Assert.Equal(0.3f, trail.WidthAt(0.5f), 5);
        trail.WidthCurve = Curve.Linear(0f, 1f, 1f, 0f);
        // Midway the tapered width is 0.3 and the curve is 0.5, which multiply to 0.15; at the end
        // the curve's 0 wins over EndWidth.
        Assert.Equal(0.15f, trail.WidthAt(0.5f), 5);
        Assert.Equal(0f, trail.WidthAt(1f), 5);
    }
}
