using System.Numerics;

namespace Deflecto.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 1)]
    [InlineData(1080, 1920, 0, 0, 2)]
    [InlineData(1920, 1080, 656.25f, 0, 1.125f)]   // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 1)]            // taller than the picture: bars above and below
    [InlineData(270, 480, 0, 0, 0.5f)]
    [InlineData(1280, 720, 437.5f, 0, 0.75f)]
    public void The_picture_keeps_its_aspect_and_is_centred(float width, float height, float x, float y, float scale)
    {
        var box = Letterbox.Fit(width, height);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(scale, box.Scale, 4);
        Assert.True(box.Width <= width + 1e-3f && box.Height <= height + 1e-3f);
    }

    [Theory]
    [InlineData(656.25f, 0, 0, 0)]            // top-left corner of the picture
    [InlineData(1263.75f, 1080, 540, 960)]    // bottom-right corner
    [InlineData(960, 540, 270, 480)]          // window centre is picture centre
    [InlineData(100, 540, -494.44f, 480)]     // on the left bar: outside the picture
    public void Window_positions_map_into_picture_pixels(float wx, float wy, float px, float py)
    {
        var p = Letterbox.Fit(1920, 1080).WindowToPicture(new Vector2(wx, wy));
        Assert.Equal(px, p.X, 1);
        Assert.Equal(py, p.Y, 1);
    }

    // Odd sizes, where the bars cannot split evenly into whole pixels, with the bars on either axis.
    [Theory]
    [InlineData(541, 961)]    // a pixel too wide and too tall: bars of half a pixel on both axes' sides
    [InlineData(1001, 777)]   // wide: bars left and right
    [InlineData(333, 1001)]   // tall: bars above and below
    [InlineData(271, 481)]
    [InlineData(1919, 1079)]
    public void At_odd_window_sizes_the_picture_fills_one_axis_is_centred_on_the_other_and_maps_its_corners_exactly(float width, float height)
    {
        var box = Letterbox.Fit(width, height);
        // One axis is filled edge to edge, the other has two equal bars.
        bool fillsWidth = MathF.Abs(box.Width - width) < 1e-3f, fillsHeight = MathF.Abs(box.Height - height) < 1e-3f;
        Assert.True(fillsWidth || fillsHeight, $"neither axis is filled: {box}");
        Assert.Equal(width, 2 * box.X + box.Width, 2);
        Assert.Equal(height, 2 * box.Y + box.Height, 2);
        Assert.True(box.X >= -1e-3f && box.Y >= -1e-3f);

        var topLeft = box.WindowToPicture(new Vector2(box.X, box.Y));
        var bottomRight = box.WindowToPicture(new Vector2(box.X + box.Width, box.Y + box.Height));
        var centre = box.WindowToPicture(new Vector2(width / 2f, height / 2f));
        Assert.Equal(Vector2.Zero, topLeft);
        Assert.Equal(540f, bottomRight.X, 2);
        Assert.Equal(960f, bottomRight.Y, 2);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
    }

    /// <summary>The picture's corners, a pixel inside, map inside the picture.</summary>
    private static void AssertCornersInside(Letterbox box)
    {
        Assert.True(InsidePicture(box.WindowToPicture(new Vector2(box.X + 1f, box.Y + 1f))));
        Assert.True(InsidePicture(box.WindowToPicture(new Vector2(box.X + box.Width - 1f, box.Y + box.Height - 1f))));
    }

    [Fact]
    public void Points_on_the_side_bars_of_a_wide_window_map_outside_the_picture_and_points_inside_map_inside()
    {
        float width = 1001f, height = 777f;
        var box = Letterbox.Fit(width, height);
        Assert.True(box.X > 0.5f);
        // Just beyond the left and right edges of the picture, on the bars.
        Assert.False(InsidePicture(box.WindowToPicture(new Vector2(box.X - 1f, height / 2f))));
        Assert.False(InsidePicture(box.WindowToPicture(new Vector2(box.X + box.Width + 1f, height / 2f))));
        AssertCornersInside(box);
    }

    [Fact]
    public void Points_beyond_the_top_and_bottom_of_a_tall_window_map_outside_the_picture_and_points_inside_map_inside()
    {
        float width = 333f, height = 1001f;
        var box = Letterbox.Fit(width, height);
        Assert.False(box.X > 0.5f);
        // Just beyond the top and bottom edges of the picture, on the filled side.
        Assert.False(InsidePicture(box.WindowToPicture(new Vector2(width / 2f, box.Y - 1f))));
        Assert.False(InsidePicture(box.WindowToPicture(new Vector2(width / 2f, box.Y + box.Height + 1f))));
        AssertCornersInside(box);
    }

    private static bool InsidePicture(Vector2 p) => p.X is >= 0 and <= 540 && p.Y is >= 0 and <= 960;

    [Fact]
    public void A_minimised_window_still_maps_to_finite_positions()
    {
        var p = Letterbox.Fit(0, 0).WindowToPicture(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
