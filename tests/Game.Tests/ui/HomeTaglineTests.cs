using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The home screen's line says what the level at hand is about.</summary>
public sealed class HomeTaglineTests
{
    [Theory]
    // The first level is coins and jumps; the second opens with the shield lesson; the third has enemies too.
    [InlineData(1, Phrase.CoinTagline)]
    [InlineData(2, Phrase.ShieldTagline)]
    [InlineData(3, Phrase.ShieldTagline)]
    [InlineData(8, Phrase.ShieldTagline)]
    public void The_shipped_levels_get_the_line_of_what_they_hold(int level, Phrase line)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        using var real = new RealGame(store);
        Assert.Equal(line, real.Ui.homeTagline!.text!.Phrase);
        Assert.Equal(DevicePhrases.Touch(line), real.Ui.homeTagline.text.label!.Text);
    }

    [Theory]
    [InlineData(false, false, Phrase.CoinTagline)]
    [InlineData(false, true, Phrase.CrateTagline)]
    [InlineData(true, true, Phrase.ShieldTagline)]
    [InlineData(true, false, Phrase.ShieldTagline)]
    public void Enemies_make_it_a_shield_level_and_obstacles_alone_a_crate_level(bool enemy, bool obstacle, Phrase line)
    {
        using var engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        var chunks = new List<LevelChunk>();
        for (int i = 0; i < 3; i++) chunks.Add(engine.Scene.CreateObject("Chunk " + i).AddComponent<LevelChunk>());
        // In the last chunk, under another object, as the chunks hold them.
        var slot = engine.Scene.CreateObject("Slot", chunks[2].Transform);
        if (enemy) engine.Scene.CreateObject("Enemy", slot.Transform).AddComponent<EnemyController>();
        if (obstacle) engine.Scene.CreateObject("Crate", slot.Transform).AddComponent<Destructible>();
        Assert.Equal(line, UIHomeTagline.For(chunks));
    }
}
