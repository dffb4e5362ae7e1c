using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The plan a runner makes of its level at the end of the frame it is given it: timeline, jumps, hearts and predicted positions.</summary>
public sealed class RunnerPlanTests : EngineFixture
{
    private const float Speed = RunnerTemplate.RunSpeed;

    private readonly PlayerController runner;
    private readonly LevelGenerator generator;

    public RunnerPlanTests()
    {
        generator = engine.Scene.CreateObject("Level").AddComponent<LevelGenerator>();
        generator.heartPrefab = engine.Scene.CreateTemplate("Heart");
        runner = RunnerTemplate.Build(engine.Scene, null, new HumanoidClips());
    }

    /// <summary>Roads of <paramref name="length"/> one after the other, each <paramref name="gap"/> further on and 5 lower.</summary>
    private EndLevelChunk Roads(int count, float length, float gap)
    {
        var roads = new Vector3[count][];
        float z = 0f;
        for (int i = 0; i < count; i++)
        {
            roads[i] = Course.Straight(z, z + length, -5f * i);
            z += length + gap;
        }
        return Course.Live(engine.Scene, Course.InstantJump(), roads);
    }

    private void Plan(params LevelChunk[] chunks)
    {
        runner.Init(chunks);
        engine.Step();
    }

    /// <summary>Samples of a run of <paramref name="total"/> seconds: times accumulated in 0.1 s float steps, below the end.</summary>
    private static int SampleCount(float total)
    {
        int count = 0;
        for (float t = 0f; t < total; t += 0.1f) count++;
        return count;
    }

    private Vector3 Hitbox => runner.hitbox!.Position - runner.Transform.Position;

    [Fact]
    public void The_timeline_alternates_runs_at_running_speed_and_jumps_as_long_as_running_their_horizontal_gap()
    {
        var course = Roads(3, 16f, 8f);
        Plan(course);

        Assert.Equal([2f, 1f, 2f, 1f, 2f], runner.durations, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal([2f, 3f, 5f, 6f, 8f], runner.totalDurations, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(runner.totalDurations[^1], runner.TotalRunDuration);
        Assert.Equal(2, runner.jumpsVelocity.Length);
        // Each planned jump lands on the next road's start when it has flown its planned time.
        for (int i = 0; i < 2; i++)
        {
            Vector3 from = course.splines[i].LastVisibleControlPoint.Transform.Position;
            Vector3 to = course.splines[i + 1].FirstSegment.Transform.Position;
            Near(to, RigidbodyExtensions.PredictPosition(from, runner.jumpsVelocity[i], runner.durations[2 * i + 1], engine.Physics.Gravity), 1e-3f);
        }
    }

    [Fact]
    public void A_level_of_one_spline_has_one_run_and_no_jump()
    {
        Plan(Course.Live(engine.Scene, null, Course.Straight(0f, 12f)));

        Assert.Equal([1.5f], runner.durations, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Single(runner.totalDurations);
        Assert.Empty(runner.jumpsVelocity);
    }

    [Fact]
    public void The_splines_of_all_chunks_are_run_chunk_after_chunk_in_their_own_order()
    {
        var first = Course.Live(engine.Scene, Course.InstantJump(), Course.Straight(0f, 8f), Course.Straight(16f, 24f));
        var second = Course.Live(engine.Scene, null, Course.Straight(32f, 40f), Course.Straight(48f, 56f));

        Plan(first, second);

        Assert.Equal([.. first.splines, .. second.splines], runner.splinesToFollow);
        Assert.Equal(7, runner.durations.Length);
    }

    [Theory]
    // splines, gap of every jump (speed 8: a gap of 16 is a 2 s jump), jumps that get a heart
    [InlineData(4, 16f, new int[0])]
    [InlineData(4, 16.08f, new[] { 1 })]
    [InlineData(5, 16.08f, new[] { 1, 2 })]
    [InlineData(2, 40f, new int[0])]
    [InlineData(3, 40f, new int[0])]
    [InlineData(6, 8f, new int[0])]
    public void Long_jumps_between_the_first_and_the_last_get_a_heart_at_the_middle_of_their_flight(int splines, float gap, int[] heartJumps)
    {
        var course = Roads(splines, 8f, gap);
        Plan(course);

        var hearts = new List<Transform>();
        foreach (var child in generator.Transform.Children)
            if (child.Object.Name == "Heart") hearts.Add(child);
        Assert.Equal(heartJumps.Length, hearts.Count);
        for (int h = 0; h < heartJumps.Length; h++)
        {
            int i = heartJumps[h];
            Vector3 from = course.splines[i].LastVisibleControlPoint.Transform.Position;
            Vector3 to = course.splines[i + 1].FirstSegment.Transform.Position;
            float flight = runner.durations[2 * i + 1];
            // Halfway through the time is halfway along the ground, and as high above the chord as the arc bulges.
            Vector3 middle = (from + to) / 2f + new Vector3(0f, 9.81f * flight * flight / 8f, 0f);
            Near(middle, hearts[h].Position, 1e-3f);
        }
    }

    [Fact]
    public void A_time_on_the_end_of_a_segment_belongs_to_the_next_and_the_end_of_the_run_to_none()
    {
        Plan(Roads(3, 16f, 8f));
        var ends = runner.totalDurations;

        Assert.Equal(0, runner.GetTotalDurationIndex(0f));
        for (int k = 0; k < ends.Length; k++)
        {
            Assert.Equal(k, runner.GetTotalDurationIndex(MathF.BitDecrement(ends[k])));
            Assert.Equal(k == ends.Length - 1 ? -1 : k + 1, runner.GetTotalDurationIndex(ends[k]));
        }
        Assert.Equal(-1, runner.GetTotalDurationIndex(ends[^1] + 5f));
    }

    [Theory]
    // length of the one road => samples: one every 0.1 s of the run, from 0, none at or after its end
    [InlineData(20.4f, 26)]
    [InlineData(8.4f, 11)]
    [InlineData(0.4f, 1)]
    [InlineData(0f, 0)]
    public void Positions_are_sampled_every_tenth_of_a_second_from_the_start_to_before_the_end(float length, int count)
    {
        Plan(Course.Live(engine.Scene, null, Course.Straight(3f, 3f + length, 2f)));

        Assert.Equal(count, runner.positions.Length);
        Vector3 h = Hitbox;
        Near(RunnerTemplate.HitboxCenter, h, 1e-5f);
        for (int k = 0; k < count; k++)
        {
            // Accumulated as the runner does, in 0.1 s steps.
            float t = 0f;
            for (int s = 0; s < k; s++) t += 0.1f;
            Near(new Vector3(0f, 2f, 3f + t * Speed) + h, runner.positions[k], 1e-3f);
        }
    }

    [Fact]
    public void Samples_follow_the_planned_flight_in_the_air_and_the_road_after_landing()
    {
        var course = Roads(3, 16f, 8f);
        Plan(course);
        Vector3 h = Hitbox;
        Vector3 from = course.splines[0].LastVisibleControlPoint.Transform.Position;
        Vector3 to = course.splines[1].FirstSegment.Transform.Position;

        // 2.5 s into the run is halfway through the first jump; 3 s is its landing.
        Near((from + to) / 2f + new Vector3(0f, 9.81f / 8f, 0f) + h, runner.positions[25], 1e-3f);
        Near(to + h, runner.positions[30], 0.01f);
        Near(to + new Vector3(0f, 0f, 0.5f * Speed) + h, runner.positions[35], 0.01f);
        // Eighty steps of 0.1 s in float fall just short of 8 s, so a last sample lies just before the end.
        Assert.Equal(SampleCount(runner.TotalRunDuration), runner.positions.Length);
        Assert.Equal(81, runner.positions.Length);
    }

    [Fact]
    public void A_jump_right_after_a_road_shorter_than_one_sample_starts_from_that_road()
    {
        // Run 0 ends at 1 s, jump 0 at 2.03 s, the 0.4 unit road 1 at 2.08 s: the samples at 2.0 and 2.1 s lie in
        // jump 0 and jump 1, and nothing samples road 1 itself.
        var course = Course.Live(engine.Scene, Course.InstantJump(),
            Course.Straight(0f, 8f), Course.Straight(16.24f, 16.64f, -2f), Course.Straight(24.64f, 32.64f, -4f));
        Plan(course);
        Assert.Equal(2.08f, runner.totalDurations[2], 1e-3f);

        Vector3 roadOneEnd = course.splines[1].LastVisibleControlPoint.Transform.Position;
        Vector3 expected = RigidbodyExtensions.PredictPosition(roadOneEnd, runner.jumpsVelocity[1], 2.1f - 2.08f, engine.Physics.Gravity);
        Near(expected + Hitbox, runner.positions[21], 0.02f);
    }

    [Fact]
    public void The_debug_view_shows_a_sphere_at_every_predicted_position()
    {
        Plan(Roads(2, 8f, 4f));

        var view = runner.VisualizePositions();

        Assert.Equal("positions", view.Name);
        Assert.Equal(runner.positions.Length, view.Transform.ChildCount);
        for (int k = 0; k < runner.positions.Length; k++)
        {
            var sample = view.Transform.GetChild(k);
            Assert.Equal(runner.positions[k], sample.Position);
            Assert.NotNull(sample.Object.GetComponent<MeshRenderer>());
            Assert.Null(sample.Object.GetComponent<Collider>());
        }
    }

    [Fact]
    public void Without_a_heart_template_a_long_jump_loses_its_heart_but_the_plan_is_made()
    {
        generator.heartPrefab = null;
        var errors = new List<string>();
        engine.Log.MessageLogged += m => { if (m.Level >= LogLevel.Error) errors.Add(m.Text); };

        Plan(Roads(4, 8f, 24f));

        Assert.Single(errors);
        Assert.Contains("no heart template", errors[0]);
        Assert.NotEmpty(runner.positions);
    }

    [Fact]
    public void The_plan_is_made_at_the_end_of_the_frame_of_Init_and_remade_for_every_level()
    {
        runner.Init([Roads(3, 16f, 8f)]);
        Assert.Empty(runner.positions);
        engine.Step();
        Assert.Equal(SampleCount(8f), runner.positions.Length);

        Plan(Course.Live(engine.Scene, null, Course.Straight(100f, 108f)));

        Assert.Equal(10, runner.positions.Length);
        Assert.Single(runner.durations);
        Assert.Null(engine.Scene.Find("Anticipation"));
    }
}
