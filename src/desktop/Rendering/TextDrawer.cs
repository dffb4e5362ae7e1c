using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Draws 3D text labels as one textured square per glyph through rlgl's batch, with a bold TTF font found by
/// fontconfig or, failing that, raylib's built-in pixel font. The font is loaded the first time a label shows, so a
/// scene without labels never starts fc-match.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>Pixel height the TTF font is rasterised at; mipmaps keep it smooth when a label is small on screen.</summary>
    private const int FontPixels = 64;

    private Font font;
    private bool loaded, ownsFont;

    public void Draw(TextLabel3D label, Camera camera)
    {
        EnsureFont();
        string text = label.Text;
        var view = camera.Transform;
        Vector3 origin = label.Transform.Position;
        // A label behind the camera would be drawn mirrored in front of it by the batch.
        if (Vector3.Dot(origin - view.Position, view.Forward) <= 0f) return;
        Vector3 right, up;
        if (label.Facing == TextFacing.Camera)
        {
            right = view.Right;
            up = view.Up;
        }
        else
        {
            right = label.Transform.Right;
            up = label.Transform.Up;
        }
        float scale = MathF.Max(label.Size, 0f) / font.BaseSize;
        if (!(scale > 0f)) return;
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        var color = label.Color;
        byte r = ParticleDrawer.Byte(color.R), g = ParticleDrawer.Byte(color.G), b = ParticleDrawer.Byte(color.B), a = ParticleDrawer.Byte(color.A);
        float texWidth = font.Texture.Width, texHeight = font.Texture.Height;
        float pad = font.GlyphPadding;
        float spacing = font.BaseSize / 10f;

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(font.Texture.Id);
        // Lines are stacked downwards from the top of the block, which is centred on the label's position.
        float top = lines * font.BaseSize * 0.5f;
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = LineWidth(text, start, end, spacing);
            float x = label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            float y = top - line * font.BaseSize;
            for (int i = start; i < end; i++)
            {
                int index = Raylib.GetGlyphIndex(font, text[i]);
                var rec = font.Recs[index];
                var glyph = font.Glyphs[index];
                if (text[i] != ' ')
                {
                    float left = x + glyph.OffsetX - pad, upper = y - glyph.OffsetY + pad;
                    float w = rec.Width + 2f * pad, h = rec.Height + 2f * pad;
                    float u0 = (rec.X - pad) / texWidth, v0 = (rec.Y - pad) / texHeight;
                    float u1 = (rec.X + rec.Width + pad) / texWidth, v1 = (rec.Y + rec.Height + pad) / texHeight;
                    Corner(origin, right, up, scale, left, upper, u0, v0, r, g, b, a);
                    Corner(origin, right, up, scale, left, upper - h, u0, v1, r, g, b, a);
                    Corner(origin, right, up, scale, left + w, upper - h, u1, v1, r, g, b, a);
                    Corner(origin, right, up, scale, left + w, upper, u1, v0, r, g, b, a);
                }
                x += Advance(glyph, rec) + spacing;
            }
            start = end + 1;
        }
        Rlgl.End();
    }

    private float LineWidth(string text, int start, int end, float spacing)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            int index = Raylib.GetGlyphIndex(font, text[i]);
            width += Advance(font.Glyphs[index], font.Recs[index]) + (i + 1 < end ? spacing : 0f);
        }
        return width;
    }

    private static float Advance(GlyphInfo glyph, Rectangle rec) => glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;

    /// <summary>One corner of a glyph, given in font pixels from the label's position along its right and up axes.</summary>
    private static void Corner(Vector3 origin, Vector3 right, Vector3 up, float scale, float x, float y, float u, float v, byte r, byte g, byte b, byte a)
    {
        Vector3 at = origin + right * (x * scale) + up * (y * scale);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private void EnsureFont()
    {
        if (loaded) return;
        loaded = true;
        if (FontFiles.Find("DejaVu Sans:bold") is string path)
        {
            font = Raylib.LoadFontEx(path, FontPixels, null, 0);
            ownsFont = Raylib.IsFontValid(font);
        }
        if (!ownsFont)
        {
            font = Raylib.GetFontDefault();
            return;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
        ownsFont = false;
    }
}
