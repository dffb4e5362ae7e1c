/*
 * Checks a scroll view over a column of buttons: dragging, flinging, clicking through to rows, and
 * clipping of touches and drawing. The constructor builds the scene, and since xUnit creates a new
 * instance for each test, they all start at the top with no clicks recorded. Tests then drive the
 * pointer through the fixture and read the content's anchored Y, which grows from 0 at the top to
 * 600 at the bottom.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiFixture ui = new(1080, 1920);   // one pixel per canvas unit
    private readonly List<string> clicks = new();
    private readonly UiScrollView scroll;
    private readonly UiRect content;

    /// <summary>A 400 x 400 viewport centred on the canvas (y 760..1160) over a column of ten 100-unit rows.</summary>
    public ScrollViewTests()
    {
        var viewport = ui.Image("viewport", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 400));
        viewport.Color = Color.Clear;
        scroll = viewport.Object.AddComponent<UiScrollView>();
        content = viewport.Rect.AddChild("content");
        // Both anchors lie on the viewport's top edge and the pivot is at the top, so the content
        // is as wide as the viewport, grows downwards, and a positive Y means it has been scrolled
        // up.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.Object.AddComponent<UiLayoutGroup>();
        column.ControlChildWidth = true;
        column.FitHeight = true;
        for (int i = 0; i < 10; i++) ui.Button("row" + i, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 100), clicks, content);
        scroll.Content = content;
        ui.Frames();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Dragging_moves_the_content_within_its_bounds()
    {
        Near(1000, content.Size.Y, 1e-3f);
        Near(1f, scroll.ScrollPosition, 1e-3f);

        ui.Press(ui.Px(540, 800));
        ui.MoveTo(ui.Px(540, 1000));             // 200 up: the content follows
        Near(200, content.AnchoredPosition.Y, 1e-3f);
        // The content can travel 1000 - 400 = 600 units, and the position runs from 1 at the top
        // to 0 at the bottom, so 200 units give about 0.67.
        Near(1f - 200f / 600f, scroll.ScrollPosition, 1e-3f);
        ui.MoveTo(ui.Px(540, 2000));             // far beyond: stops with its bottom on the viewport's bottom
        ui.Release(ui.Px(540, 2000));
        ui.Frames(30);
        Near(600, content.AnchoredPosition.Y, 1e-3f);
        Near(0f, scroll.ScrollPosition, 1e-3f);

        ui.Press(ui.Px(540, 1100));
        ui.MoveTo(ui.Px(540, 0));                // and its top on the viewport's top the other way
        ui.Release(ui.Px(540, 0));
        ui.Frames(30);
        Near(0, content.AnchoredPosition.Y, 1e-3f);
        // The drags began on rows, yet must not count as clicks on them.
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_short_press_on_a_row_clicks_it_and_a_dragged_one_scrolls_instead()
    {
        ui.Click(ui.Px(540, 1110));               // row 0 spans 1060..1160
        Assert.Equal(new[] { "row0" }, clicks);

        ui.Press(ui.Px(540, 1110));
        ui.MoveTo(ui.Px(540, 1114));              // within the threshold: still a press
        ui.MoveTo(ui.Px(540, 1160));
        ui.Release(ui.Px(540, 1160));
        Assert.Equal(new[] { "row0" }, clicks);
        Assert.True(content.AnchoredPosition.Y > 40);
        // Turning into a drag must also end the row's pressed state, not just withhold the click.
        Assert.False(content.Object.Transform.GetChild(0).Object.GetComponent<UiButton>()!.IsPressed);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_touches_and_drawing()
    {
        // Row 5 spans 560..660, below the viewport: not reachable even though it is laid out there.
        Assert.False(ui.Ui.IsOverUi(ui.Px(540, 600)));
        ui.Click(ui.Px(540, 600));
        Assert.Empty(clicks);

        var draw = new UiDrawList();
        draw.Collect(ui.Engine.Scene);
        var visible = RowRect(1);
        var item = FindItem(draw, visible);
        Assert.True(item.IsClipped);
        // In picture coordinates, with y downwards: the viewport's top edge at canvas y 1160 is
        // 1920 - 1160 = 760 pixels down.
        Assert.Equal(new UiBox(340, 760, 400, 400), item.Clip);
        Assert.DoesNotContain(draw.Items.ToArray(), i => i.Element == RowRect(5));

        scroll.ScrollToBottom();
        ui.Frames();
        // Row 7 was laid out at 360..460; scrolled by 600 it spans 960..1060 and contains the
        // point.
        Assert.Equal(RowRect(7), ui.Ui.Raycast(ui.Px(540, 1000)));
    }

    /// <summary>
    /// Rows are addressed by child index, which matches the order the constructor adds them in.
    /// </summary>
    private UiRect RowRect(int index) => content.Transform.GetChild(index).Object.GetComponent<UiRect>()!;

    [Fact]
    public void A_fling_keeps_moving_after_release_and_slows_down()
    {
        ui.Press(ui.Px(540, 800));
        for (int i = 1; i <= 5; i++) ui.MoveTo(ui.Px(540, 800 + 20 * i));
        // Released where the last move ended, so whatever follows comes from the remaining
        // velocity and not from the pointer.
        ui.Release(ui.Px(540, 900));
        float atRelease = content.AnchoredPosition.Y;
        ui.Frames(5);
        float later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 10f, $"{later} after {atRelease}");
        ui.Frames(300);
        Assert.Equal(0f, scroll.Velocity);
        // It may only move on in the same direction and must stop within the scroll range of 600.
        Assert.InRange(content.AnchoredPosition.Y, later, 600f);
    }

    [Fact]
    public void Short_content_stays_at_the_top()
    {
        // Runs backwards because removing a child shifts the indices after it. The two rows left
        // are 200 units high in a viewport of 400, so there is nothing to scroll and the position
        // must stay 1.
        for (int i = content.Transform.ChildCount - 1; i >= 2; i--) ui.Engine.Scene.DestroyNow(content.Transform.GetChild(i).Object);
        ui.Press(ui.Px(540, 1000));
        ui.MoveTo(ui.Px(540, 1100));
        ui.Release(ui.Px(540, 1100));
        ui.Frames(10);
        Near(0, content.AnchoredPosition.Y, 1e-3f);
        Near(1f, scroll.ScrollPosition, 1e-3f);
    }

    private static UiDrawItem FindItem(UiDrawList draw, UiRect element)
    {
        foreach (var item in draw.Items)
            if (item.Element == element) return item;
        // Fails with the missing element's name, so a caller never continues with an item that was
        // not found.
        throw new Xunit.Sdk.XunitException($"{element} is not in the draw list");
    }
}
