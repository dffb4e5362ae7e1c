using System.Numerics;
using Deflecto.Platform;
using Color = Deflecto.Platform.Color;

namespace Deflecto.Desktop;

/// <summary>
/// What the interface showcase is built from: its palette and measures, and rectangles, images, labels, cards and
/// buttons placed by their top-left corner on the canvas's 1080 x 1920 reference.
/// </summary>
internal static class ShowcaseBlocks
{
    /// <summary>The cards' see-through dark blue.</summary>
    public static readonly Color Panel = new(0.09f, 0.11f, 0.17f, 0.9f);
    /// <summary>Darker than a card, for what is sunk into one: the console, the drop-down's list.</summary>
    public static readonly Color Well = new(0.04f, 0.05f, 0.09f, 0.95f);
    public static readonly Color Ink = new(0.95f, 0.96f, 0.98f);
    public static readonly Color Muted = new(0.62f, 0.67f, 0.76f);
    public static readonly Color Accent = Color.FromBytes(0x4F, 0x8C, 0xFF);
    public static readonly Color Green = Color.FromBytes(0x2E, 0xBD, 0x6B);
    public static readonly Color Red = Color.FromBytes(0xE5, 0x48, 0x4D);
    /// <summary>The empty part of bars, switches and dials.</summary>
    public static readonly Color Track = new(0.2f, 0.23f, 0.31f);
    public static readonly Color HeartRed = Color.FromBytes(0xFF, 0x3B, 0x5C);

    /// <summary>How far the cards sit in from the canvas's edges.</summary>
    public const float Margin = 40f;
    /// <summary>The width of a card.</summary>
    public const float Inner = 1080f - 2f * Margin;
    /// <summary>The corner radius of cards and buttons.</summary>
    public const float Radius = 36f;
    /// <summary>The font size of body text.</summary>
    public const float Body = 40f;

    public static UiButton Button(UiRect row, string name, float x, Color color, string caption)
    {
        var image = Image(row, name, x, 0f, 300f, 130f, color, UiSprite.RoundedRectangle(Radius + 4f));
        var button = image.Object.AddComponent<UiButton>();
        var label = Label(image.Rect, "Label", caption, 48f, Color.White, UiAlignment.MiddleCenter);
        label.Bold = true;
        return button;
    }

    /// <summary>A rounded card across the canvas, <paramref name="top"/> units below its top edge.</summary>
    public static UiRect Card(UiRect root, string name, float top, float height) =>
        Image(root, name, Margin, top, Inner, height, Panel, UiSprite.RoundedRectangle(Radius)).Rect;

    /// <summary>
    /// A rectangle placed by its top-left corner, measured from the parent's top-left corner with y down. Its pivot
    /// is its middle, so pressed buttons and the iris shrink towards their centres.
    /// </summary>
    public static UiRect Box(UiRect parent, string name, float x, float y, float width, float height)
    {
        var r = parent.AddChild(name);
        r.SetAnchor(UiAnchor.TopLeft, movePivot: false);
        r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = new Vector2(x + width * 0.5f, -(y + height * 0.5f));
        r.SizeDelta = new Vector2(width, height);
        return r;
    }

    public static UiImage Image(UiRect parent, string name, float x, float y, float width, float height, Color color, UiSprite? sprite)
    {
        var image = Box(parent, name, x, y, width, height).Object.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label filling its parent, inset on the left and right.</summary>
    public static UiText Label(UiRect parent, string name, string text, float size, Color color, UiAlignment alignment, float inset = 0f)
    {
        var r = parent.AddChild(name);
        r.Stretch(left: inset, right: inset);
        var label = r.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
