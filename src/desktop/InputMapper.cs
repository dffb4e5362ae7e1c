using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>Copies raylib's mouse and keyboard state into the engine's input once per frame.</summary>
internal static class InputMapper
{
    private static readonly (KeyboardKey From, Key To)[] keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P),
    ];

    /// <summary>
    /// Hands the frame's input to the engine, the pointer mapped into the letterboxed picture. With
    /// <paramref name="pointerBlocked"/> the pointer reads as not held, so a press the shell used is not seen.
    /// </summary>
    public static void Poll(InputState input, Letterbox box, bool pointerBlocked = false)
    {
        var position = box.WindowToPicture(Raylib.GetMousePosition());
        bool held = !pointerBlocked && (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Space));
        bool pressed = !pointerBlocked && (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsKeyPressed(KeyboardKey.Space));
        // A click that went down and up between two polls would be lost; hand it over as a press and a release.
        if (pressed && !held) input.SetPointer(true, position);
        input.SetPointer(held, position);
        foreach (var (from, to) in keys)
        {
            if (Raylib.IsKeyPressed(from) && !Raylib.IsKeyDown(from)) input.SetKey(to, true);
            input.SetKey(to, Raylib.IsKeyDown(from));
        }
    }
}
