using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// One glyph picture at one size: its coverage until the atlas is packed, where it then sits in the atlas, and
/// how it stands to the pen (offsets from the pen's top-left, in pixels of its size).
/// </summary>
internal struct UiGlyph
{
    public int Width, Height;
    public int OffsetX, OffsetY;
    /// <summary>Top-left corner of the picture (inside its padding) in the atlas, once packed.</summary>
    public int AtlasX, AtlasY;
    /// <summary>Coverage, one byte a pixel, row by row; dropped once it is copied into the atlas.</summary>
    public byte[]? Coverage;

    public readonly bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Copies a glyph picture out of raylib's memory, whatever pixel format raylib gave it.</summary>
    public static unsafe UiGlyph From(GlyphInfo info)
    {
        var image = info.Image;
        var glyph = new UiGlyph { OffsetX = info.OffsetX, OffsetY = info.OffsetY };
        if (image.Data is null || image.Width <= 0 || image.Height <= 0) return glyph;
        int stride = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (stride == 0) return glyph;
        int pixels = image.Width * image.Height;
        var coverage = new byte[pixels];
        byte* source = (byte*)image.Data;
        // Grey pictures are coverage themselves; with an alpha channel the coverage is the alpha.
        for (int i = 0; i < pixels; i++) coverage[i] = source[i * stride + stride - 1];
        glyph.Width = image.Width;
        glyph.Height = image.Height;
        glyph.Coverage = coverage;
        return glyph;
    }
}
