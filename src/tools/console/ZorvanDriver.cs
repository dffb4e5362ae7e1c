using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>
/// Operates the console the way a finger and a keyboard would, through the engine's input and interface events,
/// a frame at a time: for tests and tools that drive agents by member name.
/// </summary>
public static class ZorvanDriver
{
    /// <summary>The picture point at the middle of a rectangle, as of the last layout.</summary>
    public static Vector2 Centre(UiRect rect) => rect.LocalToPicture((new Vector2(0.5f) - rect.Pivot) * rect.Size);

    /// <summary>A picture point inside a rectangle: 0 is its left or bottom edge, 1 its right or top edge.</summary>
    public static Vector2 At(UiRect rect, float x, float y) => rect.LocalToPicture((new Vector2(x, y) - rect.Pivot) * rect.Size);

    /// <summary>Presses and lets go over the middle of a control, a frame each.</summary>
    public static void Click(Engine engine, UiControl control)
    {
        Reveal(engine, control);
        var p = Centre(control.Rect);
        engine.Input.SetPointer(true, p);
        engine.Step();
        engine.Input.SetPointer(false, p);
        engine.Step();
    }

    /// <summary>Grabs a slider by its knob, drags it to <paramref name="fraction"/> of its track and lets go.</summary>
    public static void Drag(Engine engine, UiSlider slider, float fraction)
    {
        Reveal(engine, slider);
        var track = slider.TrackRect ?? slider.Rect;
        engine.Input.SetPointer(true, slider.HandleRect is { } knob ? Centre(knob) : Centre(track));
        engine.Step();
        var end = At(track, fraction, 0.5f);
        engine.Input.SetPointerPosition(end);
        engine.Step();
        engine.Input.SetPointer(false, end);
        engine.Step();
    }

    /// <summary>Focuses a text input with a click, erases what it holds, types <paramref name="text"/> and presses Enter.</summary>
    public static void Type(Engine engine, UiTextInput input, string text)
    {
        Click(engine, input);
        Tap(engine, Key.End);
        for (int i = input.Text.Length; i > 0; i--) Tap(engine, Key.Backspace);
        foreach (char c in text) engine.Input.TypeChar(c);
        engine.Step();
        Tap(engine, Key.Enter);
    }

    /// <summary>Scrolls the list a control sits in until the control's middle is in the middle of the view.</summary>
    public static void Reveal(Engine engine, UiControl control)
    {
        var scroll = control.Object.GetComponentInParent<UiScrollView>();
        if (scroll?.Content is not { } list || scroll == control) return;
        float scale = list.Canvas?.ScaleFactor ?? 1f;
        float off = Centre(control.Rect).Y - Centre(scroll.Rect).Y;
        if (MathF.Abs(off) < scroll.Rect.Size.Y * scale * 0.3f) return;
        list.AnchoredPosition += new Vector2(0f, off / scale);
        // One frame lets the view keep the list within its bounds, the next lays the result out.
        engine.Step();
        engine.Step();
    }

    /// <summary>The field or method agent of a member, by name, in the open console.</summary>
    public static Agent Find(ZorvanGUI console, string member) =>
        console.FindAgent(member) ?? throw new InvalidOperationException($"The console shows no agent named '{member}'.");

    private static void Tap(Engine engine, Key key)
    {
        engine.Input.SetKey(key, true);
        engine.Step();
        engine.Input.SetKey(key, false);
        engine.Step();
    }
}
