using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// The one picture the whole interface is drawn from: every glyph of both faces at every size, every named icon at
/// every size, and a white block for plain rectangles. With a single texture the interface goes to the GPU in one
/// batch, broken only where a clip rectangle or a hole changes.
/// </summary>
/// <remarks>Built on the CPU, so it can be checked without a window; the renderer uploads <see cref="Pixels"/> once.</remarks>
internal sealed class SpriteAtlas
{
    public const int Width = 2048;
    /// <summary>Empty pixels between neighbours: each keeps one of them as its padding for bilinear filtering.</summary>
    public const int Gap = 2;
    private const int WhiteSize = 4;

    private readonly Dictionary<string, int> iconIndex = new(StringComparer.Ordinal);
    private readonly UiAtlasRect[] iconRects;

    private SpriteAtlas(FontLibrary fonts, int height, byte[] pixels, UiAtlasRect white, UiAtlasRect[] iconRects)
    {
        Fonts = fonts;
        Height = height;
        Pixels = pixels;
        White = white;
        this.iconRects = iconRects;
        for (int i = 0; i < UiIcons.Names.Length; i++) iconIndex[UiIcons.Names[i]] = i;
    }

    public FontLibrary Fonts { get; }
    public int Height { get; }
    /// <summary>Straight-alpha RGBA, row by row from the top; glyphs are white with their coverage as alpha.</summary>
    public byte[] Pixels { get; private set; }
    /// <summary>A block of opaque white pixels; plain rectangles sample its middle.</summary>
    public UiAtlasRect White { get; }

    /// <summary>Lets go of the pixels once they are on the GPU; they are some megabytes.</summary>
    public void ReleasePixels() => Pixels = [];

    public bool HasIcon(string name) => iconIndex.ContainsKey(name);

    /// <summary>The picture of a named icon at the painted size that suits <paramref name="pixels"/> on screen.</summary>
    public bool TryGetIcon(string name, float pixels, out UiAtlasRect rect)
    {
        if (!iconIndex.TryGetValue(name, out int index))
        {
            rect = default;
            return false;
        }
        rect = iconRects[index * UiIcons.Sizes.Length + UiFontFace.PickSize(UiIcons.Sizes, pixels)];
        return true;
    }

    /// <summary>Packs the faces' glyphs and the icons, and copies them in. The glyphs learn their places and let go of their coverage.</summary>
    public static SpriteAtlas Build(FontLibrary fonts)
    {
        var faces = fonts.Bold == fonts.Regular ? new[] { fonts.Regular } : new[] { fonts.Regular, fonts.Bold };
        var sizes = new List<(int Width, int Height)> { (WhiteSize, WhiteSize) };
        var glyphs = new List<(UiFontFace Face, int Set, int Index)>();
        foreach (var face in faces)
        {
            for (int set = 0; set < face.SizeCount; set++)
            {
                for (int i = 0; i < face.GlyphCount; i++)
                {
                    ref var g = ref face.Glyph(set, i);
                    if (g.IsEmpty) continue;
                    glyphs.Add((face, set, i));
                    sizes.Add((g.Width, g.Height));
                }
            }
        }
        int firstIcon = sizes.Count;
        foreach (var _ in UiIcons.Names)
            foreach (int size in UiIcons.Sizes) sizes.Add((size, size));

        var places = new (int X, int Y)[sizes.Count];
        int height = UiAtlasPacker.Pack(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sizes), Width, Gap, places);
        height = (height + 15) / 16 * 16;
        var pixels = new byte[Width * height * 4];

        var white = new UiAtlasRect(places[0].X, places[0].Y, WhiteSize, WhiteSize);
        for (int y = 0; y < WhiteSize; y++)
            for (int x = 0; x < WhiteSize; x++) Put(pixels, white.X + x, white.Y + y, 255, 255, 255, 255);

        for (int k = 0; k < glyphs.Count; k++)
        {
            var (face, set, index) = glyphs[k];
            ref var g = ref face.Glyph(set, index);
            var (px, py) = places[k + 1];
            g.AtlasX = px;
            g.AtlasY = py;
            var coverage = g.Coverage!;
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++) Put(pixels, px + x, py + y, 255, 255, 255, coverage[y * g.Width + x]);
            g.Coverage = null;
        }

        var iconRects = new UiAtlasRect[UiIcons.Names.Length * UiIcons.Sizes.Length];
        for (int n = 0, k = firstIcon; n < UiIcons.Names.Length; n++)
        {
            for (int s = 0; s < UiIcons.Sizes.Length; s++, k++)
            {
                int size = UiIcons.Sizes[s];
                var (px, py) = places[k];
                var painted = new byte[size * size * 4];
                UiIcons.Paint(UiIcons.Names[n], size, painted);
                for (int y = 0; y < size; y++)
                    Array.Copy(painted, y * size * 4, pixels, ((py + y) * Width + px) * 4, size * 4);
                iconRects[n * UiIcons.Sizes.Length + s] = new UiAtlasRect(px, py, size, size);
            }
        }
        return new SpriteAtlas(fonts, height, pixels, white, iconRects);
    }

    private static void Put(byte[] pixels, int x, int y, byte r, byte g, byte b, byte a)
    {
        int at = (y * Width + x) * 4;
        pixels[at] = r;
        pixels[at + 1] = g;
        pixels[at + 2] = b;
        pixels[at + 3] = a;
    }
}
