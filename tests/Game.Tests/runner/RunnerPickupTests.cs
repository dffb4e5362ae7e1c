/*
 * Drives the real runner with an autoplayer that never shields, through a coin, a crate and a
 * heart set 6, 12 and 18 units ahead. The constructor lays the rig and road; the test then lets
 * the game reach play before it places anything. Each frame feeds the player's input first and
 * then steps the engine.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The real runner on a long straight road, running into the real pick-up and obstacle templates.</summary>
public sealed class RunnerPickupTests : EngineFixture
{
    private const float Frame = 1f / 60f;

    private readonly GameRig rig;

    public RunnerPickupTests()
    {
        var table = new LevelsProgressionData();
        rig = new GameRig(engine, table);
        Course.LongRoad(engine.Scene, table);
    }

    private void Play(Autoplayer player, float seconds)
    {
        // Two seconds make 120 frames; a fractional product rounds up to one more frame.
        for (int i = 0; i < seconds * 60f; i++)
        {
            player.Feed(engine);
            engine.Step(Frame);
        }
    }

    [Fact]
    public void The_runner_picks_up_the_coin_and_heart_ahead_and_breaks_the_crate_ahead_on_their_layers()
    {
        rig.Game.tutorialComplete.Value = true;
        // Never raises the shield, so the coin is collected rather than knocked away and the crate costs health.
        var player = new Autoplayer(passive: true);
        Play(player, 2f);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        var runner = rig.Runner;
        var scene = engine.Scene;
        var set = PickupTemplates.BuildAll(scene);
        Vector3 hitbox = runner.hitbox!.Position;
        var coin = scene.Instantiate(set.Coin, hitbox + new Vector3(0f, 0f, 6f), Quaternion.Identity).GetComponent<Collectible>()!;
        var crate = scene.Instantiate(set.Crate, runner.Transform.Position + new Vector3(0f, 0f, 12f), Quaternion.Identity).GetComponent<Destructible>()!;
        var heart = scene.Instantiate(set.Heart, hitbox + new Vector3(0f, 0f, 18f), Quaternion.Identity).GetComponent<Collectible>()!;

        // Stopping on the break catches the moment between crate and heart, which lies 6 units
        // further on. The limit of 180 frames, 3 seconds, turns a missed crate into a failed
        // assertion instead of an endless loop.
        for (int i = 0; i < 180 && !crate.destroyed; i++)
        {
            player.Feed(engine);
            engine.Step(Frame);
        }
        Assert.True(coin.triggered);
        Assert.True(crate.destroyed);
        Assert.False(heart.triggered);
        // The lost point leaves room to heal, so full health further down shows the heart's
        // effect.
        Assert.Equal(runner.maxHealth - 1, runner.health);

        Play(player, 2f);
        Assert.True(heart.triggered);
        Assert.Equal(runner.maxHealth, runner.health);
    }
}
