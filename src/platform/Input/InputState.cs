using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Phase of one touch during a frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, as seen this frame; its position is in picture pixels like the pointer's.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>Keys the app shell and the debug tools read.</summary>
public enum Key
{
    None, Space, Escape, Enter, Backspace, Tab, Left, Right, Up, Down, Delete, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, P, M, R, BackQuote,
}

/// <summary>
/// What the player pressed, latched once per frame. A backend (or a test) writes the raw state at any time;
/// <see cref="Latch"/> turns it into this frame's down, held and up edges, so a press and release that both
/// happen between two frames are still seen as a press this frame and a release the next.
/// </summary>
public sealed class InputState
{
    private bool rawPointer, pointerPressedSinceLatch, pointerReleasedSinceLatch;
    private Vector2 rawPosition;
    private readonly bool[] rawKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keyPressedSinceLatch = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysUp = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Touch> rawTouches = new();
    private readonly List<Touch> touches = new();
    private bool releasePending;
    private readonly List<char> rawText = new();
    private readonly List<char> text = new();

    /// <summary>The primary pointer went down this frame (never while an overlay has captured it).</summary>
    public bool PointerDown => UiPointerDown && !CapturedByOverlay;
    /// <summary>The primary pointer is held this frame (true on the frame it went down too; never while captured).</summary>
    public bool PointerHeld => UiPointerHeld && !CapturedByOverlay;
    /// <summary>The primary pointer came up this frame (never while captured).</summary>
    public bool PointerUp => UiPointerUp && !CapturedByOverlay;

    /// <summary>
    /// Set while an overlay above the game (the debug console) owns the pointer: the game's reading of the pointer
    /// then sees nothing pressed, while the interface's event system still gets every press, drag and release.
    /// </summary>
    public bool CapturedByOverlay { get; set; }

    /// <summary>The pointer's edges as the interface sees them, captured or not.</summary>
    internal bool UiPointerDown { get; private set; }
    internal bool UiPointerHeld { get; private set; }
    internal bool UiPointerUp { get; private set; }
    /// <summary>Pointer position in interface pixels of the picture, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// True where the pointer is a finger: the backend says so, or a touch has been reported at some latch. A frame
    /// without touches then means no finger is down, rather than a mouse that is merely not pressed.
    /// </summary>
    public bool TouchScreen { get; set; }

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<char> TextTyped => text;

    /// <summary>Backend side: the pointer (mouse button 0, a finger or the space bar) is or is not held.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        rawPosition = position;
        if (held && !rawPointer) pointerPressedSinceLatch = true;
        if (!held && rawPointer) pointerReleasedSinceLatch = true;
        rawPointer = held;
    }

    public void SetPointerPosition(Vector2 position) => rawPosition = position;

    public void SetKey(Key key, bool held)
    {
        if (held && !rawKeys[(int)key]) keyPressedSinceLatch[(int)key] = true;
        rawKeys[(int)key] = held;
    }

    public void AddTouch(Touch touch) => rawTouches.Add(touch);
    public void TypeChar(char c) => rawText.Add(c);

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keysDown[(int)key];
    public bool GetKeyUp(Key key) => keysUp[(int)key];

    /// <summary>Engine side, once per frame before anything reads input.</summary>
    public void Latch()
    {
        bool wasHeld = UiPointerHeld;
        UiPointerDown = false;
        UiPointerUp = false;
        if (releasePending)
        {
            // A click shorter than a frame was shown as held last frame; its release lands now. A press made since
            // is a new one, not that click going on: it goes down in this same frame, after the release, and if it
            // was let go again too, its own release waits for the next frame.
            releasePending = false;
            UiPointerUp = true;
            UiPointerDown = pointerPressedSinceLatch;
            UiPointerHeld = pointerPressedSinceLatch;
            if (UiPointerDown && !rawPointer) releasePending = true;
        }
        else if (pointerPressedSinceLatch && !wasHeld)
        {
            UiPointerDown = true;
            UiPointerHeld = true;
            if (!rawPointer) releasePending = true;
        }
        else
        {
            UiPointerHeld = rawPointer;
            UiPointerUp = wasHeld && (!rawPointer || pointerReleasedSinceLatch);
            if (UiPointerUp && rawPointer && pointerPressedSinceLatch) { UiPointerUp = false; }
        }
        pointerPressedSinceLatch = false;
        pointerReleasedSinceLatch = false;
        PointerPosition = rawPosition;

        for (int i = 0; i < keys.Length; i++)
        {
            bool was = keys[i];
            bool now = rawKeys[i] || keyPressedSinceLatch[i];
            keysDown[i] = now && !was;
            keysUp[i] = !now && was;
            keys[i] = now;
            keyPressedSinceLatch[i] = false;
        }

        touches.Clear();
        touches.AddRange(rawTouches);
        rawTouches.Clear();
        if (touches.Count > 0) TouchScreen = true;
        text.Clear();
        text.AddRange(rawText);
        rawText.Clear();
    }
}
