using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

/// <summary>
/// Presses that begin and end between two frames, from what the window reports to what the game sees: the
/// engine's edges frame by frame, the pause screen and the game's rule that the resuming press is not its own.
/// </summary>
public sealed class QuickPressTests
{
    private const int Left = 0, Right = 1, Release = 0, Press = 1;
    private static readonly ShellInput idle = new(Focused: true, Minimised: false, PausePressed: false, ResumePressed: false, PointerHeld: false);
    private static readonly Vector2 point = new(270, 480);

    private readonly InputState input = new();
    private readonly FramePresses presses = new();

    public QuickPressTests() => MouseButtonHook.TakePress();

    /// <summary>One frame as the window runs it: the presses read, the pause updated, the pointer handed on, the edges latched.</summary>
    private string Frame(PauseState pause, bool mouseHeld = false)
    {
        presses.Read();
        pause.Update(idle with { ResumePressed = presses.Mouse, PointerHeld = mouseHeld });
        if (!pause.Paused)
        {
            InputMapper.SetPointer(input, point, mouseHeld, presses.Mouse, spaceHeld: false, spacePressed: false,
                pause.PointerBlocked, typing: false);
        }
        input.Latch();
        string edges = (input.PointerDown ? "D" : "") + (input.PointerHeld ? "H" : "") + (input.PointerUp ? "U" : "");
        return edges.Length == 0 ? "-" : edges;
    }

    private static void QuickClick(int button = Left)
    {
        MouseButtonHook.Record(button, Press);
        MouseButtonHook.Record(button, Release);
    }

    [Fact]
    public void A_click_the_window_got_within_one_poll_reaches_the_game_as_a_press_then_a_release()
    {
        var running = new PauseState();
        QuickClick();
        Assert.Equal("DH", Frame(running));
        Assert.Equal("U", Frame(running));
        Assert.Equal("-", Frame(running));

        // Only the left button is the pointer.
        QuickClick(Right);
        Assert.Equal("-", Frame(running));
    }

    [Fact]
    public void A_quick_click_on_the_pause_screen_resumes_and_the_game_never_sees_it()
    {
        var pause = new PauseState();
        pause.Update(idle);
        pause.Update(idle with { PausePressed = true });
        Assert.True(pause.Paused);

        QuickClick();
        Assert.Equal("-", Frame(pause));
        Assert.False(pause.Paused);
        Assert.Equal("-", Frame(pause));
        Assert.Equal("-", Frame(pause));

        // The next quick click is the game's.
        QuickClick();
        Assert.Equal("DH", Frame(pause));
        Assert.Equal("U", Frame(pause));
    }

    [Fact]
    public void A_long_press_is_one_press_however_many_frames_it_lasts()
    {
        var running = new PauseState();
        MouseButtonHook.Record(Left, Press);
        var seen = new List<string> { Frame(running, mouseHeld: true) };
        for (int i = 0; i < 4; i++) seen.Add(Frame(running, mouseHeld: true));
        MouseButtonHook.Record(Left, Release);
        seen.Add(Frame(running));
        Assert.Equal("DH,H,H,H,H,U", string.Join(',', seen));
    }

    [Fact]
    public void A_key_struck_and_let_go_within_one_poll_goes_down_and_then_up()
    {
        InputMapper.SetKey(input, Key.Escape, held: false, pressed: true);
        input.Latch();
        Assert.True(input.GetKeyDown(Key.Escape));
        InputMapper.SetKey(input, Key.Escape, held: false, pressed: false);
        input.Latch();
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
    }
}
