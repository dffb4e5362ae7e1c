using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class InputStateTests
{
    // Each row: what the backend reports before a frame (1 held, 0 released, "10" press and release within the
    // frame), and the down/held/up edges the game must see that frame.
    [Theory]
    [InlineData(new[] { "1", "1", "0", "0" }, "DH,H,U,-")]
    [InlineData(new[] { "10", "", "" }, "DH,U,-")]      // a click shorter than a frame is not lost
    [InlineData(new[] { "1", "01", "1" }, "DH,H,H")]    // released and pressed again between frames: still held
    [InlineData(new[] { "10", "1", "0" }, "DH,DHU,U")]  // pressed again in the frame that ends a short click
    [InlineData(new[] { "10", "10", "" }, "DH,DHU,U")]  // two short clicks in a row: two presses, two releases
    public void Pointer_edges_are_latched_once_per_frame(string[] frames, string expected)
    {
        var input = new InputState();
        var seen = new List<string>();
        foreach (var frame in frames)
        {
            foreach (char c in frame) input.SetPointer(c == '1', new Vector2(10, 20));
            input.Latch();
            string s = (input.PointerDown ? "D" : "") + (input.PointerHeld ? "H" : "") + (input.PointerUp ? "U" : "");
            seen.Add(s.Length == 0 ? "-" : s);
        }
        Assert.Equal(expected, string.Join(',', seen));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
    }

    [Fact]
    public void Keys_report_down_held_and_up()
    {
        var input = new InputState();
        input.SetKey(Key.F3, true);
        input.Latch();
        Assert.True(input.GetKeyDown(Key.F3) && input.GetKey(Key.F3));
        input.Latch();
        Assert.False(input.GetKeyDown(Key.F3));
        Assert.True(input.GetKey(Key.F3));
        input.SetKey(Key.F3, false);
        input.Latch();
        Assert.True(input.GetKeyUp(Key.F3));
        Assert.False(input.GetKey(Key.F3));
    }

    [Fact]
    public void Touches_are_seen_for_one_frame()
    {
        var input = new InputState();
        input.AddTouch(new Touch(3, new Vector2(1, 2), TouchPhase.Began));
        input.Latch();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        input.Latch();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_reported_touch_marks_a_touch_screen_for_good()
    {
        var input = new InputState();
        input.SetPointer(true, new Vector2(5, 5));
        input.Latch();
        Assert.False(input.TouchScreen);   // a mouse press alone says nothing about fingers

        input.AddTouch(new Touch(0, new Vector2(1, 2), TouchPhase.Began));
        Assert.False(input.TouchScreen);   // not before the frame that shows it
        input.Latch();
        Assert.True(input.TouchScreen);
        input.Latch();
        Assert.Equal(0, input.TouchCount);
        Assert.True(input.TouchScreen);    // the finger lifted, the screen is still a touch screen
    }
}
