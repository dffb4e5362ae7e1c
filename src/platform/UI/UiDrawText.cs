using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// One piece of text (or an inline sprite) to draw: its top-left corner in picture pixels, turned clockwise by
/// <see cref="Rotation"/> degrees about that corner, at a font size in pixels.
/// </summary>
/// <param name="Text">The characters, or the sprite's name.</param>
/// <param name="Width">Width in pixels as the layout measured it.</param>
/// <param name="Size">Font size in pixels; for a sprite, its height (and width).</param>
public readonly record struct UiDrawText(string Text, bool IsSprite, Vector2 Position, float Width, float Size, bool Bold, Color Color, float Rotation);
