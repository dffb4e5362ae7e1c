/*
 * Tests how clip events reach methods by name on the components beside an animator. Play builds a
 * one-state controller on a bare object and adds two receivers that write to one shared list, so a
 * test can compare both what was heard and in which order. The tests then step the engine by
 * chosen frame lengths to place event times inside a frame, on its edge or across a loop, and also
 * cover pausing, failing receivers and an animator disabled during delivery.
 */
namespace Deflecto.Platform.Tests;

/// <summary>Writes the events it receives into a shared list, through public, private and event-taking methods.</summary>
public sealed class JumpReceiver : Behaviour
{
    /// <summary>
    /// Stays null until Play assigns the shared list; the null-conditional calls drop anything
    /// received before that.
    /// </summary>
    public List<string>? heard;

    public void Jump() => heard?.Add("Jump");

    private void Land() => heard?.Add("Land");

    private void Step(AnimationEvent e) => heard?.Add($"Step@{e.Time}");
}

/// <summary>Only a private receiver, taking the event; and one that fails.</summary>
public sealed class LandReceiver : Behaviour
{
    public List<string>? heard;

    private void Land(AnimationEvent e) => heard?.Add($"other Land@{e.Time}");

    private void Boom() => throw new InvalidOperationException("receiver failed");
}

public sealed class ClipEventTests : AnimationFixture
{
    private readonly List<string> heard = new();

    private Animator Play(AnimationClip clip, float speed = 1f)
    {
        var controller = new AnimatorController();
        controller.AddState(clip.Name, clip, speed);
        var animator = Bare(controller);
        // The order of adding matters: JumpReceiver comes first, so its "Land" is expected ahead
        // of "other Land" for the same event.
        animator.Object.AddComponent<JumpReceiver>().heard = heard;
        animator.Object.AddComponent<LandReceiver>().heard = heard;
        return animator;
    }

    [Fact]
    public void Events_reach_public_and_private_methods_of_every_component_by_name()
    {
        var clip = new AnimationClip("Hop", 1f, false, (_, _) => { }).AddEvent("Jump", 0.25f).AddEvent("Land", 0.5f);
        Play(clip);

        Frames(14);   // 0.233 s: not yet at takeoff
        Assert.Empty(heard);
        // 16 frames make 0.267 s, past the event at 0.25 s; the 20 after them reach 0.6 s, past
        // the one at 0.5 s.
        Frames(2);
        Assert.Equal(["Jump"], heard);
        Frames(20);
        Assert.Equal(["Jump", "Land", "other Land@0.5"], heard);
    }

    [Fact]
    public void Events_crossed_in_one_frame_arrive_in_clip_order_and_only_once()
    {
        // The events are added out of time order on purpose. A first frame of 0.25 s crosses 0.1,
        // 0.15 and 0.2, which must arrive sorted by time, while the event on the clip's very end
        // still has to be delivered later.
        var clip = new AnimationClip("Quick", 0.5f, false, (_, _) => { })
            .AddEvent("Land", 0.2f).AddEvent("Step", 0.1f).AddEvent("Jump", 0.15f).AddEvent("Step", 0.5f);
        Play(clip);

        Frames(1, 0.25f);
        Assert.Equal(["Step@0.1", "Jump", "Land", "other Land@0.2"], heard);
        Frames(3, 0.25f);   // runs past the end, then holds the last pose
        Assert.Equal(["Step@0.1", "Jump", "Land", "other Land@0.2", "Step@0.5"], heard);
        Frames(10, 0.25f);
        Assert.Equal(5, heard.Count);
    }

    [Fact]
    public void A_looping_clip_delivers_its_events_once_per_loop_across_the_wrap()
    {
        // Binary fractions keep the frame times exact, so an event on a loop boundary is a real edge case.
        var clip = new AnimationClip("Cycle", 1f, true, (_, _) => { }).AddEvent("Jump", 0f).AddEvent("Land", 0.875f);
        Play(clip);

        Frames(12, 0.25f);   // three whole loops, ending exactly on a boundary
        // Jump is heard at 0, 1, 2 and 3 s but Land only at 0.875, 1.875 and 2.875 s, hence four
        // against three. A frame therefore includes the time it ends on, and the first one also
        // includes the clip's start.
        Assert.Equal(["Jump", "Land", "other Land@0.875", "Jump", "Land", "other Land@0.875", "Jump", "Land", "other Land@0.875", "Jump"], heard);
        heard.Clear();
        Frames(1, 0.25f);
        Assert.Empty(heard);   // the event at 0 of the fourth loop came with the frame that reached it
    }

    [Fact]
    public void One_frame_longer_than_the_clip_delivers_every_loop_it_covers()
    {
        var clip = new AnimationClip("Flicker", 0.125f, true, (_, _) => { }).AddEvent("Jump", 0.0625f);
        var animator = Play(clip);
        animator.Speed = 2f;

        // At double speed the clip time runs from 0 to 0.375 s and crosses the event at 0.0625,
        // 0.1875 and 0.3125 s.
        Frames(1, 0.1875f);   // 0.375 s of clip time: three loops
        Assert.Equal(["Jump", "Jump", "Jump"], heard);
    }

    [Fact]
    public void A_paused_animator_delivers_nothing_again()
    {
        var clip = new AnimationClip("Hop", 1f, true, (_, _) => { }).AddEvent("Jump", 0.5f);
        var animator = Play(clip);
        Frames(1, 0.25f);
        Frames(1, 0.25f);   // lands exactly on the event
        Assert.Equal(["Jump"], heard);

        // The clip now rests exactly on the event, where a frame of no length could deliver it
        // again. Both ways of stopping are tried: first the animator's own speed, then the
        // engine's time scale, which is set to zero before the speed is restored so that no time
        // passes between.
        animator.Speed = 0f;
        Frames(10);
        engine.Time.TimeScale = 0f;
        animator.Speed = 1f;
        Frames(10);
        Assert.Equal(["Jump"], heard);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear_the_event()
    {
        // Both events share one time, and only LandReceiver has a Boom method. Its exception must
        // cost one logged error and not the Jump that follows.
        var clip = new AnimationClip("Hop", 1f, false, (_, _) => { }).AddEvent("Boom", 0.1f).AddEvent("Jump", 0.1f);
        Play(clip);
        Frames(1, 0.25f);
        Assert.Equal(["Jump"], heard);
        Assert.Equal(1, engine.Log.ErrorCount);
    }

    [Fact]
    public void A_receiver_that_stops_the_animator_ends_the_delivery_of_that_frame()
    {
        var clip = new AnimationClip("Hop", 1f, false, (_, _) => { }).AddEvent("Jump", 0.1f).AddEvent("Land", 0.2f);
        var animator = Play(clip);
        // Added last, so JumpReceiver hears Jump before the animator is disabled. Land at 0.2 s
        // lies within the same 0.25 s frame and must still be dropped.
        animator.Object.AddComponent<Stopper>();
        Frames(1, 0.25f);
        Assert.Equal(["Jump"], heard);
        Assert.False(animator.Enabled);
    }

    private sealed class Stopper : Behaviour
    {
        private void Jump() => GetComponent<Animator>()!.Enabled = false;
    }

    [Fact]
    public void Event_times_outside_the_clip_are_refused()
    {
        var clip = new AnimationClip("Hop", 1f, false, (_, _) => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent("Jump", 1.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent("Jump", -0.1f));
        // A refused event must leave no trace in the clip. The end itself is a valid time, as the
        // "Quick" clip above relies on.
        Assert.Null(clip.FindEvent("Jump"));
    }
}
