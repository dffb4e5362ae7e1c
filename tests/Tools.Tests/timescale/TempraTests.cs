using Deflecto.Platform;
using PlumwickTools;

namespace Deflecto.Tools.Tests;

public sealed class TempraTests : TimeScaleFixture
{
    /// <summary>Runs a smooth change from <paramref name="from"/> to <paramref name="target"/> frame by frame, checking each frame, and returns the game time it took.</summary>
    private float SmoothChange(float from, float target, float duration)
    {
        Tempra.TimeScale = from;
        changes.Clear();
        float gameTimeBefore = engine.Time.Time;
        int frames = FramesIn(duration);

        var tween = Tempra.DOTimescale(target, duration);
        float expectedGameTime = 0f;
        for (int i = 1; i <= frames; i++)
        {
            // A frame moves game time by the scale that the previous frame's tween update left behind.
            expectedGameTime += Frame * engine.Time.TimeScale;
            engine.Step(Frame);
            Near(DefaultStep * engine.Time.TimeScale, engine.Time.FixedDeltaTime, 1e-5f);
            Assert.Equal(i, changes.Count);
            Assert.Equal(engine.Time.TimeScale, changes[^1]);
            if (i == frames / 2)
                Near(from + (target - from) * 0.75f, engine.Time.TimeScale, 1e-5f);   // the library's default ease, out-quad
            if (i < frames) Assert.NotEqual(target, engine.Time.TimeScale);
        }

        // The tweening library lands on its end value up to float rounding of from + change.
        Near(target, engine.Time.TimeScale, 1e-6f);
        Assert.Equal(engine.Time.TimeScale, Tempra.TimeScale);
        Assert.False(tween.IsActive);
        Near(expectedGameTime, engine.Time.Time - gameTimeBefore, 1e-5f);
        return engine.Time.Time - gameTimeBefore;
    }

    [Theory]
    [InlineData(0.1f, 1f, 0.25f)]   // out of the shield's slow motion
    [InlineData(0f, 1f, 0.25f)]     // out of a freeze, where game time does not move at all
    public void A_smooth_change_reaches_its_target_after_its_duration_in_real_time(float from, float target, float duration) =>
        SmoothChange(from, target, duration);

    [Theory]
    [InlineData(1f, 0.1f, 0.25f)]   // the shield's slow motion
    [InlineData(1f, 0f, 0.5f)]      // the tutorial freeze
    public void A_smooth_slow_down_reaches_its_target_after_its_duration_in_real_time_and_less_game_time(float from, float target, float duration) =>
        Assert.True(SmoothChange(from, target, duration) < duration);

    [Fact]
    public void Moving_to_zero_freezes_game_time_and_physics_and_a_later_move_back_to_one_still_runs()
    {
        var counter = engine.Scene.CreateObject("physics").AddComponent<StepCounter>();
        Run(0.25f);
        Assert.True(counter.steps > 0);

        Tempra.DOTimescale(0f, 0.5f);
        Run(0.5f);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.Equal(0f, engine.Time.FixedDeltaTime);
        float time = engine.Time.Time, fixedTime = engine.Time.FixedTime;
        int steps = counter.steps;

        Run(3f);
        Assert.Equal(time, engine.Time.Time);
        Assert.Equal(fixedTime, engine.Time.FixedTime);
        Assert.Equal(steps, counter.steps);

        Tempra.DOTimescale(1f, 0.25f);
        Run(0.25f);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Equal(DefaultStep, engine.Time.FixedDeltaTime);
        steps = counter.steps;
        Run(1f);
        // 1 s of game time at 0.02 s a step; the float sums may leave one step for the next frame.
        Assert.InRange(counter.steps - steps, 49, 50);
        Assert.True(engine.Time.Time > time + 1f);
    }

    [Theory]
    [InlineData(DefaultStep, 0.1f, 0.1f, 0.002f)]   // a tenth of the engine's default step
    [InlineData(DefaultStep, 0.5f, 0.5f, 0.01f)]
    [InlineData(DefaultStep, 1f, 1f, DefaultStep)]
    [InlineData(DefaultStep, 2f, 2f, 0.04f)]
    [InlineData(DefaultStep, 0f, 0f, 0f)]
    [InlineData(0.01f, 0.1f, 0.1f, 0.001f)]         // a game that chose its own step keeps its proportion
    [InlineData(DefaultStep, -0.5f, 0f, 0f)]        // the clock refuses a negative scale, and the step follows it
    [InlineData(DefaultStep, float.NaN, 1f, DefaultStep)]
    public void The_physics_step_stays_in_proportion_to_the_scale(float stepAtOne, float requested, float applied, float expectedStep)
    {
        engine.Time.FixedDeltaTime = stepAtOne;

        Tempra.TimeScale = requested;

        Assert.Equal(applied, engine.Time.TimeScale);
        Near(expectedStep, engine.Time.FixedDeltaTime, 1e-7f);
        Assert.Equal([applied], changes);

        // The step at scale 1 was taken on the first change; later changes scale that, not the step they find.
        Tempra.TimeScale = 0.25f;
        Tempra.TimeScale = 1f;
        Near(stepAtOne, engine.Time.FixedDeltaTime, 1e-7f);
        engine.Time.FixedDeltaTime = 0.05f;
        Tempra.TimeScale = 0.5f;
        Near(stepAtOne * 0.5f, engine.Time.FixedDeltaTime, 1e-7f);
    }

    /// <summary>Starts a one-second change to 0 and runs a quarter of it, so it stands somewhere in between.</summary>
    private Tween RunningChange(out float reached)
    {
        var first = Tempra.DOTimescale(0f, 1f);
        Run(0.25f);
        reached = engine.Time.TimeScale;
        Assert.InRange(reached, 0.01f, 0.99f);
        return first;
    }

    /// <summary>Long after the first change would have ended, nothing has pulled the scale towards 0.</summary>
    private void AssertSettledAt(float scale)
    {
        int count = changes.Count;
        float settled = engine.Time.TimeScale;
        Run(1f);
        Assert.Equal(settled, engine.Time.TimeScale);
        Near(DefaultStep * scale, engine.Time.FixedDeltaTime, 1e-5f);
        Assert.Equal(count, changes.Count);
    }

    [Fact]
    public void A_written_scale_ends_the_running_change_where_it_stands()
    {
        var first = RunningChange(out _);

        Tempra.TimeScale = 0.7f;
        Assert.False(first.IsActive);
        Assert.Equal(0.7f, engine.Time.TimeScale);

        Run(0.25f);
        Near(0.7f, engine.Time.TimeScale, 1e-6f);
        AssertSettledAt(0.7f);
    }

    [Fact]
    public void A_newer_smooth_change_ends_the_running_one_where_it_stands()
    {
        var first = RunningChange(out float reached);

        var second = Tempra.DOTimescale(0.7f, 0.25f);
        Assert.False(first.IsActive);
        Assert.Equal(reached, engine.Time.TimeScale);   // a killed change does not jump to its end

        Run(0.25f);
        Near(0.7f, engine.Time.TimeScale, 1e-6f);
        Assert.False(second.IsActive);
        AssertSettledAt(0.7f);
    }

    [Fact]
    public void A_new_engine_starts_with_nothing_captured_nothing_running_and_no_listeners()
    {
        engine.Time.FixedDeltaTime = 0.01f;
        Tempra.TimeScale = 0.5f;
        Tempra.DOTimescale(0f, 10f);
        Run(0.25f);
        engine.Dispose();
        changes.Clear();

        var nextLog = new Log();
        using (var next = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Log = nextLog }))
        {
            Assert.Equal(1f, Tempra.TimeScale);
            Tempra.TimeScale = 0.1f;
            // Captured again from this engine's own default step, not the old engine's 0.01.
            Near(DefaultStep * 0.1f, next.Time.FixedDeltaTime, 1e-7f);
            Assert.Empty(changes);

            var heard = new List<float>();
            Tempra.OnTimeScaleChanged += heard.Add;
            var tween = Tempra.DOTimescale(1f, 0.25f);
            for (int i = FramesIn(0.25f); i > 0; i--) next.Step(Frame);
            Assert.Equal(1f, next.Time.TimeScale);
            Assert.False(tween.IsActive);
            Assert.Equal(FramesIn(0.25f), heard.Count);
            Assert.Empty(changes);
        }
        nextLog.Dispose();
    }

    [Fact]
    public void Without_a_running_engine_the_service_says_so()
    {
        engine.Dispose();
        var error = Assert.Throws<InvalidOperationException>(() => Tempra.TimeScale = 0.5f);
        Assert.Contains("engine", error.Message);
        Assert.Throws<InvalidOperationException>(() => Tempra.DOTimescale(0.5f, 1f));
    }

    [Fact]
    public void A_running_change_with_listening_sounds_allocates_nothing_per_frame()
    {
        for (int i = 0; i < 4; i++)
        {
            var o = engine.Scene.CreateObject($"speaker {i}");
            o.AddComponent<AudioSource>();
            o.AddComponent<TempraAudioSource>();
        }
        // The fixture's own record would grow its list; the sounds are the listeners measured here.
        Tempra.OnTimeScaleChanged -= changes.Add;
        Tempra.DOTimescale(0.1f, 100f);
        Run(1f);   // every path compiled

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 300; i++) engine.Step(Frame);
        }));
        Assert.True(engine.Time.TimeScale < 1f);
    }
}
