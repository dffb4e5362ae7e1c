/*
 * Plays a user working sliders, toggles, text fields and drop-downs, and checks the values, the
 * visuals and the callbacks that result. Helper methods build each control in the middle of a
 * canvas 1080 x 1920 units in size, so its centre is at (540, 960). Tests give pointer positions
 * in canvas units, with y going up, and ui.Px turns them into picture points for the clicks. Each
 * callback appends to a list, so the assertions cover the order and number of reports as well as
 * the final state.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class ControlTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no control,
    /// focus or held key carries over.
    /// </summary>
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A slider whose track runs from canvas x 340 to 740 at height 960, with a fill and a handle.</summary>
    private UiSlider Slider(float min, float max, bool whole)
    {
        // Centred at x 540 and 400 wide, which gives the 340 to 740 that the tests measure from.
        var image = ui.Image("slider", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 40));
        var slider = image.Object.AddComponent<UiSlider>();
        var fill = ui.Rect("fill", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, image.Rect);
        var handle = ui.Rect("handle", UiAnchor.MiddleLeft, Vector2.Zero, new Vector2(20, 40), image.Rect);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.WholeNumbers = whole;
        slider.Min = min;
        slider.Max = max;
        slider.SetValueQuietly(min);
        return slider;
    }

    [Fact]
    public void Dragging_a_slider_maps_the_pointer_to_the_value()
    {
        var slider = Slider(0, 10, whole: true);
        var values = new List<float>();
        slider.OnValueChanged.Add(values.Add);

        // 120 of the track's 400 units is 0.3, which is 3 on a range of 0 to 10.
        ui.Press(ui.Px(340 + 120, 960));       // 30 % along
        Assert.Equal(3f, slider.Value);
        // The press ties the pointer to the slider until release, and only x counts for the value.
        ui.MoveTo(ui.Px(340 + 400, 1200));     // the end, even though the pointer left the slider upwards
        Assert.Equal(10f, slider.Value);
        ui.MoveTo(ui.Px(2000, 960));           // past the end
        ui.Release(ui.Px(2000, 960));
        // Going past the end keeps the value clamped at 10. As it didn't change, there is no third
        // report.
        Assert.Equal(new[] { 3f, 10f }, values);

        // The fill reaches the value and the handle sits on it.
        ui.Frames();
        Near(new Vector2(1, 1), slider.FillRect!.AnchorMax, 1e-3f);
        Near(ui.Px(740, 960), slider.HandleRect!.PicturePosition, 1e-3f);

        ui.MoveTo(ui.Px(340 + 200, 960));      // no longer held: hovering changes nothing
        Assert.Equal(10f, slider.Value);
    }

    /// <summary>
    /// The share of the track is scaled to the range before rounding: 0.46 gives 4.6 and so 5, 0.04
    /// gives 0.4 and so 0. Only exact halves depend on the even rule.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f)]     // 2.5 rounds to the even 2
    [InlineData(0.75f, 8f)]     // 7.5 rounds to the even 8
    [InlineData(0.5f, 5f)]
    [InlineData(0.46f, 5f)]
    [InlineData(0.04f, 0f)]
    public void Whole_number_sliders_round_halves_to_even(float along, float expected)
    {
        var slider = Slider(0, 10, whole: true);
        ui.Click(ui.Px(340 + 400 * along, 960));
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Continuous_slider_values_and_programmatic_changes()
    {
        var slider = Slider(-1, 1, whole: false);
        var values = new List<float>();
        slider.OnValueChanged.Add(values.Add);
        // A quarter of the way along a range of 2 that starts at -1: -1 + 0.25 x 2 = -0.5.
        ui.Click(ui.Px(340 + 100, 960));
        Near(-0.5f, slider.Value, 1e-3f);

        slider.Value = 5f;                      // clamped, and reported
        Assert.Equal(1f, slider.Value);
        slider.SetValueQuietly(0f);       // not reported
        // 0 lies in the middle of -1 to 1, so the normalized value is 0.5.
        Near(0.5f, slider.NormalizedValue, 1e-3f);
        // The click and the assignment each reported once; the quiet change did not.
        Assert.Equal(2, values.Count);
        Near(1f, values[1], 1e-3f);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark()
    {
        var image = ui.Image("toggle", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(100, 100));
        var mark = ui.Image("mark", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(60, 60), image.Rect);
        // The mark covers the toggle's centre, where the clicks land. As a raycast target it would
        // be hit in place of the toggle's own image.
        mark.RaycastTarget = false;
        var toggle = image.Object.AddComponent<UiToggle>();
        toggle.Checkmark = mark;
        var states = new List<bool>();
        toggle.OnValueChanged.Add(states.Add);
        // The toggle starts off, and attaching the mark is enough to hide it, with no click
        // needed.
        Assert.False(mark.Enabled);

        ui.Click(ui.Px(540, 960));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        ui.Click(ui.Px(540, 960));
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, states);

        toggle.SetIsOnQuietly(true);
        // A quiet change still updates the mark; only the callback is left out.
        Assert.True(mark.Enabled);
        Assert.Equal(2, states.Count);
    }

    /// <summary>A text field across canvas x 340..740 around y 960, font size 40 (20 units a character).</summary>
    private UiTextInput Field(UiContentType type = UiContentType.Standard)
    {
        var image = ui.Image("field", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 80));
        var input = image.Object.AddComponent<UiTextInput>();
        var label = ui.Text("text", "", new Vector2(400, 80), 40f, image.Rect);
        // Left alignment starts the text at the field's edge, x 340. Caret clicks are worked out
        // from there, 20 units a character.
        label.Alignment = UiAlignment.MiddleLeft;
        var hint = ui.Text("hint", "type here", new Vector2(400, 80), 40f, image.Rect);
        input.TextComponent = label;
        input.Placeholder = hint;
        input.ContentType = type;
        return input;
    }

    [Fact]
    public void Text_input_focuses_on_click_and_edits_at_the_caret()
    {
        var input = Field();
        var changes = new List<string>();
        input.OnValueChanged.Add(changes.Add);
        ui.Type("ignored");                      // not focused yet
        Assert.Equal("", input.Text);

        ui.Click(ui.Px(500, 960));
        Assert.True(input.IsFocused);
        Assert.Same(input, ui.Ui.Focused);
        ui.Type("helo");
        Assert.Equal("helo", input.Text);
        Assert.False(input.Placeholder!.Enabled);
        Assert.Equal("helo", input.TextComponent!.Text);

        // Moves the caret from 4 to 3, so the next letter goes in before the "o" and leaves the
        // caret at 4.
        ui.Tap(Key.Left);
        ui.Type("l");
        Assert.Equal("hello", input.Text);
        Assert.Equal(4, input.CaretPosition);
        // Delete removes the character after the caret and Backspace the one before it, so each is
        // tried at the end of the text where it has something to remove.
        ui.Tap(Key.Home);
        ui.Tap(Key.Delete);
        Assert.Equal("ello", input.Text);
        ui.Tap(Key.End);
        ui.Tap(Key.Backspace);
        Assert.Equal("ell", input.Text);
        ui.Tap(Key.Right);                       // already at the end
        Assert.Equal(3, input.CaretPosition);
        // One report for each edit, typed letters included; moving the caret reports nothing.
        Assert.Equal(new[] { "h", "he", "hel", "helo", "hello", "ello", "ell" }, changes);

        // Clicking on the text puts the caret at the nearest boundary: "ell" spans x 340..400.
        ui.Click(ui.Px(340 + 21, 960));
        // The boundaries lie 0, 20, 40 and 60 units along, and 21 is nearest to 20, the one after
        // the first letter.
        Assert.Equal(1, input.CaretPosition);
    }

    /// <summary>
    /// A minus is kept only at the front, and a decimal keeps only its first point. Characters that
    /// don't fit are dropped one by one, and the typing goes on after them.
    /// </summary>
    [Theory]
    [InlineData(UiContentType.Integer, "-12a3.4-", "-1234")]
    [InlineData(UiContentType.Decimal, "-1.2.3-x", "-1.23")]
    [InlineData(UiContentType.Standard, "a-1.", "a-1.")]
    public void Content_types_filter_what_is_typed(UiContentType type, string typed, string expected)
    {
        var input = Field(type);
        input.Focus();
        ui.Type(typed);
        Assert.Equal(expected, input.Text);
    }

    [Fact]
    public void Nothing_goes_in_front_of_a_minus_sign()
    {
        var input = Field(UiContentType.Integer);
        input.Focus();
        ui.Type("-5");
        ui.Tap(Key.Home);
        // With the caret in front of the minus, both the digit and a second minus are refused.
        ui.Type("7-");
        Assert.Equal("-5", input.Text);
    }

    [Fact]
    public void Enter_submits_and_a_press_elsewhere_ends_the_edit()
    {
        var input = Field();
        var log = new List<string>();
        input.OnSubmitted.Add(t => log.Add("submit " + t));
        input.OnEditEnded.Add(t => log.Add("end " + t));
        input.OnFocused.Add(() => log.Add("focus"));
        input.OnUnfocused.Add(() => log.Add("unfocus"));

        ui.Click(ui.Px(540, 960));
        ui.Type("42");
        ui.Tap(Key.Enter);
        Assert.False(input.IsFocused);

        ui.Click(ui.Px(540, 960));
        ui.Click(ui.Px(540, 300));               // empty space
        Assert.False(input.IsFocused);
        // Enter adds a submit before the end of the edit, while a press elsewhere ends it without
        // one. The second edit ends with "42" although nothing was typed, as the text survives
        // losing focus.
        Assert.Equal(new[] { "focus", "submit 42", "end 42", "unfocus", "focus", "end 42", "unfocus" }, log);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        var input = Field();
        input.Focus();
        ui.Type("abcdefghij");
        // Holds the key down across frames, unlike Tap, so that the repeat can start.
        ui.Input.SetKey(Key.Backspace, true);
        ui.Frames();
        Assert.Equal("abcdefghi", input.Text);
        ui.Frames(20);                            // 1/3 s: still inside the delay
        Assert.Equal("abcdefghi", input.Text);
        ui.Frames(15);                            // 0.25 s more: 0.1 s past the delay, two repeats
        Assert.Equal("abcdefg", input.Text);
        ui.Input.SetKey(Key.Backspace, false);
        // Half a second after release nothing more may go.
        ui.Frames(30);
        Assert.Equal("abcdefg", input.Text);
    }

    [Fact]
    public void The_caret_blinks_in_real_time_and_restarts_on_typing()
    {
        var input = Field();
        input.CaretBlinkPeriod = 1f;
        // With scaled time frozen, a blink driven by it would never change.
        ui.Engine.Time.TimeScale = 0f;
        input.Focus();
        Assert.True(input.CaretVisible);
        // The caret shows for the first half of its 1 s period and hides for the second, so at 0.6
        // s it is off.
        ui.Frames(36);                            // 0.6 s
        Assert.False(input.CaretVisible);
        ui.Type("x");
        Assert.True(input.CaretVisible);
        // Had typing not restarted the blink, the caret would be about 1.7 s into it and hidden,
        // so this also proves the restart.
        ui.Frames(66);
        Assert.True(input.CaretVisible);         // 1.1 s after typing: in the next visible half
    }

    [Fact]
    public void Character_limit_stops_typing_but_not_code()
    {
        var input = Field();
        input.MaxLength = 3;
        input.Focus();
        ui.Type("abcdef");
        Assert.Equal("abc", input.Text);
        // The limit applies to typed characters only; text set by code is kept whole.
        input.Text = "longer text";
        Assert.Equal("longer text", input.Text);
    }

    private UiDropdown Dropdown(params string[] options)
    {
        var image = ui.Image("dropdown", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 100));
        var dropdown = image.Object.AddComponent<UiDropdown>();
        var caption = ui.Text("caption", "", new Vector2(400, 100), 40f, image.Rect);
        dropdown.Caption = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    [Fact]
    public void Choosing_from_a_dropdown_sets_the_value_and_closes_it()
    {
        var dropdown = Dropdown("Dance", "Tank", "Random");
        var chosen = new List<int>();
        dropdown.OnValueChanged.Add(chosen.Add);
        // The first option counts as chosen from the start, and the caption shows it without any
        // report.
        Assert.Equal("Dance", dropdown.Caption!.Text);

        ui.Click(ui.Px(540, 960));
        Assert.True(dropdown.IsOpen);
        // The list hangs under the drop-down, one 100-unit item per option: "Tank" is centred 200 below its middle.
        ui.Click(ui.Px(540, 960 - 200));
        Assert.False(dropdown.IsOpen);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Tank", dropdown.Caption.Text);
        Assert.Equal(new[] { 1 }, chosen);

        // Choosing the same one again changes nothing.
        ui.Click(ui.Px(540, 960));
        ui.Click(ui.Px(540, 960 - 200));
        Assert.Equal(new[] { 1 }, chosen);
    }

    [Fact]
    public void An_open_list_is_drawn_and_hit_above_later_siblings_and_a_press_outside_only_closes_it()
    {
        var clicks = new List<string>();
        var dropdown = Dropdown("A", "B", "C");
        // A later sibling, drawn over where the list opens.
        ui.Button("below", UiAnchor.MiddleCenter, new Vector2(0, -300), new Vector2(400, 100), clicks);

        ui.Click(ui.Px(540, 960));
        // The list starts 50 below the drop-down's middle, so its third item is centred 300 below,
        // exactly where the button is.
        ui.Click(ui.Px(540, 960 - 300));         // over "C" and the button: the list wins
        Assert.Equal(2, dropdown.Value);
        Assert.Empty(clicks);

        ui.Click(ui.Px(540, 960));
        // Three items reach from 50 to 350 below the middle, so 450 is outside the list.
        ui.Click(ui.Px(540, 960 - 450));         // off the list: it closes, and the press stops there
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        ui.Click(ui.Px(540, 960 - 300));         // now the button is reachable
        Assert.Equal(new[] { "below" }, clicks);
    }

    [Fact]
    public void A_dropdown_rebuilds_its_items_when_options_change()
    {
        var dropdown = Dropdown("one", "two");
        dropdown.Open();
        Assert.Equal(2, ItemCount(dropdown));
        dropdown.Close();
        dropdown.AddOption("three");
        dropdown.Open();
        Assert.Equal(3, ItemCount(dropdown));
        // Three items of 100 units each: the list's height follows the new number of options.
        Near(300f, dropdown.List!.Size.Y, 1e-3f);

        dropdown.ClearOptions();
        // With no options left, the value goes back to 0 and the caption is emptied.
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.Caption!.Text);
    }

    /// <summary>
    /// Counts the item components under the list. The tests open the drop-down first, so that the
    /// list exists and holds the current options.
    /// </summary>
    private static int ItemCount(UiDropdown dropdown)
    {
        var items = new List<UiDropdownItem>();
        dropdown.List!.Object.GetComponentsInChildren(items);
        return items.Count;
    }
}
