using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

/// <summary>
/// Presses that begin and end between two frames, from what the window reports to what the game sees: the
/// engine's edges frame by frame, the pause screen and the game's rule that the resuming press is not its own.
/// </summary>
public sealed class QuickPressTests
{
    [Fact]
    public void A_key_struck_and_let_go_within_one_poll_goes_down_and_then_up()
    {
        var input = new InputState();
        InputMapper.SetKey(input, Key.Escape, held: false, pressed: true);
        input.Latch();
        Assert.True(input.GetKeyDown(Key.Escape));
        InputMapper.SetKey(input, Key.Escape, held: false, pressed: false);
        input.Latch();
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
    }
}
