using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// Measures text for layout. The backend that draws the text implements it with its fonts; sizes go in and
/// lengths come out in the same unit (canvas units, for the interface).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of the characters set at the given font size (x), and the height of one line at that size (y, also for empty text).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
