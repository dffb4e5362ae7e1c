/*
 * Drives a PauseState one frame at a time with hand-made ShellInput values and checks its two
 * outputs: whether the game is paused, and whether the pointer is kept from it. Each Update stands
 * for one frame, so the order of calls is the scenario. Most tests begin with an idle frame, which
 * gives the window the focus; without it, a later loss of focus would not count as a loss.
 */
namespace Deflecto.Desktop.Tests;

public sealed class PauseStateTests
{
    private static readonly ShellInput idle = new(Focused: true, Minimised: false, PausePressed: false, ResumePressed: false, PointerHeld: false);
    private static readonly ShellInput pauseKey = idle with { PausePressed = true };
    private static readonly ShellInput click = idle with { ResumePressed = true, PointerHeld = true };
    private static readonly ShellInput holding = idle with { PointerHeld = true };

    /// <summary>
    /// Returns a state paused by the key after one focused frame, and asserts it, so a test built
    /// on it cannot pass without ever having been paused.
    /// </summary>
    private static PauseState Paused()
    {
        var pause = new PauseState();
        pause.Update(idle);
        pause.Update(pauseKey);
        Assert.True(pause.Paused);
        return pause;
    }

    [Fact]
    public void Esc_or_P_pauses_and_only_a_click_or_Space_resumes()
    {
        var pause = Paused();
        // Another press of the pause key, or the window coming and going, does not resume.
        pause.Update(pauseKey);
        pause.Update(idle with { Focused = false });
        pause.Update(idle);
        Assert.True(pause.Paused);
        pause.Update(click);
        Assert.False(pause.Paused);
    }

    [Theory]
    [InlineData(true, true)]     // minimised
    [InlineData(false, false)]   // the focus went to another window
    public void Losing_the_focus_or_being_minimised_pauses(bool stillFocused, bool minimised)
    {
        var pause = new PauseState();
        pause.Update(idle);
        Assert.False(pause.Paused);
        // Each row changes one thing only: the first stays focused while minimised, the second
        // loses the focus without being minimised. Either alone has to pause.
        pause.Update(idle with { Focused = stillFocused, Minimised = minimised });
        Assert.True(pause.Paused);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_is_not_paused_for_lacking_it()
    {
        // A virtual display without a window manager never gives the focus; the game must still run there.
        var pause = new PauseState();
        for (int i = 0; i < 5; i++) pause.Update(idle with { Focused = false });
        Assert.False(pause.Paused);
    }

    [Fact]
    public void The_resuming_press_is_kept_from_the_game_until_it_is_let_go()
    {
        var pause = Paused();
        Assert.False(pause.PointerBlocked);
        pause.Update(click);
        Assert.True(pause.PointerBlocked);
        // Two held frames show that the block lasts as long as the button is down, not for a fixed
        // single frame.
        pause.Update(holding);
        pause.Update(holding);
        Assert.True(pause.PointerBlocked);
        pause.Update(idle);
        Assert.False(pause.PointerBlocked);
        // The next press is the game's.
        pause.Update(click);
        Assert.False(pause.PointerBlocked);
        Assert.False(pause.Paused);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_resumes_and_the_next_one_reaches_the_game()
    {
        var pause = Paused();
        // Pressed and released between two updates: the press is reported, yet the pointer is
        // already up. The block must still cover the resuming frame, and must not wait for a
        // release that has already happened.
        var quickClick = idle with { ResumePressed = true, PointerHeld = false };
        pause.Update(quickClick);
        Assert.False(pause.Paused);
        Assert.True(pause.PointerBlocked);
        pause.Update(quickClick);
        Assert.False(pause.PointerBlocked);
    }

    [Fact]
    public void A_press_held_while_the_game_runs_is_never_blocked()
    {
        var pause = new PauseState();
        // The same input that resumes a paused game; here nothing is paused, so it must not start
        // a block.
        pause.Update(click);
        pause.Update(holding);
        Assert.False(pause.PointerBlocked);
        Assert.False(pause.Paused);
    }
}
