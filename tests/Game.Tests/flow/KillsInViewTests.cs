using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The shipped levels played by the built-in player: the enemies its shield sends shots back to fall where the player can see them.</summary>
public sealed class KillsInViewTests
{
    private static readonly Vector2 Picture = new(540f, 960f);

    [Fact]
    public void Most_enemies_die_in_or_at_the_edge_of_the_picture()
    {
        using var real = new RealGame();
        real.Game.level.Value = 5;
        real.Game.tutorialComplete.Value = true;
        var player = new Autoplayer();
        var enemies = new List<EnemyController>();
        var cameras = new List<Camera>();
        var seenDead = new HashSet<EnemyController>();
        int kills = 0, inPicture = 0, nearPicture = 0;

        for (int frame = 0; frame < 60 * 60 * 5 && real.Game.level.Value < 10; frame++)
        {
            player.Feed(real.Engine);
            real.Frames();
            enemies.Clear();
            real.Engine.Scene.FindAll(enemies);
            cameras.Clear();
            real.Engine.Scene.FindAll(cameras);
            var camera = cameras.Find(c => c.IsActiveAndEnabled)!;
            foreach (var enemy in enemies)
            {
                if (!enemy.IsDead || !seenDead.Add(enemy)) continue;
                kills++;
                // Where the enemy's chest is on the picture at the moment its own shot brings it down.
                var at = camera.WorldToScreen(enemy.Transform.Position + Vector3.UnitY, Picture);
                if (at.Z <= 0f) continue;
                if (at.X >= 0f && at.X <= Picture.X && at.Y >= 0f && at.Y <= Picture.Y) inPicture++;
                if (at.X >= -100f && at.X <= Picture.X + 100f) nearPicture++;
            }
        }

        Assert.Equal(10, real.Game.level.Value);
        Assert.True(kills >= 10, $"{kills} enemies brought down in five levels");
        Assert.True(nearPicture * 4 >= kills * 3, $"{nearPicture} of {kills} deaths in or near the picture");
        Assert.True(inPicture * 3 >= kills, $"{inPicture} of {kills} deaths in the picture");
    }
}
