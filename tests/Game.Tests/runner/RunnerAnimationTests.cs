/*
 * Checks how jump animations are timed against the runner's real flight along a spline. Clips
 * carry "Jump" and "Land" events, JumpData turns these into delays and durations, and
 * PlayerAnimatorController.PrepareJump uses them to schedule triggers and changes of the
 * "Multiplier" float. The timing tests build a synthetic jump with Record, run it through Play,
 * which samples the animator after each frame, and compare the resulting timeline using At and
 * Changes. The later tests use the real humanoid clips, their controller and the jump library to
 * check random choice, allocations and matching names.
 */
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class RunnerAnimationTests : EngineFixture
{
    /// <summary>
    /// The engine's step in seconds, and also the lateness that At accepts, because an event can be
    /// seen only after the step in which it fires.
    /// </summary>
    private const float Frame = 0.01f;
    private const string JumpName = "TestJump";

    private readonly List<string> log = new();

    /// <summary>
    /// The test framework creates a new instance for each test case, so the engine clock and the
    /// log start afresh each time.
    /// </summary>
    public RunnerAnimationTests() : base(Frame) => engine.Log.MessageLogged += m => log.Add(m.Text);

    /// <summary>
    /// A time of 0 means that the clip gets no such event, so an event at the very start of a clip
    /// cannot be expressed here.
    /// </summary>
    private static AnimationClip Clip(string name, float jumpAt, float landAt)
    {
        var clip = new AnimationClip(name, 2f, false, (_, _) => { });
        if (jumpAt > 0f) clip.AddEvent("Jump", jumpAt);
        if (landAt > 0f) clip.AddEvent("Land", landAt);
        return clip;
    }

    /// <summary>
    /// Builds a jump from its event times. The landing clip exists only when landingClipLandAt is
    /// above 0, and it carries just a "Land" event.
    /// </summary>
    private static JumpData Record(float jumpAt, float landAt, float jumpSpeed = 1f, float landingClipLandAt = 0f, float landSpeed = 1f) => new()
    {
        animationClip = Clip(JumpName, jumpAt, landAt),
        jumpSpeedMultiplier = jumpSpeed,
        landAnimationClip = landingClipLandAt > 0f ? Clip("TestLanding", 0f, landingClipLandAt) : null,
        landSpeedMultiplier = landSpeed,
    };

    /// <summary>
    /// JumpDelay and LandDelay are divided by their speed multipliers: 0.3 / 2 = 0.15 and 0.4 / 2 =
    /// 0.2. Duration stays in unscaled clip time, 0.9 - 0.3 = 0.6 in both of the first two rows,
    /// and counts from the clip's start when there is no "Jump" event.
    /// </summary>
    [Theory]
    // jump event, land event, jump speed, landing clip's land event, land speed => JumpDelay, HasLandEvent, Duration, LandDelay
    [InlineData(0.3f, 0.9f, 1f, 0f, 1f, 0.3f, true, 0.6f, 0f)]
    [InlineData(0.3f, 0.9f, 2f, 0f, 1f, 0.15f, true, 0.6f, 0f)]
    [InlineData(0.4f, 0f, 1f, 0.4f, 2f, 0.4f, false, 0f, 0.2f)]
    [InlineData(0f, 0.5f, 1f, 0f, 1f, 0f, true, 0.5f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, false, 0f, 0f)]
    public void Jump_timings_come_from_the_clip_events(float jumpAt, float landAt, float jumpSpeed, float landingClipLandAt, float landSpeed,
        float jumpDelay, bool hasLand, float duration, float landDelay)
    {
        var jump = Record(jumpAt, landAt, jumpSpeed, landingClipLandAt, landSpeed);

        Assert.Equal(jumpDelay, jump.JumpDelay, 1e-6f);
        Assert.Equal(hasLand, jump.HasLandEvent);
        Assert.Equal(duration, jump.Duration, 1e-6f);
        Assert.Equal(landDelay, jump.LandDelay, 1e-6f);
    }

    [Fact]
    public void Trigger_ids_name_the_jump_clip_for_both_jump_and_landing_and_are_minus_one_without_a_clip()
    {
        var withLanding = Record(0.4f, 0f, landingClipLandAt: 0.4f);
        var alone = Record(0.3f, 0.9f);

        Assert.Equal(Animator.StringToId("Jump_" + JumpName), withLanding.JumpAnimHash);
        // The landing trigger carries the name of the jump clip, not that of "TestLanding", so
        // jumps that share one landing clip still have separate triggers.
        Assert.Equal(Animator.StringToId("Land_" + JumpName), withLanding.LandAnimHash);
        Assert.Equal(-1, alone.LandAnimHash);
        Assert.Equal(-1, new JumpData().JumpAnimHash);
        Assert.Equal(0f, new JumpData().JumpDelay);
    }

    /// <summary>What the animator saw, frame by frame: when each trigger was first set and every change of "Multiplier".</summary>
    private sealed record Timeline(float? JumpTrigger, float? LandTrigger, List<(float Time, float Value)> Multiplier);

    /// <summary>
    /// Prepares one jump at the start of the clock and steps until the given game time, noting when
    /// each trigger is first seen and each new value of "Multiplier". The delay is the time until
    /// takeoff and the flight is the time in the air, both in seconds.
    /// </summary>
    private Timeline Play(JumpData jump, float delay, float flight, bool animatorEnabled = true, float seconds = 5f, float timeScale = 1f)
    {
        engine.Time.TimeScale = timeScale;
        var controller = new AnimatorController("Test");
        controller.AddFloat("Multiplier", 1f);
        // No transitions: a trigger stays set once fired, so the test can see when it was.
        controller.AddTrigger("Jump_" + JumpName);
        controller.AddTrigger("Land_" + JumpName);
        var body = engine.Scene.CreateObject("Body");
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        var animation = body.AddComponent<PlayerAnimatorController>();
        // A value that no jump sets, so that even a first write of 1, the parameter's default,
        // shows up as a change. The starting value of last below must match it.
        animator.SetFloat("Multiplier", -1f);
        animator.Enabled = animatorEnabled;

        animation.PrepareJump(new SplineJump { jumps = [jump] }, delay, flight);
        float? jumpAt = null, landAt = null;
        var changes = new List<(float, float)>();
        float last = -1f;
        // The bound is in game time, so at a time scale of 0.5 the loop takes twice as many steps.
        while (engine.Time.Time < seconds)
        {
            engine.Step(Frame);
            float now = engine.Time.Time;
            if (jumpAt is null && animator.IsTriggerSet("Jump_" + JumpName)) jumpAt = now;
            if (landAt is null && animator.IsTriggerSet("Land_" + JumpName)) landAt = now;
            float value = animator.GetFloat("Multiplier");
            if (value != last) changes.Add((now, value));
            last = value;
        }
        return new Timeline(jumpAt, landAt, changes);
    }

    /// <summary>
    /// Accepts a time from the expected one up to one frame later, with a small margin for
    /// rounding: 1.7 allows 1.6999 to 1.7101. A null, meaning never seen, fails.
    /// </summary>
    private static void At(float expected, float? actual) =>
        Assert.True(actual is { } t && t >= expected - 1e-4f && t <= expected + Frame + 1e-4f, $"expected at {expected} s, seen at {actual}");

    private static void Changes((float Time, float Value)[] expected, List<(float Time, float Value)> actual)
    {
        // Comparing the counts first makes an unexpected extra change fail, and keeps the loop
        // within both lists.
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            At(expected[i].Time, actual[i].Time);
            Assert.Equal(expected[i].Value, actual[i].Value, 1e-5f);
        }
    }

    [Fact]
    public void A_clip_that_lands_by_itself_plays_at_the_speed_that_puts_its_touchdown_on_the_real_one()
    {
        // The clip needs 0.3 s before its takeoff, so it starts at 2 - 0.3 = 1.7. In the air its
        // remaining 0.6 s must fill 1.2 s, hence speed 0.5, and at touchdown, 2 + 1.2 = 3.2, the
        // landing speed takes over.
        var t = Play(Record(0.3f, 0.9f, landSpeed: 1.5f), delay: 2f, flight: 1.2f);

        At(1.7f, t.JumpTrigger);
        Assert.Null(t.LandTrigger);
        Changes([(1.7f, 1f), (2.0f, 0.5f), (3.2f, 1.5f)], t.Multiplier);
    }

    [Fact]
    public void The_jump_is_timed_in_game_time_so_slow_motion_stretches_it()
    {
        // Times are read on the game clock: at half speed they are the same game times, twice the real ones.
        var t = Play(Record(0.3f, 0.9f, landSpeed: 1.5f), delay: 2f, flight: 1.2f, timeScale: 0.5f);

        At(1.7f, t.JumpTrigger);
        Changes([(1.7f, 1f), (2.0f, 0.5f), (3.2f, 1.5f)], t.Multiplier);
        Assert.Equal(2f * engine.Time.Time, engine.Time.UnscaledTime, 1e-3f);
    }

    [Fact]
    public void A_faster_lead_in_starts_the_clip_later_but_keeps_the_flight_speed()
    {
        // At double speed the lead-in takes 0.3 / 2 = 0.15 s, so the start moves to 1.85. The
        // flight speed is still 0.6 / 1.2 = 0.5, as it does not depend on the lead-in speed.
        var t = Play(Record(0.3f, 0.9f, jumpSpeed: 2f), delay: 2f, flight: 1.2f);

        At(1.85f, t.JumpTrigger);
        Changes([(1.85f, 2f), (2.0f, 0.5f), (3.2f, 1f)], t.Multiplier);
    }

    [Fact]
    public void A_clip_without_a_touchdown_hands_over_to_its_landing_clip_just_before_the_real_one()
    {
        // Touchdown is at 3.2 and the landing clip needs 0.4 / 2 = 0.2 s to reach its own, so its
        // trigger fires at 3.0. There is no change at 2.0, because without a "Land" event the
        // flight keeps speed 1.
        var t = Play(Record(0.4f, 0f, landingClipLandAt: 0.4f, landSpeed: 2f), delay: 2f, flight: 1.2f);

        At(1.6f, t.JumpTrigger);
        At(3.0f, t.LandTrigger);
        Changes([(1.6f, 1f), (3.2f, 2f)], t.Multiplier);
        Assert.Contains("Triggering land animation", log);
    }

    [Fact]
    public void A_spline_shorter_than_the_lead_in_starts_the_clip_at_once()
    {
        // The lead-in of 0.3 s does not fit into 0.2 s. The clip starts at time 0 and its takeoff
        // slips to 0.3, which also moves the touchdown to 0.3 + 1.2 = 1.5 instead of 1.4.
        var t = Play(Record(0.3f, 0.9f), delay: 0.2f, flight: 1.2f, seconds: 2f);

        At(0f, t.JumpTrigger);
        Changes([(0f, 1f), (0.3f, 0.5f), (1.5f, 1f)], t.Multiplier);
    }

    [Fact]
    public void With_the_animator_disabled_no_trigger_fires_but_the_speed_still_changes()
    {
        // The speed changes at 1 - 0.4 = 0.6 and at touchdown, 1 + 1 = 2.0, just as with an
        // enabled animator. Only the triggers are held back.
        var t = Play(Record(0.4f, 0f, landingClipLandAt: 0.4f, landSpeed: 2f), delay: 1f, flight: 1f, animatorEnabled: false, seconds: 3f);

        Assert.Null(t.JumpTrigger);
        Assert.Null(t.LandTrigger);
        Changes([(0.6f, 1f), (2.0f, 2f)], t.Multiplier);
    }

    [Fact]
    public void Every_jump_draws_one_of_the_spline_s_variants_with_the_game_s_random_generator()
    {
        var body = engine.Scene.CreateObject("Body");
        var animator = body.AddComponent<Animator>();
        animator.Controller = new HumanoidClips().CreateRunnerController();
        var animation = body.AddComponent<PlayerAnimatorController>();
        var library = new JumpLibrary(new HumanoidClips());
        var jumps = new SplineJump { jumps = [library.Find("JumpHop")!, library.Find("JumpFlip")!, library.Find("JumpLong")!] };
        engine.Random.SetSeed(3);
        // A second generator with the same seed foretells the draws. This works only while each
        // PrepareJump takes exactly one number over the same range, so another draw from the
        // engine's generator would put the two out of step.
        var expected = new GameRandom(3);

        for (int i = 0; i < 6; i++)
        {
            var drawn = jumps.jumps[expected.Range(0, 3)];
            animation.PrepareJump(jumps, 0f, 1f);
            engine.Step(Frame);
            // The step may already have used up the trigger by entering the jump's state, so
            // either sign of the drawn jump counts.
            Assert.True(animator.IsTriggerSet(drawn.JumpAnimHash) || animator.CurrentStateName == drawn.animationClip!.Name,
                $"jump {i} should be {drawn}, the animator is in {animator.CurrentStateName}");
            // Let the rest of this jump's calls fire before the next one is drawn.
            for (int f = 0; f < 200; f++) engine.Step(Frame);
            animator.Rebind();
        }
    }

    [Fact]
    public void Jumps_after_the_first_allocate_nothing_and_start_from_their_own_values()
    {
        var body = engine.Scene.CreateObject("Body");
        var animator = body.AddComponent<Animator>();
        animator.Controller = new HumanoidClips().CreateRunnerController();
        var animation = body.AddComponent<PlayerAnimatorController>();
        var library = new JumpLibrary(new HumanoidClips());
        var hop = new SplineJump { jumps = [library.Find("JumpHop")!] };
        var leap = new SplineJump { jumps = [library.Find("JumpLong")!] };
        // The default of 90 frames is 0.9 s, just past the planned touchdown at 0.2 + 0.6 = 0.8 s.
        void Jump(SplineJump jump, int frames = 90)
        {
            animation.PrepareJump(jump, 0.2f, 0.6f);
            for (int f = 0; f < frames; f++) engine.Step(Frame);
        }
        // Both kinds of jump run once before anything is measured, so that one-time allocations do
        // not count against the later ones.
        Jump(hop);
        Jump(leap);

        // A hop lands inside its own clip; the leap's landing clip is announced in the log, whose lines are objects.
        Assert.Equal(0, Allocations.Fewest(() => Jump(hop)));

        // A hop plays its clip at a speed of its own in the air; the leap after it, which lands through a clip of
        // its own, flies at speed 1 and must not keep the hop's.
        Jump(hop);
        Jump(leap, frames: 24);   // past the takeoff at 0.2 s, before the touchdown at 0.8 s
        Assert.Equal(1f, animator.GetFloat("Multiplier"), 1e-5f);
    }

    /// <summary>
    /// Triggers are looked up by names and ids built from strings, so a mismatch between clips,
    /// library and controller would not show at compile time. A missing parameter gives null here
    /// and fails the comparison of kinds.
    /// </summary>
    [Fact]
    public void The_runner_controller_answers_every_trigger_and_float_the_runner_and_its_jumps_use()
    {
        var clips = new HumanoidClips();
        var controller = clips.CreateRunnerController();
        var library = new JumpLibrary(clips);

        foreach (var name in new[] { "Run", "Idle", "Dance", "Block" })
            Assert.Equal(AnimatorParameterKind.Trigger, controller.FindParameter(name)?.Kind);
        Assert.Equal(AnimatorParameterKind.Float, controller.FindParameter("Multiplier")?.Kind);
        Assert.Equal(clips.Jumps.Select(c => c.Name), library.Names);
        foreach (var name in library.Names)
        {
            var jump = library.Find(name)!;
            Assert.True(jump.JumpDelay > 0f, $"{name} takes off at its \"Jump\" event");
            Assert.Equal(AnimatorParameterKind.Trigger, controller.FindParameter(jump.JumpAnimHash)?.Kind);
            // Each jump must land in one of two ways: inside its own clip, with a positive
            // Duration to stretch over the flight and no landing clip, or through a landing clip
            // with its own touchdown time and trigger.
            if (jump.HasLandEvent)
            {
                Assert.True(jump.Duration > 0f, $"{name} lands after it takes off");
                Assert.Null(jump.landAnimationClip);
            }
            else
            {
                Assert.True(jump.LandDelay > 0f, $"{name}'s landing clip touches down at its \"Land\" event");
                Assert.Equal(AnimatorParameterKind.Trigger, controller.FindParameter(jump.LandAnimHash)?.Kind);
            }
        }
        Assert.Same(clips.Land, library.Find("JumpLong")!.landAnimationClip);
        // An unknown name gives null and does not throw, so callers have to check the result.
        Assert.Null(library.Find("Somersault"));
    }

    [Fact]
    public void The_library_takes_variants_under_new_names_but_not_twice()
    {
        var library = new JumpLibrary(new HumanoidClips());
        // The variant reuses the hop's clip, and trigger ids come from the clip's name, so it
        // fires the hop's trigger and needs no new controller parameter.
        var quick = new JumpData { animationClip = library.Find("JumpHop")!.animationClip, jumpSpeedMultiplier = 1.5f };

        library.Add("QuickHop", quick);

        Assert.Same(quick, library.Find("QuickHop"));
        Assert.Equal("QuickHop", library.Names[^1]);
        // The name decides what counts as a duplicate: the same record was accepted under a new
        // name but is refused under a taken one.
        Assert.Throws<ArgumentException>(() => library.Add("JumpHop", quick));
    }
}
