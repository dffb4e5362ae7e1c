using System.Numerics;

namespace Deflecto.Platform;

/// <summary>How a layout group arranges its children.</summary>
public enum UiLayoutKind { Vertical, Horizontal, Grid }

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Places the active children of its rectangle in a column, a row or a grid, top-left first, with padding,
/// spacing and alignment of the block. It can set the children's size along either axis and grow its own
/// rectangle to fit what it holds. Children with <see cref="UiRect.IgnoreLayout"/> are left alone.
/// </summary>
/// <remarks>
/// A child's preferred size is that of its own fitting layout group, or its text's wrapped size, or else its
/// current size. Placed children are anchored to the group's top-left corner. The canvas runs the group during
/// its layout pass, right before it lays out the children.
/// </remarks>
public sealed class UiLayoutGroup : Behaviour
{
    [Saved] private UiLayoutKind kind;
    [Saved] private UiPadding padding;
    [Saved] private float spacing;
    [Saved] private UiAlignment childAlignment = UiAlignment.UpperLeft;
    [Saved] private bool controlChildWidth;
    [Saved] private bool controlChildHeight;
    [Saved] private bool fitWidth;
    [Saved] private bool fitHeight;
    [Saved] private Vector2 cellSize = new(100f);
    [Saved] private Vector2 cellSpacing;
    [Saved] private int columns;

    public UiLayoutKind Kind { get => kind; set => kind = value; }
    public UiPadding Padding { get => padding; set => padding = value; }
    /// <summary>Gap between neighbours of a column or a row.</summary>
    public float Spacing { get => spacing; set => spacing = value; }
    /// <summary>Where the block of children sits when it is smaller than the space inside the padding.</summary>
    public UiAlignment ChildAlignment { get => childAlignment; set => childAlignment = value; }
    /// <summary>Column: children take the full inner width. Row: children take their preferred width.</summary>
    public bool ControlChildWidth { get => controlChildWidth; set => controlChildWidth = value; }
    /// <summary>Column: children take their preferred height. Row: children take the full inner height.</summary>
    public bool ControlChildHeight { get => controlChildHeight; set => controlChildHeight = value; }
    /// <summary>The group's own width follows what it holds.</summary>
    public bool FitWidth { get => fitWidth; set => fitWidth = value; }
    /// <summary>The group's own height follows what it holds.</summary>
    public bool FitHeight { get => fitHeight; set => fitHeight = value; }
    /// <summary>Size of every grid cell.</summary>
    public Vector2 CellSize { get => cellSize; set => cellSize = value; }
    /// <summary>Gaps between grid columns (x) and rows (y).</summary>
    public Vector2 CellSpacing { get => cellSpacing; set => cellSpacing = value; }
    /// <summary>Grid columns; 0 puts as many in a row as fit the inner width.</summary>
    public int Columns { get => columns; set => columns = Math.Max(0, value); }

    /// <summary>Resizes the owner to its content before it is laid out, when a fit is asked for.</summary>
    internal void FitOwner(UiRect owner, Vector2 parentSize, ITextMeasurer measurer)
    {
        if (!fitWidth && !fitHeight) return;
        Vector2 current = owner.SizeWithin(parentSize);
        Vector2 content = Preferred(owner, current, measurer);
        var target = new Vector2(fitWidth ? content.X : current.X, fitHeight ? content.Y : current.Y);
        if (target != current) owner.SetSizeWithin(target, parentSize);
    }

    /// <summary>The size the owner would take to hold its children, given its current size on the axes it does not fit.</summary>
    internal Vector2 Preferred(UiRect owner, Vector2 ownSize, ITextMeasurer measurer)
    {
        float innerWidth = ownSize.X - padding.Left - padding.Right;
        float innerHeight = ownSize.Y - padding.Top - padding.Bottom;
        int n = 0;
        float sumMain = 0f, maxCross = 0f;
        var t = owner.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Child(t, i);
            if (child is null) continue;
            Vector2 s = ChildSize(child, ownSize, innerWidth, innerHeight, measurer);
            n++;
            if (kind == UiLayoutKind.Horizontal)
            {
                sumMain += s.X;
                maxCross = MathF.Max(maxCross, s.Y);
            }
            else
            {
                sumMain += s.Y;
                maxCross = MathF.Max(maxCross, s.X);
            }
        }
        float gaps = n > 1 ? spacing * (n - 1) : 0f;
        switch (kind)
        {
            case UiLayoutKind.Horizontal:
                return new Vector2(padding.Left + padding.Right + sumMain + gaps, padding.Top + padding.Bottom + maxCross);
            case UiLayoutKind.Grid:
            {
                int cols = GridColumns(innerWidth, n, fitWidth);
                int rows = cols > 0 ? (n + cols - 1) / cols : 0;
                return new Vector2(
                    padding.Left + padding.Right + Span(cols, cellSize.X, cellSpacing.X),
                    padding.Top + padding.Bottom + Span(rows, cellSize.Y, cellSpacing.Y));
            }
            default:
                return new Vector2(padding.Left + padding.Right + maxCross, padding.Top + padding.Bottom + sumMain + gaps);
        }
    }

    /// <summary>Sets the anchors, size and position of every child, inside the owner's laid-out rectangle.</summary>
    internal void Arrange(UiRect owner, ITextMeasurer measurer)
    {
        Vector2 ownSize = owner.size;
        float innerWidth = ownSize.X - padding.Left - padding.Right;
        float innerHeight = ownSize.Y - padding.Top - padding.Bottom;
        float alignX = UiMath.HorizontalFraction(childAlignment);
        float alignY = UiMath.VerticalFraction(childAlignment);
        var t = owner.Transform;
        if (kind == UiLayoutKind.Grid)
        {
            ArrangeGrid(t, innerWidth, innerHeight, alignX, alignY);
            return;
        }
        bool column = kind == UiLayoutKind.Vertical;
        // Distance from the owner's top-left corner, x to the right and y down; only a block that is not
        // aligned to the start needs its total size first.
        float cursor = column ? padding.Top : padding.Left;
        float along = column ? alignY : alignX;
        if (along > 0f)
        {
            Vector2 block = Preferred(owner, ownSize, measurer) - new Vector2(padding.Left + padding.Right, padding.Top + padding.Bottom);
            cursor += column ? (innerHeight - block.Y) * alignY : (innerWidth - block.X) * alignX;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Child(t, i);
            if (child is null) continue;
            Vector2 s = ChildSize(child, ownSize, innerWidth, innerHeight, measurer);
            float x, y;
            if (column)
            {
                x = padding.Left + (innerWidth - s.X) * alignX;
                y = cursor;
                cursor += s.Y + spacing;
            }
            else
            {
                x = cursor;
                y = padding.Top + (innerHeight - s.Y) * alignY;
                cursor += s.X + spacing;
            }
            Put(child, x, y, s);
        }
    }

    private void ArrangeGrid(Transform t, float innerWidth, float innerHeight, float alignX, float alignY)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
            if (Child(t, i) is not null) n++;
        int cols = GridColumns(innerWidth, n, fitWidth);
        if (cols == 0) return;
        int rows = (n + cols - 1) / cols;
        float blockWidth = Span(Math.Min(cols, n), cellSize.X, cellSpacing.X);
        float blockHeight = Span(rows, cellSize.Y, cellSpacing.Y);
        float left = padding.Left + (innerWidth - blockWidth) * alignX;
        float top = padding.Top + (innerHeight - blockHeight) * alignY;
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Child(t, i);
            if (child is null) continue;
            int col = k % cols, row = k / cols;
            Put(child, left + col * (cellSize.X + cellSpacing.X), top + row * (cellSize.Y + cellSpacing.Y), cellSize);
            k++;
        }
    }

    private int GridColumns(float innerWidth, int count, bool fitting)
    {
        if (count == 0) return 0;
        if (columns > 0) return columns;
        if (fitting) return count;
        float step = cellSize.X + cellSpacing.X;
        int fit = step > 0f ? (int)MathF.Floor((innerWidth + cellSpacing.X + 1e-3f) / step) : count;
        return Math.Clamp(fit, 1, count);
    }

    private static float Span(int count, float cell, float gap) => count > 0 ? count * cell + (count - 1) * gap : 0f;

    /// <summary>The size a child gets (or, on axes the group leaves alone, already has).</summary>
    private Vector2 ChildSize(UiRect child, Vector2 ownSize, float innerWidth, float innerHeight, ITextMeasurer measurer)
    {
        if (kind == UiLayoutKind.Grid) return cellSize;
        Vector2 current = child.SizeWithin(ownSize);
        if (kind == UiLayoutKind.Vertical)
        {
            float width = controlChildWidth ? (fitWidth ? PreferredOf(child, current, float.PositiveInfinity, measurer).X : innerWidth) : current.X;
            float height = controlChildHeight ? PreferredOf(child, current with { X = width }, width, measurer).Y : current.Y;
            return new Vector2(width, height);
        }
        float w = controlChildWidth ? PreferredOf(child, current, float.PositiveInfinity, measurer).X : current.X;
        float h = controlChildHeight ? (fitHeight ? PreferredOf(child, current with { X = w }, w, measurer).Y : innerHeight) : current.Y;
        return new Vector2(w, h);
    }

    private static Vector2 PreferredOf(UiRect child, Vector2 current, float wrapWidth, ITextMeasurer measurer)
    {
        child.RefreshComponents();
        if (child.layoutGroup is { IsActiveAndEnabled: true } group && (group.fitWidth || group.fitHeight))
        {
            Vector2 p = group.Preferred(child, current, measurer);
            return new Vector2(group.fitWidth ? p.X : current.X, group.fitHeight ? p.Y : current.Y);
        }
        if (child.graphic is UiText { IsActiveAndEnabled: true } text)
            return text.Measure(float.IsFinite(wrapWidth) ? wrapWidth : float.PositiveInfinity, measurer);
        return current;
    }

    private static UiRect? Child(Transform t, int index)
    {
        var o = t.GetChild(index).Object;
        if (!o.ActiveInHierarchy) return null;
        var r = o.GetComponent<UiRect>();
        return r is null || r.IgnoreLayout ? null : r;
    }

    private static void Put(UiRect child, float x, float y, Vector2 size)
    {
        var corner = new Vector2(0f, 1f);
        if (child.AnchorMin != corner) child.AnchorMin = corner;
        if (child.AnchorMax != corner) child.AnchorMax = corner;
        child.SizeDelta = size;
        Vector2 pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + size.X * pivot.X, -(y + size.Y * (1f - pivot.Y)));
    }
}
