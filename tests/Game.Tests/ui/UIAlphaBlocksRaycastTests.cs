/*
 * Checks the component that ties a group's touch blocking to its alpha. It does its work during a
 * frame: it reads the group's alpha, remembers it and sets whether the group blocks touches. A
 * change of alpha therefore shows in the touches only after a further frame, and the tests run one
 * before they click.
 */
using System.Numerics;
using Deflecto.Platform;
using static Deflecto.Game.Tests.UiGameFixture;

namespace Deflecto.Game.Tests;

public sealed class UIAlphaBlocksRaycastTests : IDisposable
{
    private readonly UiGameFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    [InlineData(1f, true)]
    public void The_group_blocks_touches_exactly_while_it_is_visible(float alpha, bool blocks)
    {
        var screen = ui.Canvas.Rect.AddChild("Screen");
        var group = screen.Object.AddComponent<UiGroup>();
        group.Alpha = alpha;
        // Starts at the opposite of the expected result, so the test passes only if the component
        // really writes the flag.
        group.BlocksTouches = !blocks;
        var component = screen.Object.AddComponent<UIAlphaBlocksRaycast>();
        // No tested alpha is -1, so finding the group's alpha here later proves that the frame
        // stored it.
        Assert.Equal(-1f, component.alpha);

        ui.Frames(1);

        Assert.Equal(blocks, group.BlocksTouches);
        Assert.Equal(alpha, component.alpha);
    }

    [Fact]
    public void A_screen_faded_out_lets_a_tap_through_to_the_button_under_it_and_blocks_it_again_when_shown()
    {
        var clicks = new List<string>();
        var button = ui.Button("Under", clicks);
        var screen = ui.Canvas.Rect.AddChild("Screen");
        screen.Stretch();
        var group = screen.Object.AddComponent<UiGroup>();
        screen.Object.AddComponent<UiImage>();
        screen.Object.AddComponent<UIAlphaBlocksRaycast>();
        ui.Frames(1);
        Vector2 point = Centre(button.Rect);

        ui.Click(point);
        Assert.Empty(clicks);

        ui.Engine.Tweens.Fade(group, 0f, 0.25f);
        // The fade ends after the frame callbacks of its last frame, so the next frame is the one that sees it.
        ui.Frames(5);
        Assert.False(group.BlocksTouches);
        ui.Click(point);
        Assert.Equal(["Under"], clicks);

        // The alpha is set directly, without a tween. The frame after it must run before the
        // click, or the group would still let the tap through as it did when faded out.
        group.Alpha = 0.5f;
        ui.Frames(1);
        ui.Click(point);
        Assert.Single(clicks);
    }
}
