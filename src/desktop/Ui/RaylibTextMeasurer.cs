using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Measures interface text with the faces the interface draws with: the sum of the characters' advances at the
/// font size, and one font size per line, as raylib measures a font with no extra spacing. Widths add up, so
/// words measured apart and put side by side are as wide as measured together, and the drawn glyphs land where
/// the layout placed them.
/// </summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    public RaylibTextMeasurer(UiFontFace regular, UiFontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public UiFontFace Regular { get; }
    public UiFontFace Bold { get; }

    public UiFontFace Face(bool bold) => bold ? Bold : Regular;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        new(Face(bold).Width(text) * fontSize, fontSize);
}
