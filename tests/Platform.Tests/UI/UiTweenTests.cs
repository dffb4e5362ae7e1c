/*
 * Checks that restarting interface tweens allocates no memory and that they land exactly on their
 * targets, compared without a tolerance. Round starts four tweens of 0.1 s on one image and runs
 * eight frames.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class UiTweenTests
{
    [Fact]
    public void Interface_tweens_started_again_and_again_allocate_nothing_and_still_reach_their_ends()
    {
        using var ui = new UiFixture();
        var image = ui.Image("bar", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(100f, 20f));
        var group = image.Object.AddComponent<UiGroup>();
        var rect = image.Object.GetComponent<UiRect>()!;
        var tweens = ui.Engine.Tweens;
        var end = new Color(0.2f, 0.4f, 0.6f);
        void Round()
        {
            tweens.Fade(group, 0.25f, 0.1f);
            tweens.FillAmount(image, 0.5f, 0.1f);
            tweens.AnchorPosition(rect, new Vector2(30f, -40f), 0.1f);
            tweens.Colour(image, end, 0.1f);
            ui.Frames(8);
        }
        // Two rounds run before the measurement, so that what is allocated on first use is not
        // counted in it.
        Round();
        Round();

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++) Round();
        }));
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(new Vector2(30f, -40f), rect.AnchoredPosition);
        Assert.Equal(end, image.Color);
    }
}
