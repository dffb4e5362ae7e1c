namespace Deflecto.Platform;

/// <summary>
/// A stretch of text with one style, or an inline sprite, as the rich-text parser finds it. For text,
/// <see cref="Start"/> and <see cref="Length"/> index the source string; for a sprite they index its name.
/// </summary>
/// <param name="HasColor">A colour tag applies; otherwise the text's own colour is used.</param>
public readonly record struct UiTextRun(int Start, int Length, float Size, bool Bold, bool HasColor, Color Color, bool IsSprite = false);
