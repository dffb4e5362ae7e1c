using System.Numerics;

namespace Deflecto.Platform;

/// <summary>How text that does not fit its rectangle is shown.</summary>
public enum UiTextOverflow
{
    /// <summary>Lines run on past the rectangle.</summary>
    Overflow,
    /// <summary>Lines that do not fit vertically are left out, and the rest is clipped to the rectangle.</summary>
    Truncate,
}

/// <summary>
/// A text label: text with optional rich-text tags, a font size in canvas units, colour, nine-way alignment,
/// bold, word wrap and overflow. Does not catch the pointer unless <see cref="UiGraphic.RaycastTarget"/> is set.
/// </summary>
/// <remarks>
/// The text is parsed into runs when it (or the size, bold or rich-text setting) changes, and broken into lines
/// when that or the rectangle changes, so an unchanged label costs nothing per frame. Measuring is the
/// backend's (<see cref="UiEvents.TextMeasurer"/>).
/// </remarks>
public sealed class UiText : UiGraphic
{
    [Saved] private string text = "";
    [Saved] private float fontSize = 36f;
    [Saved] private UiAlignment alignment = UiAlignment.UpperLeft;
    [Saved] private bool bold;
    [Saved] private bool wrap = true;
    [Saved] private UiTextOverflow overflow;
    [Saved] private float lineSpacing = 1f;
    [Saved] private bool richText = true;

    private readonly List<UiTextRun> runs = new();
    private readonly List<UiTextPiece> pieces = new();
    private int version;
    private int parsedVersion = -1;
    private int laidVersion = -1;
    private Vector2 laidBox;
    private ITextMeasurer? laidMeasurer;
    private int measuredVersion = -1;
    private float measuredWrap;
    private ITextMeasurer? measuredMeasurer;
    private Vector2 measured;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => Change(ref text, value ?? "");
    }

    /// <summary>Height of a line of text in canvas units, before rich-text size tags.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, MathF.Max(0f, UiMath.Finite(value, 0f)));
    }

    public UiAlignment Alignment { get => alignment; set => Change(ref alignment, value); }
    public bool Bold { get => bold; set => Change(ref bold, value); }
    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get => wrap; set => Change(ref wrap, value); }
    public UiTextOverflow Overflow { get => overflow; set => Change(ref overflow, value); }
    /// <summary>Line advance as a multiple of the line height.</summary>
    public float LineSpacing { get => lineSpacing; set => Change(ref lineSpacing, MathF.Max(0f, UiMath.Finite(value, 1f))); }
    /// <summary>Read size, bold, colour and sprite tags; off shows every character as typed.</summary>
    public bool RichText { get => richText; set => Change(ref richText, value); }

    /// <summary>The styled runs of the current text.</summary>
    public IReadOnlyList<UiTextRun> Runs
    {
        get
        {
            EnsureParsed();
            return runs;
        }
    }

    /// <summary>What the last layout placed, in text space (from the rectangle's top-left corner, y down).</summary>
    public IReadOnlyList<UiTextPiece> Pieces => pieces;

    internal List<UiTextPiece> PieceList => pieces;

    /// <summary>Width of the longest line and height of all lines when wrapped at <paramref name="wrapWidth"/> (infinite: no wrap).</summary>
    public Vector2 GetPreferredSize(float wrapWidth = float.PositiveInfinity) => Measure(wrapWidth, Engine.Ui.TextMeasurer);

    internal Vector2 Measure(float wrapWidth, ITextMeasurer measurer)
    {
        if (!wrap) wrapWidth = float.PositiveInfinity;
        EnsureParsed();
        if (measuredVersion == version && measuredWrap.Equals(wrapWidth) && measuredMeasurer == measurer) return measured;
        measured = UiTextLayout.Shared.Measure(text, runs, measurer, fontSize, bold, wrapWidth, lineSpacing);
        measuredVersion = version;
        measuredWrap = wrapWidth;
        measuredMeasurer = measurer;
        return measured;
    }

    /// <summary>Lays the text out for a rectangle of this size, unless nothing changed since the last time.</summary>
    internal void EnsureLayout(Vector2 box, ITextMeasurer measurer)
    {
        EnsureParsed();
        if (laidVersion == version && laidBox == box && laidMeasurer == measurer) return;
        UiTextLayout.Shared.Build(text, runs, measurer, fontSize, bold, wrap, box, alignment, lineSpacing, overflow, pieces);
        laidVersion = version;
        laidBox = box;
        laidMeasurer = measurer;
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> stands, in text space: x, the top of its line and
    /// the line's height. Uses the last layout.
    /// </summary>
    public (Vector2 Top, float Height) GetCaret(int index, ITextMeasurer measurer)
    {
        index = Math.Clamp(index, 0, text.Length);
        UiTextPiece? before = null;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.IsSprite) continue;
            if (index >= p.Start && index <= p.Start + p.Length)
            {
                float x = p.Position.X + measurer.Measure(text.AsSpan(p.Start, index - p.Start), p.Size, p.Bold).X;
                return (new Vector2(x, p.Position.Y), p.Height);
            }
            if (p.Start + p.Length <= index) before = p;
        }
        if (before is { } last) return (new Vector2(last.Position.X + last.Width, last.Position.Y), last.Height);
        // No text yet: the caret sits where an empty line would be aligned.
        float height = measurer.Measure(ReadOnlySpan<char>.Empty, fontSize, bold).Y;
        float left = laidBox.X * UiMath.HorizontalFraction(alignment);
        float top = (laidBox.Y - height) * UiMath.VerticalFraction(alignment);
        return (new Vector2(left, top), height);
    }

    /// <summary>The character boundary nearest to a point in text space, on the line nearest to it. Uses the last layout.</summary>
    public int GetIndexAt(Vector2 textPoint, ITextMeasurer measurer)
    {
        int best = 0;
        float bestDy = float.PositiveInfinity, bestDx = float.PositiveInfinity;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.IsSprite) continue;
            float dy = textPoint.Y < p.Position.Y ? p.Position.Y - textPoint.Y
                : textPoint.Y > p.Position.Y + p.Height ? textPoint.Y - p.Position.Y - p.Height : 0f;
            if (dy > bestDy + 1e-3f) continue;
            if (dy < bestDy - 1e-3f) bestDx = float.PositiveInfinity;
            bestDy = MathF.Min(bestDy, dy);
            for (int k = 0; k <= p.Length; k++)
            {
                float x = p.Position.X + measurer.Measure(text.AsSpan(p.Start, k), p.Size, p.Bold).X;
                float dx = MathF.Abs(textPoint.X - x);
                if (dx < bestDx)
                {
                    bestDx = dx;
                    best = p.Start + k;
                }
            }
        }
        return best;
    }

    /// <summary>A point of the rectangle's own frame (origin at the pivot, y up) in text space, for the last layout.</summary>
    public Vector2 LocalToTextSpace(Vector2 local)
    {
        Vector2 pivot = Rect.Pivot;
        return new Vector2(local.X + pivot.X * laidBox.X, (1f - pivot.Y) * laidBox.Y - local.Y);
    }

    /// <summary>A point of text space in the rectangle's own frame, for the last layout.</summary>
    public Vector2 TextSpaceToLocal(Vector2 textPoint)
    {
        Vector2 pivot = Rect.Pivot;
        return new Vector2(textPoint.X - pivot.X * laidBox.X, (1f - pivot.Y) * laidBox.Y - textPoint.Y);
    }

    private void EnsureParsed()
    {
        if (parsedVersion == version) return;
        UiRichText.Parse(text, fontSize, bold, richText, runs);
        parsedVersion = version;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }
}
