/*
 * Checks the shapes of built-in sprites through point tests and signed distances, and how a
 * preserved aspect ratio narrows what is drawn and hit. Most tests need no canvas: they pass a
 * point, measured from the lower-left corner with y upwards, and a rectangle size straight to the
 * sprite. Only the last one uses a fixture, to move a pointer over an image.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class SpriteTests
{
    private static readonly Vector2 Square = new(100, 100);

    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(50, 99, true)]
    [InlineData(99, 50, true)]
    [InlineData(5, 5, false)]
    [InlineData(90, 90, false)]
    public void Circle_fills_the_inscribed_circle(float x, float y, bool inside)
    {
        // The circle has radius 50 about (50, 50). The point (90, 90) is about 56.6 away, so it is
        // outside although it lies within the rectangle.
        Assert.Equal(inside, UiSprite.Circle.Contains(new Vector2(x, y), Square));
    }

    [Theory]
    [InlineData(1, 1, false)]     // cut off by the round corner
    [InlineData(6, 6, true)]      // inside the corner's arc (radius 20 centred at 20, 20)
    [InlineData(1, 50, true)]     // straight edge
    [InlineData(50, 50, true)]
    [InlineData(101, 50, false)]
    public void Rounded_rectangle_keeps_its_corner_radius(float x, float y, bool inside)
    {
        // From the arc's centre, (6, 6) is about 19.8 away and just inside the radius of 20, while
        // (1, 1) is about 26.9 away and outside.
        Assert.Equal(inside, UiSprite.RoundedRectangle(20).Contains(new Vector2(x, y), Square));
    }

    [Fact]
    public void Rounded_rectangle_distances_are_exact()
    {
        var shape = UiSprite.RoundedRectangle(20);
        // Negative inside and positive outside: the middle is 50 from the nearest edge. The
        // square's corner is 20 x sqrt(2) from the arc's centre, less the radius, about 8.28.
        Near(-50f, shape.SignedDistance(new Vector2(50, 50), Square), 1e-3f);
        Near(5f, shape.SignedDistance(new Vector2(105, 50), Square), 1e-3f);
        Near(MathF.Sqrt(2f) * 20f - 20f, shape.SignedDistance(new Vector2(0, 0), Square), 1e-3f);
        // The radius stays in canvas units on a larger rectangle.
        Near(MathF.Sqrt(2f) * 20f - 20f, shape.SignedDistance(new Vector2(0, 0), new Vector2(400, 300)), 1e-3f);
    }

    [Theory]
    [InlineData(50, 50, true)]    // the middle
    [InlineData(50, 3, true)]     // just above the tip
    [InlineData(25, 80, true)]    // left lobe
    [InlineData(75, 80, true)]    // right lobe
    [InlineData(50, 98, false)]   // the dip between the lobes
    [InlineData(5, 5, false)]     // beside the tip
    [InlineData(95, 10, false)]
    public void Heart_has_two_lobes_a_dip_and_a_tip(float x, float y, bool inside)
    {
        Assert.Equal(inside, UiSprite.Heart.Contains(new Vector2(x, y), Square));
    }

    [Fact]
    public void Named_sprites_hit_their_whole_rectangle_and_keep_their_name()
    {
        var coin = UiSprite.Named("coin", 2f);
        Assert.Equal("coin", coin.Name);
        // The aspect of 2 does not narrow this test; a 2:1 area fitted into the square would leave
        // (1, 1) outside.
        Assert.True(coin.Contains(new Vector2(1, 1), Square));
        Assert.False(coin.Contains(new Vector2(-1, 1), Square));
        Assert.Throws<ArgumentException>(() => UiSprite.Named(""));
    }

    [Fact]
    public void Preserved_aspect_shrinks_the_drawn_area_and_the_hit_area()
    {
        using var ui = new UiFixture(1080, 1920);
        var image = ui.Image("wide", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, 200));
        image.Sprite = UiSprite.Named("banner", 2f);
        image.PreserveAspect = true;

        // At 2:1 the full width of 200 allows a height of 100, centred with 50 units free above
        // and below.
        Assert.Equal(new UiBox(0, 50, 200, 100), image.DrawnArea(new Vector2(200, 200)));
        // 70 units above the centre is inside the 200-unit square but beyond the drawn half height
        // of 50; 40 units is within both.
        ui.MoveTo(ui.Px(540, 960 + 70));
        Assert.False(ui.Ui.IsPointerOverUi);
        ui.MoveTo(ui.Px(540, 960 + 40));
        Assert.True(ui.Ui.IsPointerOverUi);
    }
}
