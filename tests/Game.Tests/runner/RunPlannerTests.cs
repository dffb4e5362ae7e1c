using System.Numerics;

namespace Deflecto.Game.Tests;

/// <summary>The run plan worked out from plain roads, with no engine: timeline, jumps, bonus hearts and predicted positions.</summary>
public sealed class RunPlannerTests
{
    private const float Speed = 8f;
    private static readonly Vector3 Gravity = new(0f, -10f, 0f);
    private static readonly Vector3 Offset = new(0.5f, 1f, 0f);

    /// <summary>Straight roads, each from its start to its end point.</summary>
    private sealed class StraightRoads(params (Vector3 Start, Vector3 End)[] roads) : IRunCourse
    {
        public int RoadCount => roads.Length;
        public float LengthOf(int road) => Vector3.Distance(roads[road].Start, roads[road].End);
        public Vector3 StartOf(int road) => roads[road].Start;
        public Vector3 EndOf(int road) => roads[road].End;

        public Vector3 PositionOn(int road, float distance)
        {
            var (start, end) = roads[road];
            float length = Vector3.Distance(start, end);
            return length > 0f ? start + (end - start) * Math.Clamp(distance / length, 0f, 1f) : start;
        }
    }

    /// <summary>Roads along z, each <paramref name="length"/> long, each starting <paramref name="gap"/> past the last and 5 lower.</summary>
    private static StraightRoads Roads(int count, float length, float gap)
    {
        var roads = new (Vector3, Vector3)[count];
        float z = 0f;
        for (int i = 0; i < count; i++)
        {
            roads[i] = (new Vector3(0f, -5f * i, z), new Vector3(0f, -5f * i, z + length));
            z += length + gap;
        }
        return new StraightRoads(roads);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>The sample times: k steps of 0.1 s, added up in float as the enemies count them.</summary>
    private static float SampleTime(int k)
    {
        float t = 0f;
        for (int s = 0; s < k; s++) t += 0.1f;
        return t;
    }

    [Fact]
    public void Two_roads_with_a_gap_run_jump_and_run_and_every_sample_lies_on_that_path()
    {
        // Road 0 runs 2 s to z 16; the jump crosses 8 units of ground in 1 s and drops 5 onto road 1 at z 24,
        // which again runs 2 s. Under -10 a drop of 5 in 1 s is a launch without any vertical speed.
        var plan = RunPlanner.Plan(Roads(2, 16f, 8f), Speed, Gravity, Offset);

        Assert.Equal([2f, 1f, 2f], plan.Durations);
        Assert.Equal([2f, 3f, 5f], plan.SegmentEnds);
        Assert.Equal(5f, plan.TotalDuration);
        Near(new Vector3(0f, 0f, Speed), Assert.Single(plan.JumpVelocities), 1e-5f);
        Assert.Empty(plan.BonusHearts);

        // Fifty float steps of 0.1 s fall just short of 5 s, so a last sample lies just before the end.
        Assert.Equal(51, plan.Positions.Length);
        for (int k = 0; k < plan.Positions.Length; k++)
        {
            float t = SampleTime(k);
            float air = t - 2f;
            Vector3 runner = t < 2f ? new Vector3(0f, 0f, Speed * t)
                : t < 3f ? new Vector3(0f, -5f * air * air, 16f + Speed * air)
                : new Vector3(0f, -5f, 24f + Speed * (t - 3f));
            // The offset is added as it is, not turned with the runner.
            Near(runner + Offset, plan.Positions[k]);
        }
    }

    [Fact]
    public void A_jump_lasts_its_horizontal_gap_at_running_speed_and_lands_on_the_next_start()
    {
        // The gap is 6 across and 8 along, 10 over the ground, with a climb of 3 that does not lengthen the jump.
        var from = new Vector3(0f, 2f, 10f);
        var to = new Vector3(6f, 5f, 18f);
        var plan = RunPlanner.Plan(new StraightRoads((new Vector3(0f, 2f, 0f), from), (to, to + new Vector3(0f, 0f, 8f))),
            Speed, Gravity, Vector3.Zero);

        float flight = plan.Durations[1];
        Assert.Equal(10f / Speed, flight, 1e-6f);
        Near(to, RigidbodyExtensions.PredictPosition(from, plan.JumpVelocities[0], flight, Gravity), 1e-4f);
    }

    [Fact]
    public void A_single_road_is_one_run_without_jumps_sampled_along_the_road()
    {
        var plan = RunPlanner.Plan(new StraightRoads((new Vector3(0f, 2f, 3f), new Vector3(0f, 2f, 11.4f))), Speed, Gravity, Offset);

        Assert.Equal([8.4f / Speed], plan.Durations, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.Equal(plan.Durations, plan.SegmentEnds);
        Assert.Empty(plan.JumpVelocities);
        Assert.Equal(11, plan.Positions.Length);
        for (int k = 0; k < plan.Positions.Length; k++)
            Near(new Vector3(0f, 2f, 3f + Speed * SampleTime(k)) + Offset, plan.Positions[k]);
    }

    [Fact]
    public void A_run_of_no_length_has_no_samples()
    {
        var plan = RunPlanner.Plan(new StraightRoads((Vector3.One, Vector3.One)), Speed, Gravity, Offset);

        Assert.Equal(0f, plan.TotalDuration);
        Assert.Empty(plan.Positions);
    }

    [Theory]
    // roads, seconds of every jump => jumps that get a heart: exactly 2 s is not long enough, and neither the first
    // jump nor the jump onto the last road ever gets one
    [InlineData(4, 2f, new int[0])]
    [InlineData(4, 2.01f, new[] { 1 })]
    [InlineData(5, 2.01f, new[] { 1, 2 })]
    [InlineData(6, 5f, new[] { 1, 2, 3 })]
    [InlineData(2, 5f, new int[0])]
    [InlineData(3, 5f, new int[0])]
    public void Long_jumps_away_from_the_first_and_the_last_get_a_heart_halfway_through_their_flight(int roads, float seconds, int[] heartJumps)
    {
        var course = Roads(roads, 8f, seconds * Speed);
        var plan = RunPlanner.Plan(course, Speed, Gravity, Offset);

        Assert.Equal(heartJumps.Length, plan.BonusHearts.Length);
        for (int h = 0; h < heartJumps.Length; h++)
        {
            int i = heartJumps[h];
            Vector3 from = course.EndOf(i), to = course.StartOf(i + 1);
            float flight = plan.Durations[2 * i + 1];
            // Halfway through the time is halfway along the ground, and as high above the chord as the arc bulges.
            Near((from + to) / 2f + new Vector3(0f, 10f * flight * flight / 8f, 0f), plan.BonusHearts[h]);
        }
    }

    [Fact]
    public void A_jump_right_after_a_road_shorter_than_one_sample_leaves_from_that_road()
    {
        // Run 0 ends at 1 s, jump 0 at 2.03 s, the 0.4 unit road 1 at 2.08 s: the sample at 2.0 s lies in jump 0,
        // the one at 2.1 s already in jump 1, and nothing samples road 1 itself.
        var course = new StraightRoads(
            (new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 8f)),
            (new Vector3(0f, -2f, 16.24f), new Vector3(0f, -2f, 16.64f)),
            (new Vector3(0f, -4f, 24.64f), new Vector3(0f, -4f, 32.64f)));
        var plan = RunPlanner.Plan(course, Speed, Gravity, Vector3.Zero);
        Assert.Equal(2.08f, plan.SegmentEnds[2], 1e-4f);

        Vector3 expected = RigidbodyExtensions.PredictPosition(course.EndOf(1), plan.JumpVelocities[1], SampleTime(21) - plan.SegmentEnds[2], Gravity);
        Assert.Equal(expected, plan.Positions[21]);
    }

    [Theory]
    // a time on a segment's end belongs to the next segment; at or past the end of the run, to none
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(1.999f, 0)]
    [InlineData(2f, 1)]
    [InlineData(3f, 2)]
    [InlineData(4.999f, 2)]
    [InlineData(5f, -1)]
    [InlineData(7f, -1)]
    public void The_segment_at_a_time_is_the_first_that_ends_after_it(float time, int segment)
    {
        Assert.Equal(segment, RunPlanner.SegmentAt([2f, 3f, 5f], time));
    }

    [Fact]
    public void A_course_without_roads_or_a_runner_without_speed_cannot_be_planned()
    {
        Assert.Throws<ArgumentException>(() => RunPlanner.Plan(new StraightRoads(), Speed, Gravity, Offset));
        Assert.Throws<ArgumentOutOfRangeException>(() => RunPlanner.Plan(Roads(2, 8f, 8f), 0f, Gravity, Offset));
        Assert.Throws<ArgumentOutOfRangeException>(() => RunPlanner.Plan(Roads(2, 8f, 8f), float.NaN, Gravity, Offset));
    }
}
