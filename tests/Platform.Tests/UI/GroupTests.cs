/*
 * Checks how alpha, interactable and blocks-touches settings on nested groups combine, and what
 * that does to pointer presses. The first two tests build stretched rectangles one inside the
 * other, attach groups through the Group helper, run a canvas layout and then read the inherited
 * values. The last test works through clicks instead: it changes one group between them and
 * compares a growing list of button names, so its steps depend on their order.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class GroupTests
{
    // Three nested levels, each with a group: alpha, interactable and blocks-touches per level, and what the
    // innermost object ends up with.
    [Theory]
    [InlineData(0.5f, true, true, 0.5f, true, true, 1f, true, true, 0.25f, true, true)]
    [InlineData(1f, false, true, 1f, true, true, 1f, true, true, 1f, false, true)]      // a non-interactable top wins
    [InlineData(1f, true, true, 1f, true, false, 1f, true, true, 1f, true, false)]      // a non-blocking middle wins
    [InlineData(0.5f, true, true, 0.5f, true, true, 0.5f, false, false, 0.125f, false, false)]
    [InlineData(0f, true, true, 1f, true, true, 1f, true, true, 0f, true, true)]
    public void Group_settings_are_inherited_down_the_tree(
        float a1, bool i1, bool b1, float a2, bool i2, bool b2, float a3, bool i3, bool b3,
        float alpha, bool interactable, bool blocks)
    {
        using var ui = new UiFixture();
        var outer = ui.Rect("outer", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        var middle = ui.Rect("middle", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, outer);
        var inner = ui.Rect("inner", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, middle);
        var leaf = ui.Rect("leaf", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), inner);
        // The leaf has no group of its own, so it shows the combined result: alphas multiply (0.5
        // x 0.5 x 1 = 0.25) and a flag stays true only if it is true on all three levels.
        Group(outer, a1, i1, b1);
        Group(middle, a2, i2, b2);
        Group(inner, a3, i3, b3);
        ui.Canvas.Layout();

        Near(alpha, leaf.InheritedAlpha, 1e-3f);
        Assert.Equal(interactable, leaf.InheritedInteractable);
        Assert.Equal(blocks, leaf.InheritedBlocksTouches);
    }

    [Fact]
    public void A_disabled_group_or_one_that_ignores_its_parents_starts_afresh()
    {
        using var ui = new UiFixture();
        var outer = ui.Rect("outer", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        var inner = ui.Rect("inner", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, outer);
        var outerGroup = Group(outer, 0.5f, false, false);
        var innerGroup = Group(inner, 0.8f, true, true);
        // If the outer group still counted, the alpha would be 0.5 x 0.8 = 0.4 and both flags
        // would be false.
        innerGroup.IgnoresOuterGroups = true;
        ui.Canvas.Layout();
        Near(0.8f, inner.InheritedAlpha, 1e-3f);
        Assert.True(inner.InheritedInteractable);
        Assert.True(inner.InheritedBlocksTouches);

        // Both switches change before the next layout. The inner group listens to its parents
        // again, but the outer one is disabled, so the result stays 0.8 instead of dropping to
        // 0.4.
        innerGroup.IgnoresOuterGroups = false;
        outerGroup.Enabled = false;
        ui.Canvas.Layout();
        Near(0.8f, inner.InheritedAlpha, 1e-3f);
        Assert.True(inner.InheritedInteractable);
    }

    [Fact]
    public void Groups_decide_what_presses_reach()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var below = ui.Button("below", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 400), clicks);
        // Created after the button below, so its subtree lies on top. Both buttons cover the
        // centre, which leaves the group on this screen to decide which of them a press reaches.
        var screen = ui.Rect("screen", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        ui.Button("above", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 400), clicks, screen);
        var group = screen.Object.AddComponent<UiGroup>();
        Vector2 centre = ui.Px(540, 960);

        ui.Click(centre);
        Assert.Equal(new[] { "above" }, clicks);

        // Not interactable: the press is still caught above, but nothing clicks.
        group.Interactable = false;
        ui.Click(centre);
        Assert.Equal(new[] { "above" }, clicks);
        Assert.True(ui.Ui.IsPointerOverUi);

        // Not blocking: the press goes through to the button below.
        group.Interactable = true;
        // Interactable is back to true, so the next click depends on this flag alone.
        group.BlocksTouches = false;
        ui.Click(centre);
        Assert.Equal(new[] { "above", "below" }, clicks);

        // Faded out completely: hidden screens let touches through too.
        group.BlocksTouches = true;
        group.Alpha = 0f;
        ui.Click(centre);
        Assert.Equal(new[] { "above", "below", "below" }, clicks);

        // The faded screen already lets the pointer through, so without the button below nothing
        // is left under it. The frames let the pointer state catch up.
        below.Object.SetActive(false);
        ui.Frames();
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    private static UiGroup Group(UiRect r, float alpha, bool interactable, bool blocks)
    {
        var g = r.Object.AddComponent<UiGroup>();
        g.Alpha = alpha;
        g.Interactable = interactable;
        g.BlocksTouches = blocks;
        return g;
    }
}
