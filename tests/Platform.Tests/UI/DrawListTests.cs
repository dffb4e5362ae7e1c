/*
 * Checks that UiDrawList.Collect turns a scene's UI into flat drawing records in the right order,
 * with positions, colours, holes, text pieces and clips in picture pixels. xUnit makes a new
 * instance of the class for each test, so the fixture and the list start fresh, and Dispose
 * releases the fixture afterwards. A test builds elements through the fixture, calls Collect, then
 * reads the records by index. Canvas units run upwards from the bottom left, and pixels run
 * downwards at half a pixel a unit, so canvas (x, y) lands at pixel (x / 2, 960 - y / 2); ui.Px
 * does that conversion.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class DrawListTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Collect replaces the previous contents, so a test that changes the scene must collect again
    /// and take its record afresh before checking it.
    /// </summary>
    private readonly UiDrawList draw = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Joins one name per record, not per element, so an element that yields two records appears
    /// twice, as a focused text input's label does with its caret.
    /// </summary>
    private string Order() => string.Join(",", draw.Items.ToArray().Select(i => i.Element.Name));

    [Fact]
    public void Records_come_in_drawing_order_with_later_canvases_and_on_top_rectangles_last()
    {
        var back = ui.Image("back", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        ui.Image("backChild", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), back.Rect);
        var popup = ui.Image("popup", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), back.Rect);
        // Lifts the popup together with its child past "front", although "front" is a later
        // sibling of the popup's parent.
        popup.Rect.DrawOnTop = true;
        ui.Image("popupChild", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(5, 5), popup.Rect);
        ui.Image("front", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        // Has a rectangle but no graphic, so it must leave no record and its name must be missing
        // from the expected order.
        ui.Rect("empty", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        var overlay = Canvas.Create(ui.Engine.Scene, "overlay");
        overlay.SortOrder = 1;
        overlay.Rect.AddChild("console").Object.AddComponent<UiImage>();

        draw.Collect(ui.Engine.Scene);

        Assert.Equal("back,backChild,front,popup,popupChild,console", Order());
    }

    [Fact]
    public void Colours_carry_the_groups_alpha_and_the_control_tint_and_hidden_things_are_left_out()
    {
        var screen = ui.Rect("screen", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        screen.Object.AddComponent<UiGroup>().Alpha = 0.5f;
        var image = ui.Image("image", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), screen);
        image.Color = new Color(1f, 0.5f, 0.2f, 0.8f);
        // Makes the button take its disabled tint, which the expected colour below multiplies in.
        image.Object.AddComponent<UiButton>().Interactable = false;
        // From here on each element is invisible for a different reason: a clear colour, no
        // height, a disabled component, and a parent group with alpha 0.
        ui.Image("clear", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), screen).Color = Color.Clear;
        ui.Image("flat", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 0), screen);
        ui.Image("off", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), screen).Enabled = false;
        var hidden = ui.Rect("hidden", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        hidden.Object.AddComponent<UiGroup>().Alpha = 0f;
        ui.Image("underHidden", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), hidden);
        // Tints ease in over several frames, so the colour is read only once the button has
        // settled on its disabled tint.
        ui.Frames(10);

        draw.Collect(ui.Engine.Scene);

        Assert.Equal("image", Order());
        var c = draw[0].Color;
        var tint = image.Object.GetComponent<UiButton>()!.DisabledTint;
        Near(1f * tint.R, c.R, 1e-3f);
        Near(0.5f * tint.G, c.G, 1e-3f);
        // Three alphas multiply: the image's 0.8, the tint's, and the group's 0.5. With a tint
        // alpha of 1 that would give 0.4.
        Near(0.8f * tint.A * 0.5f, c.A, 1e-3f);
    }

    [Fact]
    public void Images_are_placed_by_their_top_left_corner_and_turned_about_it()
    {
        var image = ui.Image("i", UiAnchor.BottomLeft, new Vector2(200, 400), new Vector2(100, 50));
        // The anchored position places the pivot, so a centred pivot puts the 100 x 50 image
        // evenly around (200, 400).
        image.Rect.Pivot = new Vector2(0.5f, 0.5f);
        ui.Canvas.Layout();
        draw.Collect(ui.Engine.Scene);
        var item = draw[0];
        // Canvas (150..250, 375..425) at half scale: top-left (75, 960 - 212.5), 50 x 25 pixels.
        Near(new Vector2(75, 747.5f), item.Position, 1e-3f);
        Near(new Vector2(50, 25), item.Size, 1e-3f);
        Near(0f, item.Rotation, 1e-3f);

        // A quarter turn counter-clockwise about the pivot puts the top-left corner at the bottom left.
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        draw.Collect(ui.Engine.Scene);
        item = draw[0];
        // The angle changes sign because the canvas has y up and the picture has y down: 90
        // degrees counter-clockwise on the canvas is -90 in the record.
        Near(-90f, item.Rotation, 1e-3f);
        // The top-left corner is (-50, +25) from the pivot. A quarter turn maps (x, y) to (-y, x),
        // giving (-25, -50), hence canvas (175, 350).
        Near(ui.Px(200 - 25, 400 - 50), item.Position, 0.01f);
        // PointAt takes fractions of the unrotated rectangle with y up, so (1, 0) is its
        // bottom-right corner. Its offset (50, -25) turns into (25, 50).
        Near(ui.Px(200 + 25, 400 + 50), item.PointAt(new Vector2(1, 0)), 0.01f);
        Near(ui.Px(200 + 25, 400 - 50), item.PointAt(new Vector2(0, 0)), 0.01f);
    }

    [Fact]
    public void Sprite_and_fill_settings_are_passed_on()
    {
        var bar = ui.Image("bar", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 100));
        bar.Sprite = UiSprite.RoundedRectangle(30);
        bar.FillMethod = UiFillMethod.Radial360;
        bar.FillOrigin = UiFillOrigin.Top;
        bar.FillClockwise = false;
        bar.FillAmount = 0.3f;
        draw.Collect(ui.Engine.Scene);
        var item = draw[0];

        Assert.Same(bar.Sprite, item.Sprite);
        Near(15f, item.CornerRadius, 1e-3f);   // 30 canvas units at half a pixel each
        Assert.Equal(UiFillMethod.Radial360, item.FillMethod);
        Assert.Equal(UiFillOrigin.Top, item.FillOrigin);
        Assert.False(item.FillClockwise);
        Near(0.3f, item.FillAmount, 1e-3f);
    }

    [Fact]
    public void An_inverse_mask_cuts_a_hole_that_follows_its_scale()
    {
        var cover = ui.Image("cover", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        cover.Color = Color.Black;
        // The hole is centred 100 units right of the canvas middle (540, 960), which is the (640,
        // 960) expected below.
        var holeRect = ui.Rect("hole", UiAnchor.MiddleCenter, new Vector2(100, 0), new Vector2(400, 400), cover.Rect);
        holeRect.Object.AddComponent<UiInverseMask>();
        holeRect.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        draw.Collect(ui.Engine.Scene);
        Assert.Single(draw.Items.ToArray());
        var item = draw[0];
        // The mask adds no record of its own. The cover's record points into the shared Holes list
        // through FirstHole and HoleCount.
        Assert.Equal(1, item.HoleCount);
        var hole = draw.Holes[item.FirstHole];
        Near(ui.Px(640, 960), hole.Center, 1e-3f);
        Near(400 * 0.5f * 0.5f / 2f, hole.Radius, 1e-3f);   // 400 units scaled by a half, at half a pixel a unit

        // The iris closes by scaling the hole down to nothing; the cover keeps catching touches in the hole.
        holeRect.Transform.LocalScale = Vector3.Zero;
        draw.Collect(ui.Engine.Scene);
        Near(0f, draw.Holes[draw[0].FirstHole].Radius, 1e-3f);
        holeRect.Transform.LocalScale = Vector3.One;
        // Hit testing needs a frame to take up the restored scale. The hole then spans the tested
        // point, yet the cover must still report a hit there.
        ui.Frames();
        Assert.True(ui.Ui.IsOverUi(ui.Px(640, 960)));
        // No target was assigned in this test, so the mask has to find the image on its parent by
        // itself.
        Assert.Same(cover, holeRect.Object.GetComponent<UiInverseMask>()!.Target);
    }

    [Fact]
    public void Text_pieces_are_placed_in_picture_pixels_with_their_colours()
    {
        // The tag splits the label into two pieces, and the space after the closing tag belongs to
        // the second one.
        var label = ui.Text("label", "<color=#FF000080>red</color> plain", new Vector2(400, 100), 40f);
        label.Color = new Color(0, 0, 1, 0.5f);
        label.Alignment = UiAlignment.UpperLeft;
        draw.Collect(ui.Engine.Scene);

        var item = draw[0];
        Assert.Equal(UiDrawKind.Text, item.Kind);
        // One record stands for the whole label; its pieces lie next to each other in Texts,
        // starting at FirstText.
        Assert.Equal(2, item.TextCount);
        var red = draw.Texts[item.FirstText];
        var plain = draw.Texts[item.FirstText + 1];
        Assert.Equal("red", red.Text);
        Near(ui.Px(340, 1010), red.Position, 1e-3f);     // the rectangle's top-left corner
        Near(20f, red.Size, 1e-3f);                       // 40 canvas units at half a pixel each
        // Three characters at 20 units each make 60 units, or 30 pixels. The next piece therefore
        // starts at canvas x 340 + 60 = 400.
        Near(30f, red.Width, 1e-3f);
        // The tag replaces the label's red, green and blue, but its alpha is multiplied with the
        // label's.
        Near(1f, red.Color.R, 1e-3f);
        Near(128 / 255f * 0.5f, red.Color.A, 1e-3f);      // the tag's alpha times the label's
        Assert.Equal(" plain", plain.Text);
        Near(ui.Px(400, 1010), plain.Position, 1e-3f);
        Assert.Equal(label.Color, plain.Color);
    }

    [Fact]
    public void Clipping_parents_inside_each_other_clip_to_their_overlap()
    {
        var outer = ui.Rect("outer", UiAnchor.BottomLeft, new Vector2(0, 0), new Vector2(400, 400));
        outer.ClipsChildren = true;
        var inner = ui.Rect("inner", UiAnchor.BottomLeft, new Vector2(200, 200), new Vector2(400, 400), outer);
        inner.ClipsChildren = true;
        // Reaches canvas 200..500 on both axes, past the right and top edges of "outer", so that
        // clipping has something to cut.
        var image = ui.Image("image", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(300, 300), inner);
        draw.Collect(ui.Engine.Scene);

        // Canvas 200..400 on both axes: pixels 100..200 across and 760..860 down.
        Assert.Equal(new UiBox(100, 760, 100, 100), draw[0].Clip);
        Assert.False(ui.Ui.IsOverUi(ui.Px(450, 300)));
        ui.Frames();
        Assert.True(ui.Ui.IsOverUi(ui.Px(300, 300)));
        // Canvas (450, 300) is inside the image and inside "inner" (200..600) but outside "outer"
        // (0..400), so touches must respect the same overlap as drawing.
        Assert.False(ui.Ui.IsOverUi(ui.Px(450, 300)));
        Assert.Same(image.Rect, ui.Ui.Raycast(ui.Px(300, 300)));
    }

    [Fact]
    public void Truncated_text_is_clipped_to_its_rectangle()
    {
        // Fifteen characters at 20 units each need 300 units, well over the 100 available.
        var label = ui.Text("label", "long words here", new Vector2(100, 100), 40f);
        label.Overflow = UiTextOverflow.Truncate;
        draw.Collect(ui.Engine.Scene);
        Assert.True(draw[0].IsClipped);
        // The clip is the label's own rectangle, 100 x 100 units at half scale.
        Near(new Vector2(50, 50), draw[0].Clip.Size, 1e-3f);
    }

    [Fact]
    public void A_focused_input_draws_its_caret_after_its_text_while_it_blinks_on()
    {
        var field = ui.Image("field", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 80));
        var input = field.Object.AddComponent<UiTextInput>();
        var label = ui.Text("text", "", new Vector2(400, 80), 40f, field.Rect);
        label.Alignment = UiAlignment.MiddleLeft;
        input.TextComponent = label;
        input.Text = "ab";
        input.Focus();
        draw.Collect(ui.Engine.Scene);

        // The caret is a separate record that carries the label's element, so "text" comes twice.
        // It is already there before a frame has run after Focus.
        Assert.Equal("field,text,text", Order());
        var caret = draw[2];
        Assert.Equal(UiDrawKind.Image, caret.Kind);
        // After "ab" (40 units) from the left edge at canvas x 340, centred on its width of 4; 40 units tall.
        Near(ui.Px(340 + 40 - 2, 980), caret.Position, 1e-3f);
        Near(new Vector2(2, 20), caret.Size, 1e-3f);

        // Long enough to bring the caret into the dark part of its blink, when its record must
        // vanish while the text stays.
        ui.Frames(36);
        draw.Collect(ui.Engine.Scene);
        Assert.Equal("field,text", Order());
    }
}
