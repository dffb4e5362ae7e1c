/*
 * Checks when routines, iterators that yield Wait values, are resumed and what ends them. The
 * tests start routines on a host behaviour, advance the engine and, but for the exception test,
 * read a log in which Marks writes one line before its wait and one after it. StartRoutine runs a
 * routine up to its first yield at once, so the start line is there before any step, and the end
 * line shows when the wait was over.
 */
namespace Deflecto.Platform.Tests;

public sealed class RoutineTests : EngineFixture
{
    private readonly Host host;

    public RoutineTests() => host = engine.Scene.CreateObject("host").AddComponent<Host>();

    /// <summary>
    /// Overrides no callback; it is there to own routines.
    /// </summary>
    private sealed class Host : Behaviour;

    private static IEnumerator<Wait> Marks(List<string> log, Wait wait, string name)
    {
        log.Add($"{name} start");
        yield return wait;
        log.Add($"{name} end");
    }

    [Theory]
    [InlineData(1f, 1f, 60, 61)]      // 1 s of game time at 60 fps
    [InlineData(0.5f, 1f, 120, 121)]  // half speed: twice the frames
    [InlineData(0.5f, 0.25f, 30, 31)]
    public void Waiting_scaled_seconds_follows_the_time_scale(float scale, float seconds, int notYet, int done)
    {
        var log = new List<string>();
        engine.Time.TimeScale = scale;
        host.StartRoutine(Marks(log, Wait.Seconds(seconds), "r"));
        Assert.Equal(["r start"], log);
        // Stops one frame short of notYet, 59 frames in the first row, where the wait must still
        // hold. The two frames after that let it end on frame 60 or 61, because sums of 1/60 are
        // not exact.
        for (int i = 0; i < notYet - 1; i++) engine.Step(1f / 60f);
        Assert.Single(log);
        for (int i = notYet - 1; i < done; i++) engine.Step(1f / 60f);
        Assert.Equal(["r start", "r end"], log);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_real_ones()
    {
        var log = new List<string>();
        engine.Time.TimeScale = 0;
        host.StartRoutine(Marks(log, Wait.Seconds(0.1f), "scaled"));
        host.StartRoutine(Marks(log, Wait.RealSeconds(0.1f), "real"));
        // Ten real seconds pass while game time stands still. Once the scale is 1, seven frames
        // give about 0.117 s, enough for the scaled 0.1 s.
        for (int i = 0; i < 600; i++) engine.Step(1f / 60f);
        Assert.Equal(["scaled start", "real start", "real end"], log);
        engine.Time.TimeScale = 1;
        for (int i = 0; i < 7; i++) engine.Step(1f / 60f);
        Assert.Contains("scaled end", log);
    }

    [Fact]
    public void One_frame_waits_resume_next_frame_and_end_of_frame_after_drawing()
    {
        var log = new List<string>();
        // Update and EndFrame are called apart so that the log can be read between them. Both
        // routines start after this frame's update, so EndFrame resumes one and the other has to
        // wait for the next step.
        engine.Update(1f / 60f);
        host.StartRoutine(Marks(log, Wait.Frame, "frame"));
        host.StartRoutine(Marks(log, Wait.EndOfFrame, "end"));
        Assert.Equal(["frame start", "end start"], log);
        engine.EndFrame();
        Assert.Equal(["frame start", "end start", "end end"], log);
        engine.Step();
        Assert.Equal("frame end", log[^1]);
    }

    [Fact]
    public void Routines_stop_with_their_owner_or_by_handle()
    {
        var log = new List<string>();
        host.StartRoutine(Marks(log, Wait.Frame, "deactivated"));
        var other = engine.Scene.CreateObject("other").AddComponent<Host>();
        other.StartRoutine(Marks(log, Wait.Frame, "destroyed"));
        var handle = host.StartRoutine(Marks(log, Wait.Seconds(0.01f), "stopped"));

        // Stopped while the host is still active, so that the handle and not the deactivation
        // below ends this routine.
        host.StopRoutine(handle);
        host.Object.SetActive(false);
        engine.Scene.DestroyNow(other.Object);
        for (int i = 0; i < 5; i++) engine.Step();
        Assert.DoesNotContain(log, l => l.EndsWith(" end"));
        Assert.Equal(0, engine.Routines.Count);
        Assert.False(engine.Routines.IsRunning(handle));
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines()
    {
        var log = new List<string>();
        host.StartRoutine(Marks(log, Wait.Frame, "r"));
        // Deactivating the object ends its routines, as the test above shows; disabling the
        // component does not.
        host.Enabled = false;
        engine.Step();
        engine.Step();
        Assert.Equal("r end", log[^1]);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        var log = new List<string>();
        bool open = false;
        var inner = host.StartRoutine(Marks(log, Wait.Seconds(0.05f), "inner"));
        host.StartRoutine(Marks(log, Wait.For(inner), "outer"));
        // The lambda captures the variable itself, so setting it to true later is seen when the
        // condition is next checked.
        host.StartRoutine(Marks(log, Wait.Until(() => open), "gate"));
        for (int i = 0; i < 10; i++) engine.Step();
        Assert.Equal(["inner start", "outer start", "gate start", "inner end", "outer end"], log);
        open = true;
        engine.Step();
        Assert.Equal("gate end", log[^1]);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        var lines = new List<LogMessage>();
        engine.Log.MessageLogged += lines.Add;
        host.StartRoutine(Throws());
        engine.Step();
        // A second step would log a second exception if the routine were still being resumed.
        engine.Step();
        Assert.Single(lines, l => l.Level == LogLevel.Exception);
        Assert.Equal(0, engine.Routines.Count);

        static IEnumerator<Wait> Throws()
        {
            // Yielding first makes the exception come up during a step instead of inside
            // StartRoutine.
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
    }
}
