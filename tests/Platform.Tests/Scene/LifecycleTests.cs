/*
 * Checks the order in which the engine calls a behaviour's callbacks, from creation to
 * destruction, and how time scale, physics steps, activation and errors affect it. In the order
 * tests a Recorder writes lines such as "r.frame" to a shared journal, which is cleared between
 * phases so that each assertion sees just the latest calls. Small private behaviours at the end
 * count steps, destroy, spawn or throw from inside a callback. A step runs first-frame calls,
 * physics steps, frame calls and after calls, and then the end of the frame, where deferred
 * destruction happens.
 */
namespace Deflecto.Platform.Tests;

public sealed class LifecycleTests : EngineFixture
{
    private readonly Journal journal = new();

    /// <summary>
    /// Journal and label are set before the component is added, because AddComponent calls the
    /// created and enabled callbacks at once on an active object and both write to the journal.
    /// </summary>
    private Recorder Add(SceneObject o, string label) =>
        (Recorder)o.AddComponent(new Recorder { journal = journal, label = label });

    [Fact]
    public void A_behaviour_is_created_enabled_and_started_before_its_first_update()
    {
        engine.Time.FixedDeltaTime = 0;   // keep physics steps out of this journal
        var o = engine.Scene.CreateObject("a");
        Add(o, "r");
        Add(o, "b");
        Assert.Equal(["r.created", "r.enabled", "b.created", "b.enabled"], journal.Lines);
        journal.Clear();

        // Callbacks run phase by phase over all behaviours, not behaviour by behaviour: both first
        // calls come before either frame call, and both frame calls before either after call.
        engine.Step();
        Assert.Equal(["r.first", "b.first", "r.frame", "b.frame", "r.after", "b.after"], journal.Lines);
        journal.Clear();

        engine.Step();
        Assert.Equal(["r.frame", "b.frame", "r.after", "b.after"], journal.Lines);
    }

    [Fact]
    public void Components_on_an_inactive_object_are_created_when_it_is_first_activated()
    {
        var o = engine.Scene.CreateObject("a");
        o.SetActive(false);
        Add(o, "r");
        Assert.Empty(journal.Lines);

        o.SetActive(true);
        Assert.Equal(["r.created", "r.enabled"], journal.Lines);
        journal.Clear();

        // The second activation gives no "r.created": creation happens once, while enabling
        // follows each switch.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["r.disabled", "r.enabled"], journal.Lines);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_callbacks()
    {
        engine.Time.FixedDeltaTime = 0;
        var parent = engine.Scene.CreateObject("parent");
        var child = engine.Scene.CreateObject("child", parent.Transform);
        Add(child, "c");
        engine.Step();
        journal.Clear();

        // Deactivation reaches the child through the hierarchy and leaves its own flag alone, so
        // ActiveSelf stays true while ActiveInHierarchy turns false. The step that follows adds no
        // line after "c.disabled".
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        engine.Step();
        Assert.Equal(["c.disabled"], journal.Lines);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_enabled_again()
    {
        engine.Time.FixedDeltaTime = 0;
        var r = Add(engine.Scene.CreateObject("a"), "r");
        // Disabled after its enabled call but before any step, so the first-frame call is still
        // owed. It is held back until the behaviour is enabled and a step runs.
        r.Enabled = false;
        Assert.Equal(["r.created", "r.enabled", "r.disabled"], journal.Lines);
        engine.Step();
        Assert.Equal(["r.created", "r.enabled", "r.disabled"], journal.Lines);   // nothing more while disabled
        journal.Clear();

        r.Enabled = true;
        engine.Step();
        Assert.Equal(["r.enabled", "r.first", "r.frame", "r.after"], journal.Lines);
    }

    [Fact]
    public void Physics_steps_follow_the_first_frame_and_scaled_time()
    {
        var r = Add(engine.Scene.CreateObject("a"), "r");
        journal.Clear();
        // This test leaves FixedDeltaTime alone and relies on its default of 0.02 s. The
        // first-frame call comes before the physics steps, so a behaviour can prepare there for
        // its first step.
        engine.Step(0.05f);   // 0.05 s at a 0.02 s step: two steps, 0.01 s carried over
        Assert.Equal(["r.first", "r.step", "r.step", "r.frame", "r.after"], journal.Lines);
        journal.Clear();

        engine.Step(0.01f);   // the carried 0.01 s completes a third step
        Assert.Equal(["r.step", "r.frame", "r.after"], journal.Lines);
        _ = r;
    }

    [Theory]
    [InlineData(1f, 0.02f, 60, 50)]      // one real second at scale 1
    [InlineData(0.5f, 0.02f, 60, 25)]    // half speed: half the steps
    [InlineData(0.1f, 0.002f, 60, 50)]   // slow motion with the step shrunk with the scale: as many steps
    [InlineData(0f, 0.02f, 60, 0)]       // stopped time
    [InlineData(1f, 0f, 60, 0)]          // a step of 0 turns physics off, without spinning
    public void Physics_step_count_follows_scaled_time(float scale, float step, int frames, int expectedSteps)
    {
        var counter = engine.Scene.CreateObject("a").AddComponent<StepCounter>();
        engine.Time.TimeScale = scale;
        engine.Time.FixedDeltaTime = step;
        for (int i = 0; i < frames; i++) engine.Step(1f / 60f);
        // Sixty frames make one real second, so the count is scale / step: 0.5 / 0.02 = 25 in the
        // second row. Rounding may leave the last step just short of due, hence one fewer is
        // accepted. Where 0 is expected the range is -1 to 0, which only 0 can meet.
        Assert.InRange(counter.steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void A_long_stall_is_clamped_before_it_reaches_the_game()
    {
        var counter = engine.Scene.CreateObject("a").AddComponent<StepCounter>();
        engine.Step(5f);
        // The clamp applies to the frame's delta, not to the real-time clock, which still counts
        // the full 5 s. With 1/3 s left, 0.333 / 0.02 gives 16 whole steps.
        Assert.Equal(Clock.MaximumDeltaTime, engine.Time.UnscaledDeltaTime);
        Assert.Equal(5.0, engine.Time.RealtimeSinceStartup, 3);
        Assert.InRange(counter.steps, 16, 17);   // 1/3 s of 0.02 s steps
    }

    [Fact]
    public void Destruction_at_end_of_frame_keeps_the_object_usable_until_then()
    {
        engine.Time.FixedDeltaTime = 0;
        var o = engine.Scene.CreateObject("a");
        Add(o, "r");
        engine.Step();
        journal.Clear();

        // The killer asks for the destruction from its own frame callback, in the middle of the
        // update. The target still gets its after call in that update, and the disabled and
        // destroyed calls wait for EndFrame.
        var killer = engine.Scene.CreateObject("killer").AddComponent<Killer>();
        killer.target = o;
        engine.Update(1f / 60f);
        Assert.False(o.IsDestroyed);
        Assert.Contains("r.frame", journal.Lines);
        Assert.Contains("r.after", journal.Lines);
        engine.EndFrame();
        Assert.True(o.IsDestroyed);
        Assert.Equal(["r.frame", "r.after", "r.disabled", "r.destroyed"], journal.Lines);
        Assert.DoesNotContain(o, engine.Scene.Roots);
    }

    [Fact]
    public void Destruction_after_a_delay_counts_scaled_time()
    {
        var o = engine.Scene.CreateObject("a");
        engine.Scene.Destroy(o, 0.5f);
        // Set after the call to Destroy, so the delay has to be counted down in game time as it
        // passes; converted to real time when asked for, it would be over after 30 frames.
        engine.Time.TimeScale = 0.5f;
        for (int i = 0; i < 59; i++) engine.Step(1f / 60f);   // about 0.49 s of game time
        Assert.False(o.IsDestroyed);
        // Frame 60 brings game time to 0.5 s only up to rounding; 62 frames give about 0.517 s,
        // clearly past the delay.
        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Destroying_now_runs_children_first_and_detaches_the_tree()
    {
        var parent = engine.Scene.CreateObject("p");
        var child = engine.Scene.CreateObject("c", parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        journal.Clear();

        // DestroyNow has finished when it returns, so no step is needed before the checks. The
        // whole child is done, disabled and then destroyed, before the parent's first call.
        engine.Scene.DestroyNow(parent);
        Assert.Equal(["c.disabled", "c.destroyed", "p.disabled", "p.destroyed"], journal.Lines);
        Assert.True(child.IsDestroyed);
        Assert.Empty(engine.Scene.Roots);
        Assert.Null(parent.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var o = engine.Scene.CreateObject("a");
        var r = Add(o, "r");
        journal.Clear();
        // Destruction is asked for before the component's first step, and it still lives through
        // that whole frame, first-frame call included, before it goes.
        engine.Scene.Destroy(r);
        engine.Step();
        Assert.True(r.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Null(o.GetComponent<Recorder>());
        // Physics lines are filtered out, so the check does not depend on how many steps fit into
        // the default frame.
        Assert.Equal(["r.first", "r.frame", "r.after", "r.disabled", "r.destroyed"], journal.Lines.Where(l => l != "r.step").ToArray());
    }

    [Fact]
    public void Behaviours_added_during_a_frame_start_on_the_next_and_never_miss_their_first_frame()
    {
        engine.Time.FixedDeltaTime = 0;
        var spawner = engine.Scene.CreateObject("s").AddComponent<Spawner>();
        spawner.journal = journal;
        // The recorder is spawned during the frame phase. It is created and enabled on the spot
        // but misses even this frame's after call, so its first-frame call comes before any other
        // on the next step.
        engine.Step();
        Assert.Equal(["n.created", "n.enabled"], journal.Lines);
        journal.Clear();
        engine.Step();
        Assert.Equal(["n.first", "n.frame", "n.after"], journal.Lines);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        var lines = new List<LogMessage>();
        engine.Log.MessageLogged += lines.Add;
        // Added before the good object and throws in the same phase that "r.frame" comes from. The
        // log entry names both the object and the behaviour's type.
        engine.Scene.CreateObject("bad").AddComponent<Thrower>();
        var r = Add(engine.Scene.CreateObject("good"), "r");
        engine.Step();
        Assert.Contains("r.frame", journal.Lines);
        Assert.Contains(lines, l => l.Level == LogLevel.Exception && l.Text.Contains("bad (Thrower)"));
        _ = r;
    }

    [Fact]
    public void Quit_reaches_every_running_behaviour_before_teardown()
    {
        // Uses an engine of its own, because the calls to check are made while it is being
        // disposed. The recorder gets no label here and writes under its default, "r".
        var e = new Engine();
        var j = new Journal();
        e.Scene.CreateObject("a").AddComponent(new Recorder { journal = j });
        e.Step();
        j.Clear();
        e.Dispose();
        Assert.Equal(["r.quit", "r.disabled", "r.destroyed"], j.Lines);
    }

    [Fact]
    public void Starting_an_engine_raises_the_class_level_reset()
    {
        int resets = 0;
        void OnReset() => resets++;
        Engine.Reset += OnReset;
        try
        {
            using var e = new Engine();
            Assert.Equal(1, resets);
            Assert.Same(e, Engine.Current);
        }
        finally
        {
            // The event is static and outlives this test, so the handler is removed even when an
            // assertion fails; otherwise engines started later would go on calling it.
            Engine.Reset -= OnReset;
        }
    }

    [Fact]
    public void Only_types_that_override_a_callback_are_registered_for_it()
    {
        engine.Scene.CreateObject("a").AddComponent<StepCounter>();
        engine.Scene.CreateObject("b").AddComponent<Recorder>();
        engine.Step();
        Assert.Equal(1, engine.Scene.FrameList.Count);       // only the recorder updates every frame
        Assert.Equal(2, engine.Scene.PhysicsList.Count);
    }

    /// <summary>
    /// Overrides the physics callback and nothing else, which is why it is missing from the scene's
    /// FrameList.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int steps;
        protected override void OnPhysicsStep() => steps++;
    }

    private sealed class Killer : Behaviour
    {
        public SceneObject? target;
        protected override void OnFrame()
        {
            if (target is not null) Scene!.Destroy(target);
        }
    }

    private sealed class Spawner : Behaviour
    {
        public Journal? journal;
        private bool done;
        protected override void OnFrame()
        {
            // Spawns once; without the flag each frame would add another recorder and more journal
            // lines.
            if (done) return;
            done = true;
            Scene!.CreateObject("new").AddComponent(new Recorder { journal = journal, label = "n" });
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
