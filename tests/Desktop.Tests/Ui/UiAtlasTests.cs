/*
 * Checks the atlas that holds the interface's glyphs and icons, from the packing of rectangles to
 * the pixels that end up in it. The packer is tested on bare sizes and the heart icon on its own
 * pixel buffer. The other tests read one finished atlas, built by the fixture and shared, through
 * the Alpha helper. They only read it, which keeps them independent of their order.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

public sealed class UiAtlasTests : IClassFixture<UiAtlasTests.Built>
{
    private readonly SpriteAtlas atlas;

    public UiAtlasTests(Built built) => atlas = built.Atlas;

    /// <summary>
    /// xUnit makes one fixture per test class and hands it to each test's constructor, so a class
    /// builds the atlas once instead of once per case.
    /// </summary>
    public sealed class Built
    {
        internal SpriteAtlas Atlas { get; } = SpriteAtlas.Build(FontLibrary.LoadTrueType(null)
            ?? throw new InvalidOperationException("fontconfig found no DejaVu Sans; install fonts-dejavu-core"));
    }

    [Theory]
    [InlineData(new[] { 10, 20, 30, 40, 50 }, new[] { 10, 60, 5, 60, 30 }, 64)]
    [InlineData(new[] { 60, 60, 60, 60 }, new[] { 8, 8, 8, 8 }, 64)]      // one to a shelf
    [InlineData(new[] { 5, 0, 7, 3 }, new[] { 5, 9, 0, 3 }, 16)]          // empty rectangles take no room
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 }, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 8)]
    public void Packed_rectangles_keep_their_gap_from_each_other_and_the_edges(int[] widths, int[] heights, int width)
    {
        const int gap = 2;
        var sizes = new (int Width, int Height)[widths.Length];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = (widths[i], heights[i]);
        var places = new (int X, int Y)[sizes.Length];
        int height = UiAtlasPacker.Pack(sizes, width, gap, places);
        for (int i = 0; i < sizes.Length; i++)
        {
            if (sizes[i].Width == 0 || sizes[i].Height == 0) continue;
            var (x, y) = places[i];
            // The gap is owed to the edges too. In the second case a 60 wide rectangle in a width
            // of 64 leaves x only the value 2.
            Assert.InRange(x, gap, width - gap - sizes[i].Width);
            Assert.InRange(y, gap, height - gap - sizes[i].Height);
            for (int j = i + 1; j < sizes.Length; j++)
            {
                if (sizes[j].Width == 0 || sizes[j].Height == 0) continue;
                var (x2, y2) = places[j];
                // Two rectangles are apart when a strip as wide as the gap separates them on at
                // least one axis; they may overlap on the other.
                bool apart = x + sizes[i].Width + gap <= x2 || x2 + sizes[j].Width + gap <= x
                    || y + sizes[i].Height + gap <= y2 || y2 + sizes[j].Height + gap <= y;
                Assert.True(apart, $"rectangles {i} and {j} are closer than the gap");
            }
        }
        // A rectangle as wide as the atlas leaves no room for the gaps at its sides, so it must be
        // refused, not placed.
        Assert.Throws<ArgumentException>(() => UiAtlasPacker.Pack([(width, 1)], width, gap, new (int, int)[1]));
    }

    [Fact]
    public void Every_glyph_of_every_size_is_in_the_atlas_where_its_face_says_with_a_clear_border()
    {
        var fonts = atlas.Fonts;
        foreach (var face in new[] { fonts.Regular, fonts.Bold })
        {
            for (int set = 0; set < face.SizeCount; set++)
            {
                for (int i = 0; i < face.GlyphCount; i++)
                {
                    var g = face.Glyph(set, i);
                    if (g.IsEmpty) continue;
                    // The glyph must hold no coverage of its own, so the atlas is the one place
                    // its picture is looked for.
                    Assert.Null(g.Coverage);
                    // The strongest pixel is judged, because a glyph's box also holds empty and
                    // half-covered ones.
                    int inside = 0;
                    for (int y = 0; y < g.Height; y++)
                        for (int x = 0; x < g.Width; x++) inside = Math.Max(inside, Alpha(g.AtlasX + x, g.AtlasY + y));
                    Assert.True(inside > 128, $"U+{face.CodepointAt(i):X4} at {face.SizeAt(set)} px left no picture in the atlas");
                    // The padding row and column the drawer samples around the picture must be empty.
                    for (int x = -1; x <= g.Width; x++)
                    {
                        // These rows run from -1 to Width and so take in the four corners; the
                        // loop below needs only the sides.
                        Assert.Equal(0, Alpha(g.AtlasX + x, g.AtlasY - 1));
                        Assert.Equal(0, Alpha(g.AtlasX + x, g.AtlasY + g.Height));
                    }
                    for (int y = 0; y < g.Height; y++)
                    {
                        Assert.Equal(0, Alpha(g.AtlasX - 1, g.AtlasY + y));
                        Assert.Equal(0, Alpha(g.AtlasX + g.Width, g.AtlasY + y));
                    }
                }
            }
        }
        var white = atlas.White;
        Assert.Equal(255, Alpha(white.X + 1, white.Y + 1));
        // Well inside the texture size any GL 3.3 driver takes.
        Assert.InRange(atlas.Height, 256, 4096);
        // Without the 3 that Alpha adds, this index reads the first colour byte, so the patch is
        // checked for colour as well as opacity.
        Assert.Equal(255, atlas.Pixels[((white.Y + 2) * SpriteAtlas.Width + white.X + 2) * 4]);
    }

    /// <summary>
    /// The step from 24 to 48 lies between 26 and 27 pixels: an icon is enlarged slightly at most
    /// before the next size is taken, although 27 is closer to 24. Beyond 96 the largest size
    /// serves.
    /// </summary>
    [Theory]
    [InlineData(10f, 24)]
    [InlineData(26f, 24)]
    [InlineData(27f, 48)]
    [InlineData(48f, 48)]
    [InlineData(60f, 96)]
    [InlineData(300f, 96)]
    public void Named_icons_are_painted_at_each_size_and_drawn_from_the_nearest(float pixels, int expected)
    {
        foreach (string name in UiIcons.Names)
        {
            Assert.True(atlas.TryGetIcon(name, pixels, out var rect));
            Assert.Equal(expected, rect.Width);
            Assert.Equal(expected, rect.Height);
            // Opaque in the middle, clear in the corners.
            Assert.True(Alpha(rect.X + rect.Width / 2, rect.Y + rect.Height / 2) > 200, name);
            Assert.Equal(0, Alpha(rect.X, rect.Y));
            Assert.Equal(0, Alpha(rect.X + rect.Width - 1, rect.Y + rect.Height - 1));
        }
        foreach (string console in new[] { "error", "warning", "log" }) Assert.True(atlas.HasIcon(console));
        Assert.False(atlas.TryGetIcon("no such icon", pixels, out _));
    }

    [Fact]
    public void The_heart_icon_has_the_outline_of_the_models_heart()
    {
        const int size = 96;
        var pixels = new byte[size * size * 4];
        UiIcons.Paint("heart", size, pixels);
        // The icon lays the model's heart into its square 0.92 wide, centred.
        var box = new Vector2(0.92f, 0.92f / UiSprite.Heart.Aspect) * size;
        // This is the box's lower left corner in pixel rows that count downwards. The distance
        // function measures upwards from it, hence the swapped subtraction for y below.
        var corner = new Vector2(0.04f * size, size * 0.5f + box.Y * 0.5f);
        int checkedPixels = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var fromCorner = new Vector2(x + 0.5f - corner.X, corner.Y - (y + 0.5f));
                // The distance is negative inside. Pixels within 1.5 of the outline are skipped,
                // since smoothing gives them alphas in between.
                float d = UiSprite.Heart.SignedDistance(fromCorner, box);
                int a = pixels[(y * size + x) * 4 + 3];
                if (d < -1.5f) Assert.Equal(255, a);
                else if (d > 1.5f) Assert.Equal(0, a);
                else continue;
                checkedPixels++;
            }
        }
        // At least 7,373 of the 9,216 pixels must have been compared, or the loop could pass by
        // skipping nearly everything.
        Assert.True(checkedPixels > size * size * 0.8f);
        // Clear pixels carry the heart's colour, so filtering does not darken its edge.
        Assert.True(pixels[0] > 200 && pixels[1] < 100);
    }

    private int Alpha(int x, int y) => atlas.Pixels[(y * SpriteAtlas.Width + x) * 4 + 3];
}
