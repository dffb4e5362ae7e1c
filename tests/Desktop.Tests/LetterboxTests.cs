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

    [Fact]
    public void A_minimised_window_still_maps_to_finite_positions()
    {
        var p = Letterbox.Fit(0, 0).WindowToPicture(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
