using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The built-in player against real shots on a long straight road: shots fired from far ahead home on the runner,
/// and the player must raise the shield in time, let go after each deflection and pass the tutorial.
/// </summary>
public sealed class ShieldLifeAutoplayerTests : EngineFixture
{
    private const float Frame = 1f / 60f;

    private readonly GameRig rig;
    private readonly Template shotTemplate;
    private readonly Shootable shooter;

    public ShieldLifeAutoplayerTests()
    {
        var table = new LevelsProgressionData();
        rig = new GameRig(engine, table);
        Course.LongRoad(engine.Scene, table);

        shotTemplate = Course.Shot(engine.Scene);
        shotTemplate.Root.GetComponent<Projectile>()!.speed = 12f;
        shooter = engine.Scene.CreateObject("Shooter").AddComponent<Gunman>();
    }

    /// <summary>Someone to send the shots back to.</summary>
    private sealed class Gunman : Shootable;

    private GameController Game => rig.Game;
    private PlayerController Runner => rig.Runner;

    private void Play(Autoplayer player, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            player.Feed(engine);
            engine.Step(Frame);
        }
    }

    /// <summary>A shot homing on the runner from 25 units ahead, about a second and a half from it.</summary>
    private Projectile Fire()
    {
        var shot = engine.Scene.Instantiate(shotTemplate, Runner.hitbox!.Position + new Vector3(0f, 0f, 25f), Quaternion.Identity)
            .GetComponent<Projectile>()!;
        shot.Init(shooter, Runner, 1f, null, false);
        Game.EnemyShotAtPlayer(25f / 20f);
        return shot;
    }

    private Autoplayer Start(bool passive)
    {
        var player = new Autoplayer(passive);
        Play(player, 2f);
        Assert.Equal(GameState.Playing, Game.gameState);
        return player;
    }

    [Fact]
    public void An_active_player_sends_every_shot_back_and_lets_go_so_the_shield_refills()
    {
        Game.tutorialComplete.Value = true;
        var player = Start(passive: false);
        for (int i = 0; i < 3; i++)
        {
            var shot = Fire();
            Assert.False(Game.ShieldActivated);
            Play(player, 2.5f);
            Assert.Same(shooter, shot.Target);
            Assert.False(Game.ShieldActivated);
            Play(player, 3f);
        }
        Assert.Equal(3, Runner.health);
        Assert.Equal(3, Game.ShieldTapCount);
        Assert.Equal(1f, Game.ShieldLife);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void An_active_player_passes_the_tutorial_freeze()
    {
        var player = Start(passive: false);
        var shot = Fire();
        // The freeze holds the shot half a game second out, five real seconds under the slow motion.
        Play(player, 12f);
        Assert.True(Game.tutorialComplete.Value);
        Assert.Same(shooter, shot.Target);
        Assert.Equal(3, Runner.health);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void A_passive_player_takes_the_hit()
    {
        Game.tutorialComplete.Value = true;
        var player = Start(passive: true);
        var shot = Fire();
        Play(player, 3f);
        Assert.True(shot.HasHitTarget || shot.IsDestroyed);
        Assert.Equal(2, Runner.health);
        Assert.Equal(0, Game.ShieldTapCount);
    }
}
