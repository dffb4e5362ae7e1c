using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// The keys and the left mouse button that went down since the last frame, counting presses already let go again.
/// Raylib's IsKeyPressed and IsMouseButtonPressed compare the state at two polls of the window's events, so a press
/// and release that arrive in the same poll (a touchpad's tap, a key struck and let go at once) are not among them.
/// Keys are also taken from raylib's queue of pressed keys, which keeps such a press; the mouse button from
/// <see cref="MouseButtonHook"/> where it is installed.
/// </summary>
internal sealed class FramePresses
{
    // Raylib's key codes stay below its table of 512 keys.
    private readonly bool[] queued = new bool[512];
    private bool mousePressed;

    /// <summary>Takes in what the last poll saw; call it once a frame, before anything asks.</summary>
    public void Read()
    {
        Array.Clear(queued);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) Queue(key);
        mousePressed = MouseButtonHook.TakePress() || Raylib.IsMouseButtonPressed(MouseButton.Left);
    }

    /// <summary>The key went down since the last frame.</summary>
    public bool Key(KeyboardKey key) => queued[(int)key] || Raylib.IsKeyPressed(key);

    /// <summary>The left mouse button went down since the last frame.</summary>
    public bool Mouse => mousePressed;

    private void Queue(int key)
    {
        if ((uint)key < (uint)queued.Length) queued[key] = true;
    }
}
