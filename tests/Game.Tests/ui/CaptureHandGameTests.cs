/*
 * Runs twenty seconds of level 3 with the built-in player and checks the capture hand on each
 * frame of a shield hold, once the hand has had time to come down.
 */
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The capture hand in the real game, showing the built-in player's presses.</summary>
public sealed class CaptureHandGameTests
{
    [Fact]
    public void An_active_hand_is_down_and_opaque_while_the_shield_is_held()
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", 3);
        store.SetInt("tutorialComplete", 1);
        using var real = new RealGame(store);
        var hand = real.Engine.Scene.FindFirst<UAHand>()!;
        hand.Activate();
        var player = new Autoplayer();
        // Frames to skip at the start of a hold: the duration at 60 frames a second, rounded up,
        // plus one. A duration of 0.25 s would give 16.
        int lowering = (int)MathF.Ceiling(hand.duration * 60f) + 1;
        int holds = 0, heldFor = 0, downFrames = 0, shownFrames = 0;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            player.Feed(real.Engine);
            real.Frames();
            if (!real.Game.ShieldActivated)
            {
                heldFor = 0;
                continue;
            }
            if (heldFor++ == 0) holds++;
            // Every frame of a hold once the lowering is over.
            if (heldFor <= lowering) continue;
            downFrames++;
            if (hand.pivot!.Object.ActiveSelf && hand.image!.Color.A == 1f && hand.circleOpacity == 1f) shownFrames++;
        }
        // Without any settled frames the equality below would pass as 0 against 0.
        Assert.True(holds >= 2 && downFrames > 0, $"the player held the shield {holds} times");
        Assert.Equal(downFrames, shownFrames);
    }
}
