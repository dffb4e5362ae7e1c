/*
 * Drives a simulated pointer through the fixture and checks which control gets hovered, pressed,
 * released and clicked. Buttons made with the clicks list add their own name to it when clicked,
 * so a test compares that list with the expected sequence. Points are given in canvas units, whose
 * middle is (540, 960), and pass through ui.Px to become the picture pixels the input expects.
 * Each test runs on a new instance with an empty list and its own fixture, which Dispose releases.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class EventTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Filled by the click handlers in firing order and not cleared within a test, so later checks
    /// see earlier clicks as well.
    /// </summary>
    private readonly List<string> clicks = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Only_the_topmost_of_overlapping_buttons_clicks()
    {
        // "late" is the later sibling, so it is drawn over "early" where they overlap (x 500..600).
        ui.Button("early", UiAnchor.BottomLeft, new Vector2(200, 200), new Vector2(400, 200), clicks);
        ui.Button("late", UiAnchor.BottomLeft, new Vector2(500, 200), new Vector2(400, 200), clicks);

        // The three points hit the overlap, then only "early" (x 200..600), then only "late" (x
        // 500..900).
        ui.Click(ui.Px(550, 300));
        ui.Click(ui.Px(300, 300));
        ui.Click(ui.Px(800, 300));

        Assert.Equal(new[] { "late", "early", "late" }, clicks);
    }

    [Fact]
    public void A_child_draws_over_its_parent_and_its_press_goes_to_the_nearest_control_above_it()
    {
        var parent = ui.Button("parent", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 400), clicks);
        // An image without a control, covering the middle of the button, so the pointer meets it
        // before the parent.
        var child = ui.Image("label", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(100, 100), parent.Rect);

        ui.Click(ui.Px(540, 960));
        Assert.Equal(new[] { "parent" }, clicks);
        // The raycast still returns the child: finding the rectangle hit and finding the control
        // that handles the press are separate steps.
        Assert.Equal(child.Rect, ui.Ui.Raycast(ui.Px(540, 960)));
    }

    [Fact]
    public void A_higher_canvas_is_hit_first()
    {
        var top = Canvas.Create(ui.Engine.Scene, "top");
        top.SortOrder = 1;
        var covering = top.Rect.AddChild("covering");
        covering.Stretch();
        // A plain image with no control is enough to swallow the click across the canvas it fills.
        covering.Object.AddComponent<UiImage>();
        // Added to the lower canvas afterwards, but that canvas is still below.
        ui.Button("under", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(300, 300), clicks);

        ui.Click(ui.Px(540, 960));
        Assert.Empty(clicks);

        // Disabling the canvas alone must take its graphics out of hit testing; the covering image
        // itself stays enabled.
        top.Enabled = false;
        ui.Click(ui.Px(540, 960));
        Assert.Equal(new[] { "under" }, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_control()
    {
        ui.Button("a", UiAnchor.BottomLeft, new Vector2(100, 100), new Vector2(200, 200), clicks);
        ui.Button("b", UiAnchor.BottomLeft, new Vector2(600, 100), new Vector2(200, 200), clicks);

        // Pressed inside "a" (100..300 on both axes) and released inside "b" (x 600..800), so
        // neither may click.
        ui.Press(ui.Px(200, 200));
        ui.MoveTo(ui.Px(700, 200));
        ui.Release(ui.Px(700, 200));
        Assert.Empty(clicks);

        // Leaving and coming back before letting go still counts.
        ui.Press(ui.Px(200, 200));
        ui.MoveTo(ui.Px(500, 900));
        ui.MoveTo(ui.Px(210, 210));
        ui.Release(ui.Px(210, 210));
        Assert.Equal(new[] { "a" }, clicks);

        // A press that starts off every control clicks nothing on release over one.
        ui.Press(ui.Px(1000, 1800));
        ui.Release(ui.Px(200, 200));
        Assert.Equal(new[] { "a" }, clicks);
    }

    // Each row: what the backend reports over the button before each frame (1 held, 0 released, "10" a press and
    // its release within one frame), and how many clicks the button must get.
    [Theory]
    [InlineData(new[] { "10", "", "" }, 1)]                 // a click shorter than a frame
    [InlineData(new[] { "1", "", "", "", "", "0", "" }, 1)] // a long press
    [InlineData(new[] { "10", "10", "" }, 2)]               // two short clicks in consecutive frames
    [InlineData(new[] { "10", "1", "", "0", "" }, 2)]       // pressed again in the frame that ends a short click
    public void Every_press_over_a_button_clicks_it_once_whatever_its_length(string[] frames, int expected)
    {
        ui.Button("a", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200), clicks);
        // Lets the new button go through one frame before the first pointer report arrives.
        ui.Frames();
        foreach (var frame in frames)
        {
            // Reports within one entry are sent without a frame between them, so "10" leaves the
            // pointer already up when the frame runs and the press must not be lost. An empty
            // entry sends nothing, and the last reported state stands.
            foreach (char c in frame) ui.Input.SetPointer(c == '1', ui.Px(540, 960));
            ui.Frames();
        }
        // In the last row the short click ends in the frame after its report, just when the new
        // press arrives. Both must count, giving two clicks.
        Assert.Equal(Enumerable.Repeat("a", expected), clicks);
        // Each sequence ends with the pointer up and a spare frame, so no control may still be
        // held as pressed.
        Assert.Null(ui.Ui.Pressed);
    }

    [Fact]
    public void Non_interactable_controls_catch_presses_but_do_not_click()
    {
        var button = ui.Button("a", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200), clicks);
        button.Interactable = false;
        ui.Click(ui.Px(540, 960));
        Assert.Empty(clicks);
        Assert.True(ui.Ui.IsPointerOverUi);
        Assert.Equal(UiControlState.Disabled, button.State);

        // The same button clicks again as soon as it is enabled, with no other reset.
        button.Interactable = true;
        ui.Click(ui.Px(540, 960));
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Theory]
    [InlineData(540, 960, true)]     // on the panel
    [InlineData(540, 1400, false)]   // off it
    [InlineData(540, 1155, false)]   // on the label, which catches nothing, above the panel
    [InlineData(300, 960, false)]    // on the image that is not a raycast target
    [InlineData(760, 740, false)]    // in the corner of the round button's square, off the circle
    [InlineData(850, 650, true)]     // on the round button
    public void Pointer_over_ui_reports_only_touch_catching_graphics(float x, float y, bool expected)
    {
        // Covers canvas x 440..640 and y 860..1060, so (540, 960) is on it and (540, 1400) is
        // clear of it.
        ui.Image("panel", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200));
        ui.Text("label", "title", new Vector2(400, 100)).Rect.AnchoredPosition = new Vector2(0, 195);
        ui.Image("decoration", UiAnchor.MiddleCenter, new Vector2(-240, 0), new Vector2(100, 100)).RaycastTarget = false;
        // The circle has its centre at (850, 650) and a radius of 100. The point (760, 740) is 90
        // units off on each axis, about 127 away, so it is inside the square but outside the
        // circle.
        ui.Image("round", UiAnchor.MiddleCenter, new Vector2(310, -310), new Vector2(200, 200)).Sprite = UiSprite.Circle;

        ui.MoveTo(ui.Px(x, y));
        Assert.Equal(expected, ui.Ui.IsPointerOverUi);
        // IsPointerOverUi answers for the pointer's current place and IsOverUi for any given
        // point; for the same place they must agree.
        Assert.Equal(expected, ui.Ui.IsOverUi(ui.Px(x, y)));
    }

    [Fact]
    public void Pressed_buttons_tint_and_shrink_and_ease_back_after_release()
    {
        var button = ui.Button("a", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200), clicks);
        var image = (UiImage)button.TargetGraphic!;
        ui.MoveTo(ui.Px(540, 960));
        Assert.Equal(UiControlState.Highlighted, button.State);

        ui.Press(ui.Px(540, 960));
        Assert.Equal(UiControlState.Pressed, button.State);
        // Scale and tint ease towards the pressed look, so the exact values are checked only after
        // ten frames.
        ui.Frames(10);
        Near(0.95f, button.Rect.visualScale, 1e-3f);
        Assert.Equal(button.PressedTint, image.Tint);
        // The smaller scale shows in the layout, about the pivot.
        Near(200 * 0.95f * 0.5f, PictureBox(button.Rect).Width, 0.01f);

        ui.Release(ui.Px(540, 960));
        Assert.True(button.Rect.visualScale < 0.999f);   // easing back, not snapping
        ui.Frames(10);
        Near(1f, button.Rect.visualScale, 1e-3f);
        // The pointer is still over the button after the release, so the tint goes back to
        // highlighted rather than normal.
        Assert.Equal(button.HighlightedTint, image.Tint);
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void Buttons_react_while_the_game_is_frozen()
    {
        ui.Button("a", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200), clicks);
        // Stops scaled game time; presses and clicks must not depend on it.
        ui.Engine.Time.TimeScale = 0f;
        ui.Click(ui.Px(540, 960));
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        var button = ui.Button("a", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200), clicks);
        // Added after the handler that records the name, so "a" is in the list before the
        // exception is thrown.
        button.OnClick.Add(() => throw new InvalidOperationException("boom"));
        var lines = new List<LogMessage>();
        ui.Engine.Log.MessageLogged += lines.Add;

        ui.Click(ui.Px(540, 960));

        // Reaching this check already shows that the exception did not escape from the frame that
        // ran the handler.
        Assert.Equal(new[] { "a" }, clicks);
        Assert.Contains(lines, m => m.Level == LogLevel.Exception && m.Text.Contains("boom"));
    }

    [Fact]
    public void A_control_destroyed_while_pressed_is_forgotten()
    {
        var button = ui.Button("a", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200), clicks);
        ui.Press(ui.Px(540, 960));
        // Removes the object between press and release, while the UI still holds the button as its
        // pressed control.
        ui.Engine.Scene.DestroyNow(button.Object);
        ui.MoveTo(ui.Px(550, 950));
        ui.Release(ui.Px(550, 950));
        Assert.Empty(clicks);
        // The reference must be dropped as well, or later frames would go on working with a
        // destroyed control.
        Assert.Null(ui.Ui.Pressed);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_parts_and_no_borrowed_handlers()
    {
        var template = ui.Engine.Scene.CreateTemplate("card");
        var rect = template.Root.AddComponent<UiRect>();
        rect.Place(UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200));
        template.Root.AddComponent<UiImage>().Sprite = UiSprite.RoundedRectangle(20);
        var button = template.Root.AddComponent<UiButton>();
        var labelObject = ui.Engine.Scene.CreateObject("label", template.Transform);
        labelObject.AddComponent<UiRect>().Stretch();
        var label = labelObject.AddComponent<UiText>();
        label.Text = "<b>Play</b>";
        // Points at a component inside the template's own hierarchy, so copying has to redirect
        // the reference to the matching child of each copy.
        button.TargetGraphic = label;
        button.OnClick.Add(() => clicks.Add("template"));

        var first = ui.Engine.Scene.Instantiate(template, ui.Canvas.Transform).GetComponent<UiButton>()!;
        var second = ui.Engine.Scene.Instantiate(template, ui.Canvas.Transform).GetComponent<UiButton>()!;
        // Moves the second copy 400 units up from the middle, so that the two do not overlap and
        // can be clicked at (540, 960) and (540, 1360).
        second.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 400);
        first.OnClick.Add(() => clicks.Add("first"));
        second.OnClick.Add(() => clicks.Add("second"));

        Assert.Same(first.Object.Transform.GetChild(0).Object.GetComponent<UiText>(), first.TargetGraphic);
        Assert.NotSame(first.TargetGraphic, second.TargetGraphic);
        Assert.Equal("<b>Play</b>", ((UiText)second.TargetGraphic!).Text);
        ui.Click(ui.Px(540, 960));
        ui.Click(ui.Px(540, 1360));
        // No "template" entry appears, so the handler added to the template was not carried into
        // the copies.
        Assert.Equal(new[] { "first", "second" }, clicks);
    }

    [Fact]
    public void Press_and_release_events_come_in_order()
    {
        var log = new List<string>();
        var button = ui.Button("a", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200));
        button.OnPressed.Add(() => log.Add("pressed"));
        button.OnReleased.Add(() => log.Add("released"));
        button.OnClick.Add(() => log.Add("click"));
        ui.Click(ui.Px(540, 960));
        // The release is announced before the click it completes, so a click handler can count on
        // the release handlers having run.
        Assert.Equal(new[] { "pressed", "released", "click" }, log);
    }
}
