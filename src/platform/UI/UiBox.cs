using System.Numerics;

namespace Deflecto.Platform;

/// <summary>An axis-aligned rectangle given by its minimum corner and its size.</summary>
/// <remarks>
/// In canvas units and element frames y points up, so the minimum corner is the bottom left; in picture pixels
/// y points down, so it is the top left.
/// </remarks>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool IsEmpty => !(Width > 0f) || !(Height > 0f);

    public static UiBox FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True for points inside or on the edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The overlap of two boxes; empty (zero size) when they do not meet.</summary>
    public UiBox Intersect(UiBox other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(X + Width, other.X + other.Width), y1 = MathF.Min(Y + Height, other.Y + other.Height);
        return new UiBox(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
