using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// One laid-out piece of text on one line (or an inline sprite), in text space: canvas units from the top-left
/// corner of the text's rectangle, x to the right and y down.
/// </summary>
/// <param name="Text">The characters to draw, or the sprite's name.</param>
/// <param name="Start">Where the piece starts in the source string (for a sprite, where its name starts).</param>
/// <param name="Position">Top-left corner of the piece's box.</param>
/// <param name="Height">Height of one line at the piece's size.</param>
public readonly record struct UiTextPiece(
    string Text, bool IsSprite, int Start, int Length, Vector2 Position, float Width, float Height,
    float Size, bool Bold, bool HasColor, Color Color);
