using System.Numerics;

namespace Deflecto.Platform;

/// <summary>What a draw record holds: an image (a rectangle, sprite or shape) or a text label's pieces.</summary>
public enum UiDrawKind { Image, Text }

/// <summary>
/// One thing for a backend to draw, flattened: where (in picture pixels), how turned, what colour (with the
/// groups' alpha and the control's tint already multiplied in), and for images the sprite, fill and holes.
/// </summary>
/// <remarks>
/// The drawn rectangle has its top-left corner at <see cref="Position"/> and is turned clockwise by
/// <see cref="Rotation"/> degrees about that corner, which is how most 2D drawing calls take it.
/// </remarks>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }
    /// <summary>The rectangle this record comes from.</summary>
    public UiRect Element { get; init; }
    /// <summary>Top-left corner of the drawn rectangle, in picture pixels.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Width and height of the drawn rectangle, in picture pixels.</summary>
    public Vector2 Size { get; init; }
    /// <summary>Degrees, clockwise on the picture, about <see cref="Position"/>.</summary>
    public float Rotation { get; init; }
    /// <summary>The element's own frame (canvas units, origin at its pivot, y up) to picture pixels.</summary>
    public Matrix3x2 Transform { get; init; }
    public Color Color { get; init; }
    /// <summary>Null for a plain rectangle.</summary>
    public UiSprite? Sprite { get; init; }
    /// <summary>Corner radius in picture pixels, for a rounded-rectangle sprite.</summary>
    public float CornerRadius { get; init; }
    public UiFillMethod FillMethod { get; init; }
    public UiFillOrigin FillOrigin { get; init; }
    public bool FillClockwise { get; init; }
    public float FillAmount { get; init; }
    /// <summary>Holes to cut, as a range of <see cref="UiDrawList.Holes"/>.</summary>
    public int FirstHole { get; init; }
    public int HoleCount { get; init; }
    /// <summary>Text pieces, as a range of <see cref="UiDrawList.Texts"/>.</summary>
    public int FirstText { get; init; }
    public int TextCount { get; init; }
    /// <summary>Draw only inside <see cref="Clip"/> (picture pixels, axis aligned).</summary>
    public bool IsClipped { get; init; }
    public UiBox Clip { get; init; }

    /// <summary>
    /// A point of the drawn rectangle in picture pixels, from coordinates in its unit square (u right, v up, as
    /// <see cref="UiFill"/> gives them).
    /// </summary>
    public Vector2 PointAt(Vector2 uv)
    {
        float r = Rotation * (MathF.PI / 180f);
        var right = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var down = new Vector2(-right.Y, right.X);
        return Position + right * (uv.X * Size.X) + down * ((1f - uv.Y) * Size.Y);
    }
}
