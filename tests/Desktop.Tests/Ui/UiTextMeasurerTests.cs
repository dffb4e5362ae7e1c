/*
 * Checks the library's text measuring, glyph coverage and choice of glyph size against DejaVu
 * Sans. One font library is loaded by the class fixture and shared by the tests, which only query
 * it. The width tests compare it first with raylib's own measure, then with itself, by adding up
 * parts and doubling the size. The coverage test pins down the character list that the '?'
 * fallback in the width tests depends on.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deflecto.Desktop.Tests;

// Loads DejaVu Sans through fontconfig, as the game does; the machines this runs on carry it.
public sealed class UiTextMeasurerTests : IClassFixture<UiTextMeasurerTests.Fonts>
{
    private readonly FontLibrary library;

    public UiTextMeasurerTests(Fonts fonts) => library = fonts.Library;

    public sealed class Fonts
    {
        /// <summary>
        /// Built once for the whole class; a missing font throws here, so the tests fail with the
        /// install hint instead of a null reference.
        /// </summary>
        internal FontLibrary Library { get; } = FontLibrary.LoadTrueType(null)
            ?? throw new InvalidOperationException("fontconfig found no DejaVu Sans; install fonts-dejavu-core");
    }

    [Theory]
    [InlineData("Level 12", false, 48f)]
    [InlineData("Deflecto", true, 92f)]
    [InlineData("× 1 250 • → ←", true, 36f)]
    [InlineData("Wörld café, naïve façade", false, 20f)]
    [InlineData("iiiWWW mmm ...", false, 13f)]
    [InlineData("€ ™ “quoted” — ✓", false, 40f)]
    [InlineData("漢字", false, 30f)]   // not in the set: both fall back to '?'
    public unsafe void Widths_agree_with_raylibs_own_measure_of_the_same_font(string text, bool bold, float size)
    {
        string path = FontFiles.Find(bold ? "DejaVu Sans:bold" : "DejaVu Sans")!;
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = FontLibrary.Codepoints.ToArray();
        GlyphInfo* glyphs;
        // The arrays need pinning only during this call: the glyphs come back in native memory,
        // which UnloadFontData releases below.
        fixed (byte* bytes = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, file.Length, UiFontFace.MetricsSize, points, codepoints.Length, FontType.Default);
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(codepoints.Length * sizeof(Rectangle)));
        try
        {
            // raylib falls back to a rectangle's width when a glyph has no advance, so the
            // rectangles must carry the real image widths.
            for (int i = 0; i < codepoints.Length; i++) recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
            // Measuring reads no pixels, but raylib refuses a font without a texture id.
            var font = new Font
            {
                BaseSize = UiFontFace.MetricsSize, GlyphCount = codepoints.Length, Glyphs = glyphs, Recs = recs,
                Texture = new Texture2D { Id = 1 },
            };
            var expected = Raylib.MeasureTextEx(font, text, size, 0f);
            var actual = library.Measurer.Measure(text, size, bold);
            // The tolerance grows with the width: at 500 pixels it is 0.05 + 0.001 = 0.051.
            Assert.Equal(expected.X, actual.X, expected.X * 1e-4f + 1e-3f);
            Assert.Equal(size, actual.Y);
        }
        finally
        {
            NativeMemory.Free(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void Widths_add_up_so_words_measured_apart_sit_where_the_whole_line_would()
    {
        var m = library.Measurer;
        const string line = "Hello, wide World!";
        foreach (bool bold in new[] { false, true })
        {
            float whole = m.Measure(line, 40f, bold).X;
            // The three parts join up to exactly the whole line, the space measured alone, so any
            // kerning or spacing added between characters would break the sum.
            float parts = m.Measure("Hello,", 40f, bold).X + m.Measure(" ", 40f, bold).X + m.Measure("wide World!", 40f, bold).X;
            Assert.Equal(whole, parts, 3);
            Assert.Equal(whole * 2f, m.Measure(line, 80f, bold).X, 3);
        }
        Assert.True(m.Measure(line, 40f, bold: true).X > m.Measure(line, 40f, bold: false).X);
    }

    [Fact]
    public void Blank_and_control_characters_and_missing_glyphs_take_the_room_they_should()
    {
        var m = library.Measurer;
        float space = m.Measure(" ", 50f, false).X;
        Assert.True(space > 10f);
        Assert.Equal(space, m.Measure("\u00A0", 50f, false).X, 3);   // no outline, but a space's room
        Assert.Equal(space, m.Measure("\t", 50f, false).X, 3);
        // Line breaks add no width, unlike the tab above, which takes one space.
        Assert.Equal(0f, m.Measure("\n\r", 50f, false).X);
        Assert.Equal(m.Measure("?", 50f, false).X, m.Measure("\u4E00", 50f, false).X, 3);
        Assert.Equal(50f, m.Measure("", 50f, false).Y);
    }

    [Fact]
    public void Every_listed_character_has_a_glyph_of_its_own_in_both_faces()
    {
        var listed = FontLibrary.Codepoints.ToArray();
        for (int c = 0x20; c <= 0x7E; c++) Assert.Contains(c, listed);
        for (int c = 0xA0; c <= 0xFF; c++) Assert.Contains(c, listed);
        foreach (char symbol in "×•…←↑→↓▲▼★♥✓–—€") Assert.Contains(symbol, listed);
        foreach (var face in new[] { library.Regular, library.Bold })
        {
            // The cast to char holds only for code points up to U+FFFF; a larger one in the list
            // would be cut to a different character.
            foreach (int c in listed) Assert.True(face.Covers((char)c), $"{face.Name} has no glyph for U+{c:X4}");
            Assert.False(face.Covers('\u4E00'));
        }
        Assert.NotSame(library.Regular, library.Bold);
    }

    [Theory]
    [InlineData(8f, 14)]
    [InlineData(14f, 14)]
    [InlineData(15.4f, 14)]   // a tenth larger than a painted size still uses it
    [InlineData(16f, 20)]
    [InlineData(18f, 20)]
    [InlineData(44f, 40)]
    [InlineData(45f, 56)]
    [InlineData(80f, 80)]
    [InlineData(200f, 80)]    // beyond the largest: the largest, enlarged
    public void Text_is_drawn_from_the_glyph_size_nearest_above_its_size_on_screen(float pixels, int expected)
    {
        var face = library.Regular;
        // PickSize returns a key that SizeAt turns into a glyph size. With the tenth of leeway, 40
        // serves up to 44 pixels, so 45 moves on to 56.
        Assert.Equal(expected, face.SizeAt(face.PickSize(pixels)));
    }
}
