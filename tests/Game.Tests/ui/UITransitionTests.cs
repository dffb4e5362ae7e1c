/*
 * Closes and opens a full-screen cover by scaling the hole in it, and checks the scale, the
 * callbacks and whether the cover catches touches. The constructor builds the cover, its hole and
 * the transition on a canvas of their own; the tests then call the static TransitionIn and
 * TransitionOut, which act on that instance, and step frames of a sixteenth of a second. A full
 * closing takes 16 frames and a full opening 8, with the scale running between 5 and 0.
 */
using System.Numerics;
using Deflecto.Platform;
using static Deflecto.Game.Tests.UiGameFixture;

namespace Deflecto.Game.Tests;

public sealed class UITransitionTests : IDisposable
{
    private readonly UiGameFixture ui = new();
    private readonly UITransition transition;
    private readonly UiImage cover;
    private readonly Transform hole;

    public UITransitionTests()
    {
        var top = Canvas.Create(ui.Scene, "Transition");
        // Puts this canvas above the fixture's own, so the cover can take taps meant for the
        // button in the last test.
        top.SortOrder = 10;
        var coverRect = top.Rect.AddChild("Cover");
        coverRect.Stretch();
        cover = coverRect.Object.AddComponent<UiImage>();
        cover.RaycastTarget = false;
        var holeRect = coverRect.AddChild("Hole");
        holeRect.SizeDelta = new Vector2(500f, 500f);
        holeRect.Object.AddComponent<UiInverseMask>();
        hole = holeRect.Transform;
        // Added after the image and the hole exist; neither is assigned here, yet the first test
        // expects the transition to hold both.
        transition = coverRect.Object.AddComponent<UITransition>();
        // Straight lines, so that the scale at any frame is plain arithmetic.
        transition.inCurve = Curve.Linear();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// One axis is enough, as the starting scale is the same on all three.
    /// </summary>
    private float Scale => hole.LocalScale.X;

    [Fact]
    public void A_new_transition_has_the_documented_defaults_and_starts_open_letting_touches_through()
    {
        Assert.Equal((5f, 1f, 0.5f, Ease.Linear), (transition.maxScale, transition.inDuration, transition.outDuration, transition.ease));
        Assert.Equal(new Vector3(5f), hole.LocalScale);
        Assert.False(cover.RaycastTarget);
        Assert.Same(cover, transition.Image);
        Assert.Same(hole.Object.GetComponent<UiInverseMask>(), transition.Hole);
        Assert.Same(transition, UITransition.Instance);
    }

    [Fact]
    public void Transition_in_closes_the_hole_over_its_duration_and_runs_its_action_once_when_covered()
    {
        int covered = 0;
        float scaleWhenCovered = -1f;
        // The scale is captured inside the action, which proves the hole is already at 0 when the
        // action runs and not a frame later.
        UITransition.TransitionIn(() => { covered++; scaleWhenCovered = Scale; });
        Assert.True(cover.RaycastTarget);

        ui.Frames(8);
        Near(2.5f, Scale);
        Assert.Equal(0, covered);
        ui.Frames(8);
        Assert.Equal(1, covered);
        Assert.Equal(0f, scaleWhenCovered);
        // A further second shows that the action does not repeat and that the cover goes on
        // catching touches until something opens it.
        ui.Frames(16);
        Assert.Equal(1, covered);
        Assert.True(cover.RaycastTarget);
    }

    [Fact]
    public void Transition_out_opens_the_hole_and_lets_touches_through_only_after_its_action()
    {
        UITransition.TransitionIn(null);
        ui.Frames(16);
        Assert.Equal(0f, Scale);

        bool catchingDuringAction = false;
        int opened = 0;
        // Reading the flag inside the action pins the order: the action runs first, and touches
        // pass only afterwards.
        UITransition.TransitionOut(() => { opened++; catchingDuringAction = cover.RaycastTarget; });
        ui.Frames(4);
        // Linear by default: half of 0.5 s is half way to the full size.
        Near(2.5f, Scale);
        Assert.True(cover.RaycastTarget);
        ui.Frames(4);
        Assert.Equal(5f, Scale);
        Assert.Equal(1, opened);
        Assert.True(catchingDuringAction);
        Assert.False(cover.RaycastTarget);
    }

    [Fact]
    public void Transition_in_with_an_empty_action_only_closes_the_hole()
    {
        UITransition.TransitionIn(null);
        ui.Frames(20);
        Assert.Equal(0f, Scale);
        Assert.Empty(ui.Errors);
    }

    [Fact]
    public void A_transition_out_from_a_half_closed_hole_opens_it_from_there_in_the_full_duration()
    {
        int covered = 0;
        UITransition.TransitionIn(() => covered++);
        ui.Frames(8);
        Near(2.5f, Scale);

        UITransition.TransitionOut(null);
        ui.Frames(4);
        // Half of the 0.5 s opening covers half of the way left, from 2.5 to 3.75. A speed fixed
        // for the full range would already have reached 5.
        Near(2.5f + (5f - 2.5f) * 0.5f, Scale);
        ui.Frames(4);
        Assert.Equal(5f, Scale);
        Assert.False(cover.RaycastTarget);
        // The closing was taken over, so the screen was never covered and its action never ran.
        ui.Frames(16);
        Assert.Equal(0, covered);
        Assert.Equal(5f, Scale);
    }

    [Fact]
    public void Buttons_under_the_cover_ignore_taps_from_the_start_of_the_closing_to_the_end_of_the_opening()
    {
        var clicks = new List<string>();
        var button = ui.Button("Under", clicks);
        ui.Frames(1);
        Vector2 point = Centre(button.Rect);
        // A tap before any transition proves that the button is hit at this point, so the missing
        // clicks later can only come from the cover.
        ui.Click(point);
        Assert.Equal(["Under"], clicks);

        // Tapped in the middle, where the hole of an open or half-open iris would be.
        UITransition.TransitionIn(null);
        ui.Click(point);
        ui.Frames(14);
        ui.Click(point);
        UITransition.TransitionOut(null);
        ui.Click(point);
        // The opening needs eight frames, but only four and then two are stepped here; the tap
        // made after TransitionOut accounts for the other two.
        ui.Frames(4);
        Assert.True(cover.RaycastTarget);
        Assert.Single(clicks);

        ui.Frames(2);
        Assert.False(cover.RaycastTarget);
        ui.Click(point);
        Assert.Equal(["Under", "Under"], clicks);
    }
}
