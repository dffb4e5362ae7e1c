using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The built-in players read shots and obstacles from the list they join, so it must hold exactly those in play.</summary>
public sealed class TargetsTests
{
    [Fact]
    public void Shots_and_obstacles_are_listed_while_enabled_and_leave_when_hidden_destroyed_or_the_game_ends()
    {
        Projectile shot;
        Destructible crate, hidden;
        using (var engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() }))
        {
            shot = engine.Scene.CreateObject("Shot").AddComponent<Projectile>();
            crate = engine.Scene.CreateObject("Crate").AddComponent<Destructible>();
            var parent = engine.Scene.CreateObject("Chunk");
            hidden = engine.Scene.CreateObject("Crate", parent.Transform).AddComponent<Destructible>();
            engine.Step(1f / 60f);
            Assert.Equal([shot], Targets.Shots);
            Assert.Equal([crate, hidden], Targets.Obstacles);

            // Hiding a parent takes what is under it out of play; showing it again brings it back.
            parent.SetActive(false);
            Assert.Equal([crate], Targets.Obstacles);
            parent.SetActive(true);
            Assert.Equal([crate, hidden], Targets.Obstacles);

            engine.Scene.Destroy(shot.Object);
            engine.Step(1f / 60f);
            Assert.Empty(Targets.Shots);
        }
        // A finished game leaves nothing behind for the next one.
        Assert.Empty(Targets.Obstacles);
    }
}
