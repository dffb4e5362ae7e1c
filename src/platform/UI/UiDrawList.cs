/*
 * Turns laid-out canvases into three parallel lists: draw items, and the text pieces and holes
 * that items point into by start index and count. Collect empties the lists, then lays out and
 * appends one canvas at a time, so ranges stay valid as the lists grow. Append walks a canvas's
 * elements in layout order, drops what can't show, and hands each remaining graphic to AddImage or
 * AddText, with AddCaret following for the focused input. Those helpers write pieces or holes
 * first and the item last, since the item's count is the growth since its start index. Positions,
 * sizes and clips come out in picture pixels.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Deflecto.Platform;

/// <summary>
/// What the interface draws this frame, as flat records in drawing order (later on top), for a backend to walk.
/// Refilled by <see cref="Collect"/> each frame without allocating once its lists have grown.
/// </summary>
/// <remarks>
/// Only enabled graphics on active objects are listed, and only those that show: nothing whose groups' alpha or
/// colour alpha is 0, nothing of zero size, nothing wholly outside its clipping parent. A focused text input adds its caret
/// as a plain rectangle right after its text.
/// </remarks>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items = new();
    private readonly List<UiDrawText> texts = new();
    private readonly List<UiDrawHole> holes = new();

    public int Count => items.Count;
    /// <summary>
    /// The spans look straight into the lists' storage. Take them again after Collect, Append or
    /// Clear, because a list that grows moves to a new array and leaves an old span on stale data.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(items);
    public ReadOnlySpan<UiDrawText> Texts => CollectionsMarshal.AsSpan(texts);
    public ReadOnlySpan<UiDrawHole> Holes => CollectionsMarshal.AsSpan(holes);
    public UiDrawItem this[int index] => items[index];

    /// <summary>
    /// The three lists must be emptied together: items hold indices into the other two.
    /// </summary>
    public void Clear()
    {
        items.Clear();
        texts.Clear();
        holes.Clear();
    }

    /// <summary>Lays out every enabled canvas of the scene's engine and lists what they draw, lowest canvas first.</summary>
    public void Collect(Scene scene)
    {
        Clear();
        var ui = scene.Engine.Ui;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // Layout has to run before Append, which reads the element list, sizes, transforms,
            // alpha and clips that it leaves behind.
            canvas.Layout();
            Append(canvas, ui);
        }
    }

    /// <summary>Adds what one canvas draws, as of its last layout pass.</summary>
    public void Append(Canvas canvas, UiEvents ui)
    {
        var elements = canvas.ElementList;
        var focused = ui.Focused;
        for (int i = 0; i < elements.Count; i++)
        {
            var r = elements[i];
            // Append can run some time after the layout pass, so an element may have been
            // destroyed or switched off since.
            if (r.IsDestroyed || !r.Object.ActiveInHierarchy) continue;
            var g = r.graphic;
            if (g is null || !g.IsActiveAndEnabled || r.alpha <= 0f) continue;
            // Written as a negated test so that a NaN size is dropped too.
            if (!(r.size.X > 0f) || !(r.size.Y > 0f)) continue;
            // Whatever lies wholly outside its clipping parent is not worth a draw call: long scrolled lists stay cheap.
            if (r.clipped && r.clip.Intersect(r.PictureBounds()).IsEmpty) continue;
            Color color = UiMath.Multiply(g.Color, g.Tint);
            color = color with { A = color.A * r.alpha };
            if (g is UiImage image) AddImage(r, image, color);
            else if (g is UiText text)
            {
                AddText(r, text, color);
                // Runs even when AddText added nothing, so an empty input still shows its caret.
                if (focused is { TextComponent: { } label } && label == text && focused.CaretVisible) AddCaret(r, text, focused, color, ui.TextMeasurer);
            }
        }
    }

    private void AddImage(UiRect r, UiImage image, Color color)
    {
        if (color.A <= 0f) return;
        Matrix3x2 m = r.toPicture;
        float sx = UiMath.ScaleX(m), sy = UiMath.ScaleY(m);
        UiBox area = image.DrawnArea(r.size);
        if (!(area.Width * sx > 0f) || !(area.Height * sy > 0f)) return;
        // Bottom-left corner of the drawn area in the element's frame, whose origin is the pivot.
        // With pivot (0.5, 0.5), size 200 x 100 and an area starting at (0, 0), it is (-100, -50).
        Vector2 corner = -r.Pivot * r.size + area.Min;
        int firstHole = holes.Count;
        var t = r.Transform;
        // Only direct children cut holes, and they are added in one run, so a start and a count
        // describe them.
        for (int c = 0; c < t.ChildCount; c++)
        {
            var o = t.GetChild(c).Object;
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<UiInverseMask>() is not { IsActiveAndEnabled: true }) continue;
            var hole = o.GetComponent<UiRect>();
            if (hole is null) continue;
            // Centre of the hole measured from its own pivot: pivot (0, 0) and size 100 x 100 give
            // (50, 50), a centred pivot gives (0, 0).
            Vector2 centre = (new Vector2(0.5f) - hole.Pivot) * hole.size;
            // The circle fits the shorter side on the picture: 100 x 60 at scale 2 is 200 x 120,
            // so the radius is 60.
            float radius = MathF.Min(hole.size.X * UiMath.ScaleX(hole.toPicture), hole.size.Y * UiMath.ScaleY(hole.toPicture)) * 0.5f;
            holes.Add(new UiDrawHole(hole.LocalToPicture(centre), MathF.Max(0f, radius)));
        }
        var sprite = image.Sprite;
        // Limited to half the shorter side before scaling, so opposite corners can't overlap:
        // radius 40 on a 100 x 60 area becomes 30, then 60 at scale 2.
        float cornerRadius = sprite is { Kind: UiSpriteKind.RoundedRectangle }
            ? MathF.Min(sprite.CornerRadius, MathF.Min(area.Width, area.Height) * 0.5f) * MathF.Min(sx, sy)
            : 0f;
        items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Element = r,
            Position = Vector2.Transform(new Vector2(corner.X, corner.Y + area.Height), m),
            Size = new Vector2(area.Width * sx, area.Height * sy),
            Rotation = UiMath.RotationDegrees(m),
            Transform = m,
            Color = color,
            Sprite = sprite,
            CornerRadius = cornerRadius,
            FillMethod = image.FillMethod,
            FillOrigin = image.FillOrigin,
            FillClockwise = image.FillClockwise,
            FillAmount = image.FillAmount,
            FirstHole = firstHole,
            HoleCount = holes.Count - firstHole,
            FirstText = texts.Count,
            IsClipped = r.clipped,
            Clip = r.clip,
        });
    }

    private void AddText(UiRect r, UiText text, Color color)
    {
        var pieces = text.PieceList;
        if (pieces.Count == 0) return;
        Matrix3x2 m = r.toPicture;
        float sx = UiMath.ScaleX(m), sy = UiMath.ScaleY(m);
        float rotation = UiMath.RotationDegrees(m);
        Color own = UiMath.Multiply(text.Color, text.Tint);
        int first = texts.Count;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            Color c = color;
            if (p.HasColor)
            {
                // A piece's own colour replaces the label's, but the label's alpha and the groups'
                // alpha still fade it. With an opaque tint, an opaque piece in a label of alpha
                // 0.5 under group alpha 0.5 gets 0.25.
                c = UiMath.Multiply(p.Color, text.Tint);
                c = c with { A = c.A * own.A * r.alpha };
            }
            if (c.A <= 0f) continue;
            Vector2 at = Vector2.Transform(text.TextSpaceToLocal(p.Position), m);
            texts.Add(new UiDrawText(p.Text, p.IsSprite, at, p.Width * sx, p.Size * sy, p.Bold, c, rotation));
        }
        // With every piece transparent there is nothing to draw, so no item is added.
        if (texts.Count == first) return;
        bool clipToRect = text.Overflow == UiTextOverflow.Truncate;
        UiBox clip = r.clip;
        if (clipToRect)
        {
            UiBox bounds = r.PictureBounds();
            // The inherited clip counts only when the element is clipped; otherwise the label's
            // own bounds stand alone.
            clip = r.clipped ? clip.Intersect(bounds) : bounds;
        }
        Vector2 min = -r.Pivot * r.size;
        items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Text,
            Element = r,
            Position = Vector2.Transform(new Vector2(min.X, min.Y + r.size.Y), m),
            Size = new Vector2(r.size.X * sx, r.size.Y * sy),
            Rotation = rotation,
            Transform = m,
            Color = color,
            FirstHole = holes.Count,
            FirstText = first,
            TextCount = texts.Count - first,
            IsClipped = r.clipped || clipToRect,
            Clip = clip,
        });
    }

    private void AddCaret(UiRect r, UiText text, UiTextInput input, Color color, ITextMeasurer measurer)
    {
        var (top, height) = text.GetCaret(input.CaretPosition, measurer);
        Matrix3x2 m = r.toPicture;
        float width = input.CaretWidth;
        // Moves left by half the width so the bar is centred on the caret position.
        Vector2 topLeft = text.TextSpaceToLocal(top - new Vector2(width * 0.5f, 0f));
        // No sprite makes it a plain rectangle. FillAmount is set because it would otherwise
        // default to 0, and both ranges are empty because their counts stay 0.
        items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Element = r,
            Position = Vector2.Transform(topLeft, m),
            Size = new Vector2(width * UiMath.ScaleX(m), height * UiMath.ScaleY(m)),
            Rotation = UiMath.RotationDegrees(m),
            Transform = m,
            Color = color,
            FillAmount = 1f,
            FirstHole = holes.Count,
            FirstText = texts.Count,
            IsClipped = r.clipped,
            Clip = r.clip,
        });
    }
}
