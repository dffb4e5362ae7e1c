/*
 * Checks how anchors, pivots, offsets, rotation and scale turn canvas units into picture pixels,
 * and how moving, copying, tweening and hiding objects affect that. Most tests build rectangles
 * with the fixture, run a canvas layout and compare the result with ui.Px, which maps a canvas
 * point with y upwards to a picture pixel with y downwards. Rectangles store anchored positions in
 * canvas units, while their transforms hold picture pixels, so layout has to carry changes both
 * ways. The last test repeats the whole frame sequence to check that it allocates no memory.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class LayoutTests
{
    // A 200 x 100 rectangle pivoted on its anchor, 10 right of and 20 above it. Two canvases: the desktop picture
    // (540 x 960, half the reference, so a canvas of 1080 x 1920 units at 0.5 px each) and a squatter picture
    // matched by width (1080 x 1200, one pixel per unit).
    [Theory]
    [InlineData(UiAnchor.TopLeft, 540, 960, 0.5f, 5, -10, 100, 50)]
    [InlineData(UiAnchor.TopCenter, 540, 960, 0.5f, 225, -10, 100, 50)]
    [InlineData(UiAnchor.TopRight, 540, 960, 0.5f, 445, -10, 100, 50)]
    [InlineData(UiAnchor.MiddleLeft, 540, 960, 0.5f, 5, 445, 100, 50)]
    [InlineData(UiAnchor.MiddleCenter, 540, 960, 0.5f, 225, 445, 100, 50)]
    [InlineData(UiAnchor.MiddleRight, 540, 960, 0.5f, 445, 445, 100, 50)]
    [InlineData(UiAnchor.BottomLeft, 540, 960, 0.5f, 5, 900, 100, 50)]
    [InlineData(UiAnchor.BottomCenter, 540, 960, 0.5f, 225, 900, 100, 50)]
    [InlineData(UiAnchor.BottomRight, 540, 960, 0.5f, 445, 900, 100, 50)]
    [InlineData(UiAnchor.TopLeft, 1080, 1200, 0f, 10, -20, 200, 100)]
    [InlineData(UiAnchor.TopCenter, 1080, 1200, 0f, 450, -20, 200, 100)]
    [InlineData(UiAnchor.TopRight, 1080, 1200, 0f, 890, -20, 200, 100)]
    [InlineData(UiAnchor.MiddleLeft, 1080, 1200, 0f, 10, 530, 200, 100)]
    [InlineData(UiAnchor.MiddleCenter, 1080, 1200, 0f, 450, 530, 200, 100)]
    [InlineData(UiAnchor.MiddleRight, 1080, 1200, 0f, 890, 530, 200, 100)]
    [InlineData(UiAnchor.BottomLeft, 1080, 1200, 0f, 10, 1080, 200, 100)]
    [InlineData(UiAnchor.BottomCenter, 1080, 1200, 0f, 450, 1080, 200, 100)]
    [InlineData(UiAnchor.BottomRight, 1080, 1200, 0f, 890, 1080, 200, 100)]
    public void Point_presets_place_the_pivot_at_the_anchor(UiAnchor anchor, float pictureWidth, float pictureHeight, float match,
        float left, float top, float width, float height)
    {
        using var ui = new UiFixture(pictureWidth, pictureHeight);
        // Set before the layout, since it decides the scale. At 0 only the width counts: 1080 /
        // 1080 gives one pixel per unit and a canvas 1200 units high.
        ui.Canvas.Match = match;
        var r = ui.Rect("r", anchor, new Vector2(10, 20), new Vector2(200, 100));
        ui.Canvas.Layout();

        var box = PictureBox(r);
        // For MiddleCenter at 0.5 the left edge is (540 + 10 - 100) x 0.5 = 225. The top edge is
        // 960 + 20 + 50 = 1030 units up, so (1920 - 1030) x 0.5 = 445 pixels down. The top anchors
        // give a negative top because the offset of 20 pushes the rectangle above the picture.
        Near(new Vector2(left, top), box.Min, 1e-3f);
        Near(new Vector2(width, height), box.Size, 1e-3f);
        // The size stays in canvas units whatever the picture scale.
        Near(new Vector2(200, 100), r.Size, 1e-3f);
    }

    // Margins of 20 canvas units on the stretched axes, 100 units across the other.
    [Theory]
    [InlineData(UiAnchor.StretchHorizontal, -40, 100, 540, 960, 0.5f, 10, 455, 520, 50)]
    [InlineData(UiAnchor.StretchVertical, 100, -40, 540, 960, 0.5f, 245, 10, 50, 940)]
    [InlineData(UiAnchor.StretchBoth, -40, -40, 540, 960, 0.5f, 10, 10, 520, 940)]
    [InlineData(UiAnchor.StretchHorizontal, -40, 100, 1080, 1200, 0f, 20, 550, 1040, 100)]
    [InlineData(UiAnchor.StretchVertical, 100, -40, 1080, 1200, 0f, 490, 20, 100, 1160)]
    [InlineData(UiAnchor.StretchBoth, -40, -40, 1080, 1200, 0f, 20, 20, 1040, 1160)]
    public void Stretch_presets_follow_the_parent_span(UiAnchor anchor, float deltaX, float deltaY, float pictureWidth, float pictureHeight,
        float match, float left, float top, float width, float height)
    {
        using var ui = new UiFixture(pictureWidth, pictureHeight);
        ui.Canvas.Match = match;
        // On a stretched axis the size is added to the parent's span: 1080 - 40 = 1040 units, or
        // 520 pixels at 0.5, with 20 units left on either side. On the other axis it is the plain
        // size.
        var r = ui.Rect("r", anchor, Vector2.Zero, new Vector2(deltaX, deltaY));
        ui.Canvas.Layout();

        var box = PictureBox(r);
        Near(new Vector2(left, top), box.Min, 1e-3f);
        Near(new Vector2(width, height), box.Size, 1e-3f);
    }

    [Fact]
    public void Stretch_with_margins_and_offsets_agree()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("panel", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(600, 400));
        var inner = panel.AddChild("inner");
        inner.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        // The parent's 600 x 400 less the margins: 600 - 10 - 30 = 560 and 400 - 20 - 40 = 340.
        // Right and top margins appear as negative offsets, because OffsetMax is measured from the
        // upper-right anchor.
        Near(new Vector2(560, 340), inner.Size, 1e-3f);
        Near(new Vector2(10, 20), inner.OffsetMin, 1e-3f);
        Near(new Vector2(-30, -40), inner.OffsetMax, 1e-3f);

        // Moving one corner keeps the other where it was.
        inner.OffsetMin = new Vector2(0, 0);
        Near(new Vector2(-30, -40), inner.OffsetMax, 1e-3f);
        // With the lower-left margins gone, only the right and top ones are taken off: 600 - 30
        // and 400 - 40.
        Near(new Vector2(570, 360), inner.Size, 1e-3f);

        ui.Canvas.Layout();
        // The panel's lower-left corner is at canvas (240, 760): the inner one starts there too now.
        Near(ui.Px(240, 760 + 360), PictureBox(inner).Min, 1e-3f);
    }

    [Fact]
    public void Size_setter_accounts_for_stretched_anchors()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("panel", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(600, 400));
        var bar = panel.AddChild("bar");
        bar.SetAnchor(UiAnchor.StretchHorizontal);
        bar.Size = new Vector2(500, 50);

        // The anchors already span the panel's 600 units, so a width of 500 is stored as -100. The
        // vertical anchors coincide, so the height is stored unchanged.
        Near(new Vector2(-100, 50), bar.SizeDelta, 1e-3f);
        Near(new Vector2(500, 50), bar.Size, 1e-3f);
    }

    [Fact]
    public void Rotation_and_scale_turn_the_rectangle_and_its_children_about_the_pivot()
    {
        using var ui = new UiFixture(1080, 1920);   // one pixel per canvas unit
        var r = ui.Rect("r", UiAnchor.BottomLeft, new Vector2(500, 500), new Vector2(200, 100));
        // The pivot is the lower-left corner, so the anchored position (500, 500) is the point
        // everything turns and scales about.
        r.Pivot = Vector2.Zero;
        var child = r.AddChild("c");
        // Pivoted on the parent's lower-right corner, so it must follow that corner through the
        // turn and the scale.
        child.Place(UiAnchor.BottomRight, Vector2.Zero, new Vector2(10, 10));
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Canvas.Layout();

        Span<Vector2> c = stackalloc Vector2[4];
        r.GetPictureCorners(c);
        Near(ui.Px(500, 500), c[0], 0.01f);          // the pivot stays put
        // The corner lies 200 units right of the pivot; scaled by 2 and turned by 90 degrees it
        // ends up 400 units above it, at y 900.
        Near(ui.Px(500, 900), c[3], 0.01f);          // the lower-right corner swings up, twice as far
        Near(ui.Px(300, 500), c[1], 0.01f);          // the upper-left corner swings left
        Near(ui.Px(500, 900), child.PicturePosition, 0.01f);
        // The turned rectangle covers x 300..500 and y 500..900. The second point would be inside
        // if the rotation were ignored.
        Assert.True(r.ContainsPicturePoint(ui.Px(400, 700)));
        Assert.False(r.ContainsPicturePoint(ui.Px(600, 550)));
    }

    [Fact]
    public void World_positions_of_interface_objects_are_picture_pixels()
    {
        using var ui = new UiFixture();
        var r = ui.Rect("r", UiAnchor.TopRight, new Vector2(-100, -50), new Vector2(80, 80));
        ui.Canvas.Layout();

        // From the canvas's top-right corner: 1080 - 100 = 980 and 1920 - 50 = 1870.
        Near(ui.Px(980, 1870), r.PicturePosition, 1e-3f);
        var world = r.Transform.Position;
        Near(r.PicturePosition, new Vector2(world.X, world.Y), 1e-3f);
    }

    [Fact]
    public void Moving_the_transform_is_kept_in_the_anchored_position()
    {
        using var ui = new UiFixture();
        var r = ui.Rect("r", UiAnchor.TopLeft, new Vector2(100, -100), new Vector2(80, 80));
        ui.Canvas.Layout();

        // Written after a layout has placed the rectangle. The next layout must take this as a
        // move and convert it, not overwrite it with the old anchored position.
        r.Transform.Position = new Vector3(300, 400, 0);   // picture pixels, as a follower of a 3D object writes it
        ui.Canvas.Layout();
        Near(new Vector2(300, 400), r.PicturePosition, 1e-3f);
        Near(new Vector2(600, -800), r.AnchoredPosition, 1e-3f);   // 300 px right of, and 400 px down from, the top-left anchor

        // The anchors still work afterwards, and a second layout does not move it again.
        r.AnchoredPosition += new Vector2(10, 0);
        ui.Canvas.Layout();
        ui.Canvas.Layout();
        // Ten canvas units are 5 pixels at this scale, so x goes from 300 to 305 and stays there
        // through the second layout.
        Near(new Vector2(305, 400), r.PicturePosition, 1e-3f);
    }

    [Fact]
    public void A_copy_made_at_a_picture_point_lands_there_whatever_its_anchors()
    {
        using var ui = new UiFixture();
        var spawner = ui.Rect("spawner", UiAnchor.TopRight, new Vector2(-60, -60), new Vector2(50, 50));
        var template = ui.Engine.Scene.CreateTemplate("burst");
        var burst = template.Root.AddComponent<UiRect>();
        // This anchor and offset differ from the requested point and from the spawner's anchor, so
        // the copy lands correctly only if its anchored position is recomputed for the new parent.
        burst.Place(UiAnchor.BottomLeft, new Vector2(7, 7), new Vector2(40, 40));
        ui.Frames();   // the spawner has been on screen for a while

        // The position is in picture pixels, not canvas units.
        var copy = ui.Engine.Scene.Instantiate(template, new Vector3(120, 700, 0), Quaternion.Identity, spawner.Transform);
        ui.Canvas.Layout();

        Near(new Vector2(120, 700), copy.GetComponent<UiRect>()!.PicturePosition, 1e-3f);
    }

    [Fact]
    public void Anchored_position_tween_moves_the_rectangle_over_frames()
    {
        using var ui = new UiFixture();
        var r = ui.Rect("r", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(80, 80));
        ui.Engine.Tweens.AnchorPosition(r, new Vector2(0, 300), 0.5f).SetEase(Ease.Linear);

        ui.Frames(16);   // a little past half of it
        // At 300 units in half a second, this range accepts between 0.2 and 0.33 seconds of
        // elapsed time, so the test does not hang on an exact frame count.
        Assert.InRange(r.AnchoredPosition.Y, 120f, 200f);
        ui.Frames(30);
        Near(new Vector2(0, 300), r.AnchoredPosition, 1e-3f);
        // The canvas centre is at y 960, so the end is at 960 + 300 = 1260.
        Near(ui.Px(540, 1260), r.PicturePosition, 1e-3f);
    }

    [Fact]
    public void Inactive_subtrees_and_objects_without_a_rectangle_are_left_out()
    {
        using var ui = new UiFixture();
        var shown = ui.Rect("shown", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        var hidden = ui.Rect("hidden", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        var belowHidden = hidden.AddChild("below");
        hidden.Object.SetActive(false);
        // A scene object under the canvas without a UiRect; it must add no entry.
        ui.Engine.Scene.CreateObject("plain", ui.Canvas.Transform);
        ui.Canvas.Layout();

        Assert.Contains(shown, ui.Canvas.Elements);
        Assert.DoesNotContain(hidden, ui.Canvas.Elements);
        Assert.DoesNotContain(belowHidden, ui.Canvas.Elements);
        // One entry besides the shown rectangle, which the test does not create itself. The exact
        // count would reveal an entry for the plain object, which the checks above cannot name.
        Assert.Equal(2, ui.Canvas.Elements.Count);
    }

    [Fact]
    public void Per_frame_layout_allocates_nothing()
    {
        using var ui = new UiFixture();
        var column = ui.Rect("column", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        var group = column.Object.AddComponent<UiLayoutGroup>();
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        for (int i = 0; i < 20; i++)
        {
            var label = ui.Text("line" + i, "<b>line</b> number " + i + " with <color=#ff8800>some</color> words", new Vector2(100, 40), parent: column);
            // A different angle per label keeps rotated rectangles in the measured work, next to
            // rich text, images and nested children.
            label.Rect.Transform.LocalEulerAngles = new Vector3(0, 0, i);
            ui.Image("icon" + i, UiAnchor.MiddleLeft, new Vector2(i, 0), new Vector2(30, 30), label.Rect).Sprite = UiSprite.Heart;
        }
        ui.Button("b", UiAnchor.BottomCenter, new Vector2(0, 100), new Vector2(300, 100));
        var slider = ui.Image("slider", UiAnchor.BottomCenter, new Vector2(0, 300), new Vector2(400, 50)).Object.AddComponent<UiSlider>();
        var draw = new UiDrawList();
        // One round of pointer traffic first: hovering, pressing and dragging over a button and a slider.
        void Traffic(int i)
        {
            // Steps 0, 1, 4 and 5 are over the button, which spans y 100..200; the others are over
            // the slider, at an x that grows with the step.
            Vector2 at = i % 4 < 2 ? ui.Px(540, 150) : ui.Px(400 + 20 * i, 325);
            ui.Input.SetPointer(i % 2 == 0, at);
            // The order is that of a frame: the input is latched, the layout places the elements,
            // the update tests the pointer against them, and the draw list collects the result.
            ui.Input.Latch();
            ui.Canvas.Layout();
            ui.Ui.Update(ui.Engine);
            draw.Collect(ui.Engine.Scene);
        }
        // This unmeasured round lets buffers grow and one-time work finish, so that the measured
        // one shows only the steady cost.
        for (int i = 0; i < 8; i++) Traffic(i);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 8; i++) Traffic(i);
        }));
        // Guards against a zero that comes from doing nothing: the labels and icons alone make 40
        // items, and the slider moves only if the pointer reached it.
        Assert.True(draw.Count > 40);
        Assert.True(slider.Value > 0f);
    }
}
