namespace Deflecto.Desktop;

/// <summary>A rectangle of the interface atlas in pixels, top-left corner first.</summary>
internal readonly record struct UiAtlasRect(int X, int Y, int Width, int Height);
