/*
 * Drives the capture hand through simulated pointer presses and checks how it lowers, follows,
 * lifts and changes its look. The constructor builds the hand in the base fixture's scene; each
 * test then feeds the pointer one frame at a time and reads the hand's public state. A press
 * counts only after Activate, and the hand moves on real time, so waits are counted in frames and
 * not on the game clock.
 */
using System.Numerics;
using Deflecto.Platform;
using Deflecto.Tests;
using static Deflecto.Tests.Approx;

namespace Deflecto.Game.Tests;

/// <summary>The capture hand as the game builds it, driven by the primary pointer, on real time.</summary>
public sealed class UAHandTests : EngineFixture
{
    private readonly UAHand hand;
    private readonly Canvas canvas;

    public UAHandTests()
    {
        hand = CaptureHand.Build(Scene);
        canvas = hand.Object.GetComponent<Canvas>()!;
        Frames();
    }

    private bool Shown => hand.pivot!.Object.ActiveSelf;
    /// <summary>
    /// Frames that surely cover one lowering or lift: rounded up, plus one to spare. A duration of
    /// 2.5 frames gives 3 + 1 = 4.
    /// </summary>
    private int DurationFrames => (int)MathF.Ceiling(hand.duration / FrameLength) + 1;

    /// <summary>
    /// Sets the pointer and runs a frame, since the hand reacts to the pointer only when a frame
    /// runs. The frame spent here counts towards the movement it starts.
    /// </summary>
    private void Pointer(bool held, Vector2 picturePoint)
    {
        engine.Input.SetPointer(held, picturePoint);
        Frames();
    }

    [Fact]
    public void The_shipped_hand_is_hidden_and_ignores_presses_until_it_is_activated()
    {
        Assert.False(hand.active);
        Pointer(true, new Vector2(270f, 480f));
        Frames(DurationFrames);
        Assert.False(Shown);
        Assert.False(hand.descending);
        Pointer(false, new Vector2(270f, 480f));
        Assert.False(hand.ascending);
    }

    [Fact]
    public void With_the_game_frozen_a_press_still_lowers_the_hand_which_follows_and_lifts_on_real_time()
    {
        hand.Activate();
        engine.Time.TimeScale = 0f;
        // Compared exactly at the end of the test: the game clock must not have moved while the
        // hand went down, followed and lifted.
        float gameTime = engine.Time.Time;
        var press = new Vector2(200f, 600f);

        Pointer(true, press);
        Assert.True(Shown);
        Assert.True(hand.descending);
        Near(canvas.PictureToCanvas(press), hand.self!.AnchoredPosition, 1e-3f, "the hand starts at the press");
        // Half way down: half opaque, above the point and still turned, then fully down and opaque.
        Frames(DurationFrames / 2 - 1);
        // The press already used up one frame, which is why the wait before this is one short of
        // half. The wide range allows for the rounding in the frame count.
        Assert.InRange(hand.circleOpacity, 0.3f, 0.7f);
        Assert.InRange(hand.image!.Color.A, 0.3f, 0.7f);
        Assert.True(hand.pivot!.AnchoredPosition.Y > 1f, "lowering from above");
        Frames(DurationFrames);
        Assert.False(hand.descending);
        Assert.Equal(1f, hand.circleOpacity);
        Assert.Equal(1f, hand.circleImage!.Color.A);
        Near(Vector2.Zero, hand.pivot!.AnchoredPosition, 1e-3f, "down on the point");
        Near(Vector3.One * hand.size, hand.pivot!.Transform.LocalScale, 1e-4f, "at its own size");
        Near(Vector3.One * hand.size * hand.circleSize, hand.circleRT!.Transform.LocalScale, 1e-4f, "the circle's size");

        // Held and dragged: it glides after the pointer, closing dt × lerp of the gap each frame.
        var drag = new Vector2(400f, 300f);
        var before = hand.self.AnchoredPosition;
        Pointer(true, drag);
        var target = canvas.PictureToCanvas(drag);
        // With a factor of 0.2, for example, a gap of 100 shrinks to 80, then to 64. It gets ever
        // smaller without a fixed end, so the check after 120 more frames allows half a unit.
        Near(before + (target - before) * (FrameLength * hand.lerp), hand.self.AnchoredPosition, 1e-2f, "one frame of following");
        Frames(120);
        Near(target, hand.self.AnchoredPosition, 0.5f, "caught up");
        Assert.Equal(1f, hand.circleOpacity);

        Pointer(false, drag);
        Assert.True(hand.ascending);
        Frames(DurationFrames);
        Assert.False(Shown);
        Assert.Equal(0f, hand.circleOpacity);
        Assert.Equal(gameTime, engine.Time.Time);
    }

    [Fact]
    public void Deactivating_lifts_the_hand_and_later_presses_leave_it_hidden()
    {
        hand.Activate();
        Pointer(true, new Vector2(270f, 480f));
        Frames(DurationFrames);
        // The pointer is still held here, so the lift that follows comes from Deactivate and not
        // from a release.
        hand.Deactivate();
        Frames();
        Assert.True(hand.ascending);
        Frames(DurationFrames);
        Assert.False(Shown);
        // Released first, so that the next call is a new press and not the old one still held.
        Pointer(false, new Vector2(270f, 480f));
        Pointer(true, new Vector2(270f, 480f));
        Assert.False(Shown);
    }

    [Fact]
    public void Change_cycles_through_the_looks_and_wraps_and_a_held_hand_takes_the_new_look()
    {
        Assert.Equal(3, hand.assets.Length);
        var seen = new List<int> { hand.index };
        for (int i = 0; i < 3; i++)
        {
            hand.Change();
            seen.Add(hand.index);
        }
        Assert.Equal([0, 1, 2, 0], seen);

        hand.Activate();
        // The three changes above brought the index back to 0, so this one selects look 1.
        hand.Change();
        Pointer(true, new Vector2(270f, 480f));
        // A second held frame, one pixel further on, so that the look is read from a hand that is
        // already down.
        Pointer(true, new Vector2(271f, 480f));
        Assert.Same(hand.assets[1].sprite, hand.image!.Sprite);
        Near(hand.assets[1].offset, hand.imageRT!.AnchoredPosition, 1e-4f, "the look's offset");
    }
}
