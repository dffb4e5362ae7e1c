/*
 * Checks the console as a window: opening and closing, the input it keeps from the game, its
 * titles, its log and the watch mode that docks a single agent. Tests act through keys and pointer
 * or call the console directly, then step frames, because showing and hiding change the Shown flag
 * at once but finish their work over later frames.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.Zorvan;

namespace Deflecto.Tools.Tests;

public sealed class WindowTests : ConsoleFixture
{
    [Fact]
    public void Closed_by_default_with_nothing_built_and_the_keys_open_and_close_it()
    {
        Assert.False(console.Shown);
        Assert.Empty(console.Sections);
        Assert.False(console.self!.Object.ActiveInHierarchy);

        // The second key starts from the closed and emptied console that the first round leaves,
        // so each key is tested for both opening and closing.
        foreach (var key in new[] { Key.BackQuote, Key.F1 })
        {
            Tap(key);
            Assert.True(console.Shown);
            Assert.NotEmpty(console.Sections);
            Tap(key);
            Assert.False(console.Shown);
            // Shown is already false here, but the sections go only when the closing is over.
            Frames(30);
            Assert.Empty(console.Sections);
            Assert.False(console.self!.Object.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_corner_button_opens_it_and_can_be_switched_off()
    {
        ZorvanDriver.Click(engine, console.corner!);
        Assert.True(console.Shown);
        console.Toggle();
        console.cornerButton = false;
        // With the window closed and the corner button off there is nothing left to draw, so the
        // whole canvas goes inactive.
        Frames(30);
        Assert.False(console.canvas!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void While_open_no_press_reaches_the_game_beneath()
    {
        var game = Canvas.Create(Scene, "Game");
        var r = game.Rect.AddChild("Play");
        // Stretched with no margins, the button covers the whole picture, so a press at its centre
        // (270, 480) is bound to hit it.
        r.Place(UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        r.Object.AddComponent<UiImage>();
        var play = r.Object.AddComponent<UiButton>();
        int clicks = 0;
        play.OnClick.Add(() => clicks++);
        var centre = new Vector2(270f, 480f);

        Open();
        engine.Input.SetPointer(true, centre);
        Frames(1);
        // The game sees no press, though the interface knows that the pointer is over it.
        Assert.False(engine.Input.PointerDown);
        Assert.True(engine.Ui.IsPointerOverUi);
        engine.Input.SetPointer(false, centre);
        Frames(1);
        Assert.Equal(0, clicks);

        // The same press with the console hidden must count, which proves that the button worked
        // all along.
        console.Hide();
        Frames(30);
        engine.Input.SetPointer(true, centre);
        Frames(1);
        Assert.True(engine.Input.PointerDown);
        engine.Input.SetPointer(false, centre);
        Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_section_is_titled_with_class_and_object_at_the_settings_sizes()
    {
        Assert.Equal("<size=9>Class </size><size=15.75><b>Deflecto.Tools.Tests.Gadget</b></size><size=9> GameObject </size><size=15.75><b>Gizmo</b></size>",
            ZorvanGUI.Title(new Settings(), gadget));
        Open();
        // At size 1 both text sizes grow by the same 4/3 over the defaults above: 9 to 12 and
        // 15.75 to 21.
        console.Resize(1f);
        Assert.Contains("<size=12>Class </size><size=21>", console.Sections[0].title!.Text);
        Near(new Vector2(400f, 200f) / 3f, console.Sections[0].fieldLayout!.CellSize);
    }

    /// <summary>
    /// An exception has no icon, but the space that would follow one stays.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, "<sprite name=warning> [9:5:3] careful")]
    [InlineData(LogLevel.Error, "<sprite name=error> [9:5:3] careful")]
    [InlineData(LogLevel.Info, "<sprite name=log> [9:5:3] careful")]
    [InlineData(LogLevel.Exception, " [9:5:3] careful")]
    public void Log_lines_carry_an_icon_and_the_time_without_leading_zeros(LogLevel level, string expected)
    {
        console.ClearLogs();
        console.Log("careful", "trace", level, new DateTime(2027, 1, 2, 9, 5, 3));
        Assert.Equal(expected, console.LogLine(console.LogCount - 1));
    }

    [Fact]
    public void A_busy_log_keeps_the_newest_lines_and_shows_them_at_the_bottom()
    {
        Open();
        console.OpenLogs();
        for (int i = 0; i < ZorvanGUI.LogCapacity + 50; i++) engine.Log.Info("line " + i);
        Frames(1);
        Assert.Equal(ZorvanGUI.LogCapacity, console.LogCount);
        Assert.EndsWith("line 50", console.LogLine(0));
        Assert.EndsWith("line " + (ZorvanGUI.LogCapacity + 49), console.LogRows[^1].Text);
        console.ScrollLogs(1);
        Frames(1);
        Assert.DoesNotContain("line " + (ZorvanGUI.LogCapacity + 49), console.LogRows[^1].Text);
    }

    [Fact]
    public void Watching_docks_one_agent_hides_the_rest_and_unwatching_rebuilds()
    {
        Open();
        var slider = Assert.IsType<SliderAgent>(ZorvanDriver.Find(console, "size"));
        ZorvanDriver.Click(engine, slider.watchButton!);
        Assert.True(console.Focusing());
        // Watching closes the window and gives input back to the game, yet the docked agent stays
        // active.
        Assert.False(console.Shown);
        Assert.False(engine.Input.CapturedByOverlay);
        Assert.True(slider.Object.ActiveInHierarchy);
        // Closing normally clears the sections within this time; the docked agent must outlive
        // that.
        Frames(30);
        Assert.True(slider.Object.ActiveInHierarchy);

        console.Toggle();
        Assert.False(console.Shown);

        gadget.size = 12f;
        // A quarter of the range 0 to 20 is 5, far from the 12 just set.
        ZorvanDriver.Drag(engine, slider.slider!, 0.25f);
        Near(5f, gadget.size, 1e-4f);
        ZorvanDriver.Click(engine, slider.watchButton!);
        Assert.False(console.Focusing());
        Assert.True(console.Shown);
        Assert.True(slider.IsDestroyed);
        // Unwatching builds the sections anew, so an agent reference held from before is dead and
        // must be looked up again.
        Assert.NotSame(slider, console.FindAgent("size"));
    }

    private void Tap(Key key)
    {
        // Down and up take a frame each, so one tap steps two frames.
        engine.Input.SetKey(key, true);
        Frames(1);
        engine.Input.SetKey(key, false);
        Frames(1);
    }
}
