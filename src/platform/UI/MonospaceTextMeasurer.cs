using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// The headless stand-in for a font: every character is half the font size wide (bold 0.55) and a line is
/// exactly one font size high. Good enough for layout in tests and runs without a window.
/// </summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.5f;
    public const float BoldAdvance = 0.55f;

    public static MonospaceTextMeasurer Instance { get; } = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? BoldAdvance : Advance), fontSize);
}
