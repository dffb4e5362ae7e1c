using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>The console's small building blocks: panels, labels, buttons, inputs and sliders in its own colours.</summary>
internal static class ConsoleUi
{
    public static readonly Color Panel = new(0.07f, 0.08f, 0.12f, 0.96f);
    public static readonly Color Card = new(0.13f, 0.15f, 0.21f, 1f);
    public static readonly Color Field = new(0.2f, 0.23f, 0.31f, 1f);
    public static readonly Color Ink = new(0.95f, 0.96f, 0.99f);
    public static readonly Color Muted = new(0.6f, 0.65f, 0.74f);
    public static readonly Color Accent = Color.FromBytes(0x4F, 0xD8, 0xFF);
    public static readonly Color Go = Color.FromBytes(0x2E, 0xBD, 0x6B);

    /// <summary>
    /// The console's canvas is a third of the game's 1080 x 1920 reference, so the point sizes of its settings read
    /// at face value; lengths given for the full reference (the field grid's cells, the watch dock) are scaled by this.
    /// </summary>
    public const float Unit = 1f / 3f;
    public static readonly Vector2 Reference = new(360f, 640f);

    public static UiRect Rect(UiRect parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var r = parent.AddChild(name);
        r.Place(anchor, position, size);
        return r;
    }

    public static UiImage Image(UiRect rect, Color color, float radius = 14f)
    {
        var image = rect.Object.AddComponent<UiImage>();
        image.Color = color;
        if (radius > 0f) image.Sprite = UiSprite.RoundedRectangle(radius);
        return image;
    }

    public static UiText Label(UiRect rect, string text, float fontSize, UiAlignment alignment = UiAlignment.MiddleLeft, Color? color = null)
    {
        var label = rect.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Ink;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static (UiButton Button, UiImage Back, UiText Caption) Button(UiRect parent, string name, string caption,
        UiAnchor anchor, Vector2 position, Vector2 size, Color color, float fontSize = 34f)
    {
        var r = Rect(parent, name, anchor, position, size);
        var back = Image(r, color);
        var button = r.Object.AddComponent<UiButton>();
        var text = Rect(r, "Caption", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        var label = Label(text, caption, fontSize, UiAlignment.MiddleCenter);
        label.Wrap = false;
        return (button, back, label);
    }

    public static UiTextInput Input(UiRect parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, float fontSize, float inset = 10f)
    {
        var r = Rect(parent, name, anchor, position, size);
        Image(r, Field, 6f);
        var text = Rect(r, "Text", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        text.Stretch(inset, 0f, inset, 0f);
        var label = Label(text, "", fontSize);
        label.Wrap = false;
        label.RichText = false;
        var input = r.Object.AddComponent<UiTextInput>();
        input.TextComponent = label;
        return input;
    }

    /// <summary>A slider filling its parent: a rounded track, the filled part and a round knob of <paramref name="knob"/> across.</summary>
    public static UiSlider Slider(UiRect parent, string name, float knob)
    {
        var r = Rect(parent, name, UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        var track = Image(r, Field, knob * 0.3f);
        var fill = Rect(r, "Fill", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        Image(fill, Accent, knob * 0.3f).RaycastTarget = false;
        // The slider stretches the knob over the track's height; this much more makes it round and a little proud.
        var handle = Rect(r, "Handle", UiAnchor.MiddleLeft, Vector2.Zero, new Vector2(knob, knob * 0.45f));
        var dot = Image(handle, Ink, 0f);
        dot.Sprite = UiSprite.Circle;
        var slider = r.Object.AddComponent<UiSlider>();
        slider.TargetGraphic = track;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TrackRect = r;
        return slider;
    }

    /// <summary>A column that grows to hold its children, which take its full width.</summary>
    public static UiLayoutGroup Column(UiRect rect, float spacing, UiPadding padding)
    {
        var column = rect.Object.AddComponent<UiLayoutGroup>();
        column.Kind = UiLayoutKind.Vertical;
        column.Spacing = spacing;
        column.Padding = padding;
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        column.FitHeight = true;
        return column;
    }

    /// <summary>The float's ordinary decimal text, as every size in the console's rich text is written.</summary>
    public static string Number(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A value as the console shows it: numbers in invariant form, vectors by component.</summary>
    public static string Show(object? value) => value switch
    {
        null => "",
        float f => Number(f),
        IFormattable formattable => formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
