/*
 * Checks how a Canvas relates picture pixels to its own units, and the order in which canvases are
 * drawn. A scale factor derived from the picture and reference sizes links the two spaces, and
 * Match chooses how much width or height counts. Near comes from UiFixture through the static
 * using.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class CanvasTests
{
    /// <summary>
    /// The reference is 1080 x 1920. For a 1080 x 1080 picture the ratios are 1 and 0.5625; halfway
    /// gives sqrt(1 x 0.5625) = 0.75, where a plain average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]     // the desktop picture is half the reference either way
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]       // by width
    [InlineData(1080, 1080, 1f, 0.5625f)]  // by height
    [InlineData(1080, 1080, 0.5f, 0.75f)]  // halfway in log space: the geometric mean
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void Scale_factor_blends_width_and_height_in_log_space(float width, float height, float match, float expected)
    {
        Near(expected, Canvas.ScaleFor(new Vector2(width, height), Canvas.DefaultReferenceSize, match), 1e-5f);
    }

    [Fact]
    public void Canvas_size_is_the_picture_in_canvas_units()
    {
        using var ui = new UiFixture(1080, 1080);
        ui.Canvas.Match = 1f;
        // Matching by height gives a scale of 1080 / 1920 = 0.5625, and 1080 / 0.5625 = 1920. Size
        // is right before any layout; the rect is checked after one.
        Near(new Vector2(1920, 1920), ui.Canvas.Size, 0.01f);
        ui.Canvas.Layout();
        Near(new Vector2(1920, 1920), ui.Canvas.Rect.Size, 0.01f);
    }

    /// <summary>
    /// At scale 0.5, picture y 96 is 192 units below the top, so canvas y is 1920 - 192 = 1728.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1920)]
    [InlineData(540, 960, 1080, 0)]
    [InlineData(270, 480, 540, 960)]
    [InlineData(54, 96, 108, 1728)]
    public void Picture_points_convert_to_canvas_units_with_y_flipped(float px, float py, float cx, float cy)
    {
        using var ui = new UiFixture();
        Near(new Vector2(cx, cy), ui.Canvas.PictureToCanvas(new Vector2(px, py)), 1e-3f);
        Near(new Vector2(px, py), ui.Canvas.CanvasToPicture(new Vector2(cx, cy)), 1e-3f);
    }

    [Fact]
    public void The_desktop_picture_is_the_default()
    {
        using var engine = new Engine();
        Assert.Equal(new Vector2(540, 960), engine.Ui.PictureSize);
        Assert.IsType<MonospaceTextMeasurer>(engine.Ui.TextMeasurer);
    }

    [Fact]
    public void Higher_sort_order_draws_later_and_a_disabled_canvas_not_at_all()
    {
        using var ui = new UiFixture();
        var top = Canvas.Create(ui.Engine.Scene, "top");
        top.SortOrder = 10;
        var middle = Canvas.Create(ui.Engine.Scene, "middle");
        middle.SortOrder = 5;
        Assert.Equal(new[] { ui.Canvas, middle, top }, ui.Ui.Canvases);

        middle.Enabled = false;
        Assert.Equal(new[] { ui.Canvas, top }, ui.Ui.Canvases);
        // The list must follow a changed sort order without the canvas being added again.
        top.SortOrder = -1;
        Assert.Equal(new[] { top, ui.Canvas }, ui.Ui.Canvases);
    }
}
