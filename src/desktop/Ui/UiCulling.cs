using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Decides, before any quad is made, whether a draw record can show a single pixel of the target: the interface
/// shader discards what is see-through, but only after running for every covered pixel, which on a software GL
/// costs as much as drawing it.
/// </summary>
/// <remarks>
/// The tests are conservative: a record is dropped only when nothing of it can show. Generated shapes reach one
/// pixel past their rectangle for their soft edge, and a hole's own edge is half a pixel soft, so every bound is
/// widened by <see cref="Margin"/> pixels.
/// </remarks>
internal static class UiCulling
{
    /// <summary>Pixels every bound is widened by, for the soft edges of shapes and holes.</summary>
    public const float Margin = 2f;

    /// <summary>
    /// Whether the record may show on a target of <paramref name="size"/> pixels, onto which picture pixels are
    /// stretched by <paramref name="scale"/>; <paramref name="holes"/> are its own holes, already in target pixels.
    /// </summary>
    public static bool MayShow(in UiDrawItem item, Vector2 scale, Vector2 size, ReadOnlySpan<UiDrawHole> holes)
    {
        // A label's pieces carry their own colours, and those that do not show are already left out of the list.
        if (item.Kind == UiDrawKind.Text) return item.TextCount > 0;
        if (!(item.Color.A > 0f)) return false;
        if (!(item.FillAmount > 0f) && item.FillMethod != UiFillMethod.None) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(item, scale, corners);
        if (!Overlaps(corners, new UiBox(0f, 0f, size.X, size.Y))) return false;
        for (int h = 0; h < holes.Length; h++)
            if (Inside(corners, holes[h])) return false;
        return true;
    }

    /// <summary>The drawn rectangle's corners in target pixels.</summary>
    public static void Corners(in UiDrawItem item, Vector2 scale, Span<Vector2> corners)
    {
        corners[0] = item.PointAt(new Vector2(0f, 0f)) * scale;
        corners[1] = item.PointAt(new Vector2(1f, 0f)) * scale;
        corners[2] = item.PointAt(new Vector2(1f, 1f)) * scale;
        corners[3] = item.PointAt(new Vector2(0f, 1f)) * scale;
    }

    /// <summary>Whether the corners' bounds, widened by the margin, meet the box.</summary>
    public static bool Overlaps(ReadOnlySpan<Vector2> corners, UiBox box)
    {
        Vector2 min = corners[0], max = corners[0];
        for (int i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        return max.X + Margin > box.X && min.X - Margin < box.X + box.Width
            && max.Y + Margin > box.Y && min.Y - Margin < box.Y + box.Height;
    }

    /// <summary>
    /// Whether the polygon the corners make lies wholly inside the hole, where the shader sees through it: a disc
    /// holds a convex polygon when it holds its corners.
    /// </summary>
    public static bool Inside(ReadOnlySpan<Vector2> corners, UiDrawHole hole)
    {
        float reach = hole.Radius - Margin;
        if (!(reach > 0f)) return false;
        float reach2 = reach * reach;
        for (int i = 0; i < corners.Length; i++)
            if (Vector2.DistanceSquared(corners[i], hole.Center) > reach2) return false;
        return true;
    }
}
