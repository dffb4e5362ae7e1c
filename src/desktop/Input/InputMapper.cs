using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>Copies raylib's mouse and keyboard state into the engine's input once per frame.</summary>
internal static class InputMapper
{
    internal static readonly (KeyboardKey From, Key To)[] keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P),
        // The keys that open and close the debug console.
        (KeyboardKey.Grave, Key.BackQuote), (KeyboardKey.F1, Key.F1),
        // What a text field edits with.
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    ];

    /// <summary>
    /// Hands the frame's input to the engine, the pointer mapped into the letterboxed picture; the presses are the
    /// frame's, read before. With <paramref name="pointerBlocked"/> the pointer reads as not held, so a press the
    /// shell used is not seen. With <paramref name="typing"/> (a text field has the keyboard) the space bar is only
    /// a key.
    /// </summary>
    public static void Poll(InputState input, Letterbox box, FramePresses presses, bool pointerBlocked = false, bool typing = false)
    {
        var position = box.WindowToPicture(Raylib.GetMousePosition());
        SetPointer(input, position,
            Raylib.IsMouseButtonDown(MouseButton.Left), presses.Mouse,
            Raylib.IsKeyDown(KeyboardKey.Space), presses.Key(KeyboardKey.Space), pointerBlocked, typing);
        foreach (var (from, to) in keys) SetKey(input, to, Raylib.IsKeyDown(from), presses.Key(from));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) input.TypeChar((char)c);
    }

    /// <summary>A key as read this frame: a press already let go again still reaches the engine as a press.</summary>
    internal static void SetKey(InputState input, Key key, bool held, bool pressed)
    {
        if (pressed && !held) input.SetKey(key, true);
        input.SetKey(key, held);
    }

    /// <summary>The pointer from the mouse button or the space bar, as read this frame.</summary>
    internal static void SetPointer(InputState input, Vector2 position, bool mouseHeld, bool mousePressed,
        bool spaceHeld, bool spacePressed, bool pointerBlocked, bool typing)
    {
        // A space typed into a text field must not also press whatever is under the pointer.
        if (typing) spaceHeld = spacePressed = false;
        bool held = !pointerBlocked && (mouseHeld || spaceHeld);
        bool pressed = !pointerBlocked && (mousePressed || spacePressed);
        // A click that went down and up between two polls would be lost; hand it over as a press and a release.
        if (pressed && !held) input.SetPointer(true, position);
        input.SetPointer(held, position);
    }
}
