/*
 * Checks Texture as a block of RGBA bytes with a version that goes up by one for each successful
 * change. The tests write through SetPixel, Fill, SetPixels or the factory methods and read back
 * both the raw Pixels and the colours from GetPixel, so the byte layout and the rounding are
 * pinned down. Refused calls must throw and leave the version where it was. The shared white
 * texture and the radial mask are checked at the end.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class TextureTests
{
    [Fact]
    public void Pixels_are_rgba_bytes_row_by_row_from_the_top_and_every_change_raises_the_version()
    {
        var t = new Texture(3, 2);
        // A new texture is clear and at version 0, and its size in bytes is 3 * 2 pixels * 4
        // channels = 24.
        Assert.Equal((3, 2, 0, 24), (t.Width, t.Height, t.Version, t.Pixels.Length));
        Assert.Equal(Color.Clear, t.GetPixel(2, 1));

        // Channels are scaled by 255 and rounded: 0.5 gives 127.5 and so 128, and 0.2 gives 51.
        // The pixel starts at byte (1 * 3 + 1) * 4 = 16.
        t.SetPixel(1, 1, new Color(1f, 0.5f, 0f, 0.2f));
        // Pixel (1, 1) is the second of the second row: bytes 16..19.
        Assert.Equal(new byte[] { 255, 128, 0, 51 }, t.Pixels[16..20].ToArray());
        // The colour comes back from the stored byte, so green is 128 / 255 and no longer exactly
        // 0.5.
        Assert.Equal(Color.FromBytes(255, 128, 0, 51), t.GetPixel(1, 1));
        Assert.Equal(1, t.Version);

        // A fill counts as one change, however many pixels it writes.
        t.Fill(Color.Red);
        Assert.Equal(2, t.Version);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Red, t.GetPixel(2, 1));

        var bytes = new byte[24];
        // The last byte is the alpha of the last pixel, (2, 1), which shows that SetPixels uses
        // the same layout as GetPixel.
        bytes[^1] = 7;
        t.SetPixels(bytes);
        Assert.Equal((3, Color.FromBytes(0, 0, 0, 7)), (t.Version, t.GetPixel(2, 1)));
    }

    [Fact]
    public void Channels_out_of_range_are_clamped_and_nan_is_black()
    {
        var t = new Texture(1, 1);
        // Infinity ends at 255 like any value above 1. NaN has no order to clamp by, so it needs a
        // rule of its own and becomes 0.
        t.SetPixel(0, 0, new Color(2f, -1f, float.NaN, float.PositiveInfinity));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, t.Pixels.ToArray());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(-4, 4)]
    [InlineData(Texture.MaxSize + 1, 1)]
    public void Sizes_outside_one_to_the_maximum_are_refused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(width, height));

    /// <summary>
    /// For a 4 by 2 texture, x = 4 and y = 2 are the first values outside. Both axes need their own
    /// check: (4, 0) works out to byte 16 of 32, which is inside the array but belongs to pixel (0,
    /// 1).
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 0)]
    [InlineData(0, 2)]
    [InlineData(0, -1)]
    public void Pixels_outside_the_texture_are_refused_and_change_nothing(int x, int y)
    {
        var t = new Texture(4, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(x, y, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(x, y));
        Assert.Equal(0, t.Version);
        // The texture needs 4 * 2 * 4 = 32 bytes, so this array is one short.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new byte[31]));
        Assert.Equal(0, t.Version);
    }

    [Fact]
    public void White_is_one_shared_opaque_white_pixel_that_refuses_changes()
    {
        var white = Texture.White;
        // One instance is shared by everyone who asks for it, so a change made by one user would
        // show for the others.
        Assert.Same(white, Texture.White);
        Assert.Equal((1, 1, true), (white.Width, white.Height, white.IsReadOnly));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, white.Pixels.ToArray());
        int version = white.Version;

        Assert.Throws<InvalidOperationException>(() => white.SetPixel(0, 0, Color.Black));
        Assert.Throws<InvalidOperationException>(() => white.Fill(Color.Black));
        Assert.Throws<InvalidOperationException>(() => white.SetPixels(new byte[4]));
        Assert.Equal(Color.White, white.GetPixel(0, 0));
        Assert.Equal(version, white.Version);
        Assert.False(new Texture(1, 1).IsReadOnly);
    }

    [Fact]
    public void A_function_of_uv_is_sampled_at_pixel_centres_with_v_running_down()
    {
        var seen = new List<Vector2>();
        // The function is called once per pixel, row by row. With centres at (x + 0.5) / 4 and (y
        // + 0.5) / 2, the first call gets (0.125, 0.25) and the last (0.875, 0.75).
        var t = Texture.FromFunction(4, 2, uv =>
        {
            seen.Add(uv);
            return new Color(uv.X, uv.Y, 0f);
        });

        Assert.Equal(8, seen.Count);
        Assert.Equal((new Vector2(0.125f, 0.25f), new Vector2(0.875f, 0.75f)), (seen[0], seen[^1]));
        // The first row's first pixel, then the last row's last: u and v rounded into bytes.
        Assert.Equal(new byte[] { 32, 64, 0, 255 }, t.Pixels[..4].ToArray());
        // 0.875 * 255 = 223.1 and 0.75 * 255 = 191.3, rounded to the nearest byte; above, 31.9
        // became 32 and 63.8 became 64.
        Assert.Equal(new byte[] { 223, 191, 0, 255 }, t.Pixels[^4..].ToArray());
        // Making all eight pixels counts as a single change.
        Assert.Equal(1, t.Version);
    }

    [Fact]
    public void A_radial_mask_is_black_in_the_middle_white_at_the_corners_and_grows_evenly_outwards()
    {
        const int size = 64;
        var mask = Texture.RadialMask(size, 0.15f, 0.45f);
        float Grey(int x, int y) => mask.GetPixel(x, y).R;

        // With an even size no pixel lies exactly in the centre. The four around it are equally
        // near, and two of them are checked.
        Assert.Equal(0f, Grey(size / 2, size / 2));
        Assert.Equal(0f, Grey(size / 2 - 1, size / 2 - 1));
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(Color.White, mask.GetPixel(x, y));

        // From the centre out to the right edge the grey never falls, and it passes through the middle greys.
        float last = 0f;
        bool sawMiddle = false;
        for (int x = size / 2; x < size; x++)
        {
            float g = Grey(x, size / 2);
            Assert.True(g >= last, $"grey fell from {last} to {g} at x = {x}");
            // Without this, a hard jump from black to white would pass as never falling.
            sawMiddle |= g is > 0.3f and < 0.7f;
            last = g;
        }
        Assert.True(sawMiddle);

        // Round, so mirrored pixels agree: across the middle, top to bottom and along the diagonal.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The pixels must match exactly, so the distance from the centre has to come out
                // the same for mirrored positions, down to the rounded byte.
                Assert.Equal(mask.GetPixel(x, y), mask.GetPixel(size - 1 - x, y));
                Assert.Equal(mask.GetPixel(x, y), mask.GetPixel(x, size - 1 - y));
                Assert.Equal(mask.GetPixel(x, y), mask.GetPixel(y, x));
            }
    }

    /// <summary>
    /// An inner radius equal to the outer one is refused too, as it leaves no width to fade over.
    /// NaN needs care, since every ordered comparison with it is false and a plain inner &gt;=
    /// outer test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0.5f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(0.1f, float.NaN)]
    [InlineData(0.1f, float.PositiveInfinity)]
    public void A_radial_mask_wants_an_inner_radius_inside_its_outer_one(float inner, float outer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture.RadialMask(8, inner, outer));
}
