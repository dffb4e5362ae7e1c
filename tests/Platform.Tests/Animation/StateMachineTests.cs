/*
 * Tests the animator's state machine: triggers, transitions from a given or from any state, exit
 * times, cross fades, playback speed and clip events. Each test builds a controller from clips
 * that hold a pose, attaches an animator, and steps frames of a chosen length so that the expected
 * time or angle can be worked out by hand. Setting a trigger only marks it; the next frame takes a
 * matching transition, uses the trigger up and advances the state that results. Bare is used where
 * state and time suffice, a full rig where bone angles are measured.
 */
namespace Deflecto.Platform.Tests;

public sealed class StateMachineTests : AnimationFixture
{
    /// <summary>Idle (default) → Run on "Run"; any state → Hit on "Hit"; Hit (0.5 s, no loop) runs out into Idle.</summary>
    private static AnimatorController Machine(float exitTime = 1f, float fade = 0f)
    {
        var c = new AnimatorController("Test");
        var idle = c.AddState("Idle", Hold("Idle", 1f, loop: true));
        var run = c.AddState("Run", Hold("Run", 1f, loop: true));
        var hit = c.AddState("Hit", Hold("Hit", 0.5f));
        // A fade of 0 switches at once; tests of blending build their own controllers with a
        // longer one.
        c.AddTransition(idle, run, "Run", fade);
        c.AddAnyStateTransition(hit, "Hit", fade);
        // The exit time is a fraction of the clip's length, not seconds: with this 0.5 s clip, 1
        // leaves at 0.5 s and 0.5 leaves at 0.25 s.
        c.AddExitTransition(hit, idle, exitTime, fade);
        return c;
    }

    [Fact]
    public void A_trigger_takes_the_transition_from_the_state_it_leaves_and_is_used_up()
    {
        var animator = Bare(Machine());
        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Run");
        Assert.True(animator.IsTriggerSet("Run"));
        Frames(1);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Run"));
        Assert.Equal(Frame, animator.StateTime, 1e-5);   // the new state played this frame already
    }

    [Fact]
    public void A_trigger_no_transition_of_the_current_state_uses_stays_set_until_one_does()
    {
        var animator = Bare(Machine());
        // Play switches state without a frame and without using up a trigger.
        animator.Play("Run");
        animator.SetTrigger("Run");   // Run has no transition on "Run"
        Frames(5);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Run"));

        // The trigger set five frames ago is still pending, so Idle's transition takes it on the
        // first frame.
        animator.Play("Idle");
        Frames(1);
        Assert.Equal("Run", animator.CurrentStateName);

        animator.Play("Idle");
        animator.SetTrigger("Run");
        // Withdrawn before a frame could see it, so Idle stays.
        animator.ResetTrigger("Run");
        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Run")]
    public void A_transition_from_any_state_leaves_whatever_state_plays(string from)
    {
        var animator = Bare(Machine());
        animator.Play(from);
        Frames(3);
        animator.SetTrigger("Hit");
        Frames(1);
        Assert.Equal("Hit", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 0.5)]    // used up, and the state plays on
    [InlineData(true, 0.0)]     // restarts
    public void A_transition_from_any_state_into_the_playing_state_restarts_it_only_when_allowed(bool toSelf, double expectedStart)
    {
        var c = new AnimatorController();
        var jump = c.AddState("Jump", Hold("Jump", 2f));
        c.AddAnyStateTransition(jump, "Jump", 0f, canTransitionToSelf: toSelf);
        var animator = Bare(c);
        // Two frames bring the state to 0.5 s. The third frame handles the trigger and then adds
        // 0.25 s, giving 0.75 when the state plays on and 0.25 when it restarts. The clip lasts 2
        // s, so its end does not interfere.
        Frames(2, 0.25f);
        animator.SetTrigger("Jump");
        Frames(1, 0.25f);
        Assert.Equal(expectedStart + 0.25, animator.StateTime, 1e-6);
        Assert.False(animator.IsTriggerSet("Jump"));
    }

    [Theory]
    [InlineData(1.0f, 15, 16)]   // 0.5 s clip at 1/32 s a frame: leaves on the frame that reaches its end
    [InlineData(0.5f, 7, 8)]     // halfway
    public void An_exit_time_transition_leaves_once_the_clip_has_played_that_far(float exitTime, int framesBefore, int framesAfter)
    {
        var animator = Bare(Machine(exitTime));
        animator.Play("Hit");
        // 1/32 is exact in binary, so the frame times add up without rounding: 15 frames make
        // 0.46875 s and the 16th makes exactly 0.5. A step such as 1/60 could miss the boundary by
        // a frame.
        Frames(framesBefore, 1f / 32f);
        Assert.Equal("Hit", animator.CurrentStateName);
        Frames(framesAfter - framesBefore, 1f / 32f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_last_pose_into_the_new_state()
    {
        var c = new AnimatorController();
        var straight = c.AddState("Straight", Hold("Straight", 1f, loop: true, HumanBone.Spine, 0f));
        var bent = c.AddState("Bent", Hold("Bent", 1f, loop: true, HumanBone.Spine, 40f));
        c.AddTransition(straight, bent, "Bend", 0.5f);
        var rig = Rig();
        var animator = Animate(rig, c);
        Frames(2, 0.125f);
        Assert.Equal(0f, LocalAngle(rig, HumanBone.Spine), 0.01f);

        animator.SetTrigger("Bend");
        // Two frames cover 0.25 s of the 0.5 s fade, and half of the way from 0 to 40 degrees is
        // 20.
        Frames(2, 0.125f);   // halfway through the fade, where the smooth step is at one half
        Assert.True(animator.IsInTransition);
        Assert.Equal(20f, LocalAngle(rig, HumanBone.Spine), 0.05f);
        // These frames complete the 0.5 s, so the fade ends and the new pose stands alone.
        Frames(2, 0.125f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(40f, LocalAngle(rig, HumanBone.Spine), 0.05f);
    }

    [Fact]
    public void A_fade_that_interrupts_a_fade_starts_from_the_pose_shown_then()
    {
        var c = new AnimatorController();
        var a = c.AddState("A", Hold("A", 1f, true, HumanBone.Spine, 0f));
        var b = c.AddState("B", Hold("B", 1f, true, HumanBone.Spine, 40f));
        var back = c.AddState("Back", Hold("Back", 1f, true, HumanBone.Spine, 0f));
        c.AddTransition(a, b, "B", 0.5f);
        c.AddAnyStateTransition(back, "Back", 0.5f);
        var rig = Rig();
        var animator = Animate(rig, c);
        Frames(1, 0.125f);
        animator.SetTrigger("B");
        // Stops the first fade halfway, with the spine near 20 degrees, a pose that belongs to
        // neither A nor B.
        Frames(2, 0.125f);
        float shown = LocalAngle(rig, HumanBone.Spine);
        animator.SetTrigger("Back");
        // The frame is so short that the new fade covers only 0.0002 of its length. The angle must
        // therefore still be the one just shown; starting from B's own pose would give about 40
        // degrees, and cutting to Back would give 0.
        Frames(1, 0.0001f);
        Assert.Equal(shown, LocalAngle(rig, HumanBone.Spine), 0.05f);   // no jump at the switch
    }

    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(2f, 1.0)]
    [InlineData(0.5f, 0.25)]
    [InlineData(0f, 0.0)]
    public void The_multiplier_parameter_scales_the_playback_of_a_state_that_names_it(float multiplier, double expected)
    {
        var c = new AnimatorController();
        var jump = c.AddState("Jump", Hold("Jump", 4f), 1f, speedParameter: "Multiplier");
        var run = c.AddState("Run", Hold("Run", 4f));
        c.AddAnyStateTransition(run, "Run", 0f);
        var animator = Bare(c);
        // AddState declared this float itself; no AddFloat call was made.
        Assert.Equal(1f, animator.GetFloat("Multiplier"));   // declared with a default of 1
        animator.SetFloat("Multiplier", multiplier);

        // StateTime is clip time, so 0.5 s of frames is scaled by the multiplier: 2 gives 1.0, and
        // 0 holds the clip at its start.
        Frames(2, 0.25f);
        Assert.Equal(expected, animator.StateTime, 1e-6);

        animator.SetTrigger("Run");   // a state without the multiplier plays at its own speed
        // The multiplier keeps its value, yet Run advances by the plain 0.5 s in each case.
        Frames(2, 0.25f);
        Assert.Equal(0.5, animator.StateTime, 1e-6);
    }

    [Fact]
    public void A_change_of_the_multiplier_mid_clip_moves_the_next_event_accordingly()
    {
        var heard = new List<string>();
        var clip = new AnimationClip("Jump", 2f, false, (_, _) => { }).AddEvent("Jump", 0.5f).AddEvent("Land", 1.5f);
        var c = new AnimatorController();
        c.AddState("Jump", clip, 1f, "Multiplier");
        var animator = Bare(c);
        // The receiver sits on the animator's own object and records the clip events in the list
        // as they arrive.
        animator.Object.AddComponent<JumpReceiver>().heard = heard;
        animator.SetFloat("Multiplier", 2f);
        Frames(1, 0.25f);   // clip time 0.5: the takeoff
        Assert.Equal(["Jump"], heard);

        animator.SetFloat("Multiplier", 0.5f);   // the flight of one clip second now lasts two seconds
        // Each frame now adds 0.125 s of clip time. Seven frames reach 0.5 + 0.875 = 1.375, short
        // of Land at 1.5; the eighth lands on it exactly, which is enough to fire it.
        Frames(7, 0.25f);
        Assert.Equal(["Jump"], heard);
        Frames(1, 0.25f);
        Assert.Equal(["Jump", "Land"], heard);
    }

    [Fact]
    public void Playback_follows_scaled_game_time_and_the_animator_speed_and_stops_while_disabled()
    {
        var animator = Bare(Machine());
        engine.Time.TimeScale = 0.5f;
        // One second of real time at half scale advances the state by 0.5 s.
        Frames(4, 0.25f);
        Assert.Equal(0.5, animator.StateTime, 1e-6);

        animator.Speed = 3f;
        // Time scale and animator speed multiply: 2 × 0.25 × 0.5 × 3 = 0.75. The total of 1.25
        // exceeds Idle's one-second loop, so StateTime counts on across loops instead of wrapping.
        Frames(2, 0.25f);
        Assert.Equal(0.5 + 0.75, animator.StateTime, 1e-6);

        animator.Enabled = false;
        Frames(4, 0.25f);
        Assert.Equal(1.25, animator.StateTime, 1e-6);
        // A disabled animator leaves the engine's list, so frames pass it by, and enabling it puts
        // it back.
        Assert.Equal(0, engine.Animators.Count);
        animator.Enabled = true;
        Assert.Equal(1, engine.Animators.Count);
    }

    [Fact]
    public void Every_animator_sharing_a_controller_keeps_its_own_state()
    {
        var c = Machine();
        var one = Bare(c, "one");
        var two = Bare(c, "two");
        one.SetTrigger("Run");
        Frames(1);
        Assert.Equal("Run", one.CurrentStateName);
        Assert.Equal("Idle", two.CurrentStateName);
    }

    [Fact]
    public void Playing_a_missing_state_is_logged_and_changes_nothing()
    {
        var animator = Bare(Machine());
        Frames(1);
        // The request is dropped with a single warning instead of an exception.
        animator.Play("Nowhere");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1, engine.Log.WarningCount);
    }
}
