using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// One face of the interface font (regular or bold): the glyph pictures rasterised at a few pixel sizes, waiting to
/// be packed into the interface atlas, and one table of advances that measuring and drawing share, so the layout
/// the model computes with the measurer is exactly where the glyphs land.
/// </summary>
/// <remarks>
/// Advances come from a rasterisation at <see cref="MetricsSize"/> pixels, where raylib's whole-pixel rounding of
/// advances costs well under a percent; glyph pictures come from the bitmap size nearest to the size on screen, so
/// text is drawn close to 1:1 from 14 to 80 pixels. Characters the face lacks are drawn and measured as '?'; line
/// breaks and other control characters take no room.
/// </remarks>
internal sealed unsafe class UiFontFace
{
    /// <summary>Pixel height the advances are read at.</summary>
    public const int MetricsSize = 256;

    /// <summary>Transparent border kept around each glyph picture, so bilinear filtering fades its edge out.</summary>
    public const int Padding = 1;

    /// <summary>Pixel heights the glyph pictures are rasterised at, about a factor √2 apart.</summary>
    public static readonly int[] TrueTypeSizes = [14, 20, 28, 40, 56, 80];

    private const int Missing = -1;
    private const int NoRoom = -2;

    private readonly int[] codepoints;
    private readonly int[] sizes;
    // Advance of every glyph in ems (pixels at size 1).
    private readonly float[] advances;
    // Glyph pictures of every size, size-major: glyphs[set * count + index].
    private readonly UiGlyph[] glyphs;
    private readonly int[] latin = new int[256];
    private readonly Dictionary<int, int> others = new();
    private readonly int fallback;

    private UiFontFace(string name, int[] codepoints, int[] sizes, float[] advances, UiGlyph[] glyphs)
    {
        Name = name;
        this.codepoints = codepoints;
        this.sizes = sizes;
        this.advances = advances;
        this.glyphs = glyphs;
        Array.Fill(latin, Missing);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c < 256) latin[c] = i;
            else others[c] = i;
        }
        // Control characters (line breaks above all) are laid out by the model and take no room here.
        for (int c = 0; c < 32; c++) latin[c] = NoRoom;
        latin[0x7F] = NoRoom;
        latin['\t'] = latin[' '];
        fallback = latin['?'] >= 0 ? latin['?'] : 0;
    }

    /// <summary>Where the face came from: a font file's name, or raylib's built-in font.</summary>
    public string Name { get; }

    public int GlyphCount => codepoints.Length;
    public int SizeCount => sizes.Length;
    public int SizeAt(int set) => sizes[set];
    public int CodepointAt(int index) => codepoints[index];

    /// <summary>The glyph picture of one glyph at one of the face's sizes; its atlas position is set when the atlas is packed.</summary>
    public ref UiGlyph Glyph(int set, int index) => ref glyphs[set * codepoints.Length + index];

    /// <summary>Advance of a glyph in ems: multiply by the font size for its width.</summary>
    public float Advance(int index) => index >= 0 ? advances[index] : 0f;

    /// <summary>The glyph a character is drawn with: its own, '?' when the face lacks it, or -2 for a control character.</summary>
    public int IndexOf(char c)
    {
        if (c < 256)
        {
            int index = latin[c];
            return index == Missing ? fallback : index;
        }
        return others.TryGetValue(c, out int other) ? other : fallback;
    }

    /// <summary>True when the face has a glyph of its own for the character (not the '?' stand-in).</summary>
    public bool Covers(char c) => c < 256 ? latin[c] >= 0 : others.ContainsKey(c);

    /// <summary>Width of the characters in ems: the sum of their advances, with no extra spacing between them.</summary>
    public float Width(ReadOnlySpan<char> text)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += Advance(IndexOf(text[i]));
        return width;
    }

    /// <summary>
    /// The size whose pictures to draw a font size of <paramref name="pixels"/> from: the smallest one that is
    /// enlarged by at most a tenth, or the largest. Slight enlargement blurs less than rasterising again would cost.
    /// </summary>
    public int PickSize(float pixels) => PickSize(sizes, pixels);

    public static int PickSize(ReadOnlySpan<int> ascending, float pixels)
    {
        for (int i = 0; i < ascending.Length; i++)
            if (ascending[i] * 1.1f >= pixels) return i;
        return ascending.Length - 1;
    }

    /// <summary>Rasterises a TrueType file at the metrics size and every bitmap size. Needs no window.</summary>
    public static UiFontFace Load(string path, ReadOnlySpan<int> wanted)
    {
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = wanted.ToArray();
        int count = codepoints.Length;
        var advances = new float[count];
        var glyphs = new UiGlyph[TrueTypeSizes.Length * count];

        GlyphInfo* metrics = LoadData(file, MetricsSize, codepoints, path);
        int space = Array.IndexOf(codepoints, ' ');
        float spaceAdvance = space >= 0 ? metrics[space].AdvanceX / (float)MetricsSize : 0.3f;
        var missing = new bool[count];
        for (int i = 0; i < count; i++)
        {
            var g = metrics[i];
            advances[i] = g.AdvanceX / (float)MetricsSize;
            if (g.AdvanceX > 0) continue;
            // No-break and other blank spaces have no outline, so raylib leaves their advance at zero.
            if (IsBlank(codepoints[i])) advances[i] = spaceAdvance;
            else missing[i] = true;
        }
        Raylib.UnloadFontData(metrics, count);

        for (int set = 0; set < TrueTypeSizes.Length; set++)
        {
            int size = TrueTypeSizes[set];
            GlyphInfo* data = LoadData(file, size, codepoints, path);
            for (int i = 0; i < count; i++)
                glyphs[set * count + i] = missing[i] || IsBlank(codepoints[i]) ? default : UiGlyph.From(data[i]);
            Raylib.UnloadFontData(data, count);
        }

        // Glyphs the file lacks leave the set, so that they fall back to '?' in both measuring and drawing.
        int kept = 0;
        for (int i = 0; i < count; i++) if (!missing[i]) kept++;
        if (kept == count) return new UiFontFace(Path.GetFileName(path), codepoints, TrueTypeSizes, advances, glyphs);
        var keptPoints = new int[kept];
        var keptAdvances = new float[kept];
        var keptGlyphs = new UiGlyph[TrueTypeSizes.Length * kept];
        for (int i = 0, k = 0; i < count; i++)
        {
            if (missing[i]) continue;
            keptPoints[k] = codepoints[i];
            keptAdvances[k] = advances[i];
            for (int set = 0; set < TrueTypeSizes.Length; set++) keptGlyphs[set * kept + k] = glyphs[set * count + i];
            k++;
        }
        return new UiFontFace(Path.GetFileName(path), keptPoints, TrueTypeSizes, keptAdvances, keptGlyphs);
    }

    /// <summary>
    /// Raylib's built-in pixel font, for a machine without TrueType fonts. Its glyph pictures stay in memory after
    /// the window opens; raylib draws it with one pixel of spacing per ten of size, and that spacing is folded into
    /// the advances here.
    /// </summary>
    public static UiFontFace FromRaylib(Font font)
    {
        int count = font.GlyphCount;
        var codepoints = new int[count];
        var advances = new float[count];
        var glyphs = new UiGlyph[count];
        float size = font.BaseSize;
        for (int i = 0; i < count; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            codepoints[i] = info.Value;
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width + info.OffsetX;
            advances[i] = (advance + size / 10f) / size;
            glyphs[i] = info.Value == ' ' ? default : UiGlyph.From(info);
        }
        return new UiFontFace("raylib's built-in font", codepoints, [font.BaseSize], advances, glyphs);
    }

    /// <summary>Characters that are drawn as nothing but still take a space's room.</summary>
    public static bool IsBlank(int codepoint) => codepoint is ' ' or 0xA0 or (>= 0x2000 and <= 0x200A) or 0x202F or 0x3000;

    private static GlyphInfo* LoadData(byte[] file, int size, int[] codepoints, string path)
    {
        GlyphInfo* data;
        fixed (byte* bytes = file)
        fixed (int* points = codepoints)
            data = Raylib.LoadFontData(bytes, file.Length, size, points, codepoints.Length, FontType.Default);
        if (data is null) throw new InvalidOperationException($"could not read the font '{path}'");
        return data;
    }
}
