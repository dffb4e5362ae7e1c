using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The real game, headless, played by the built-in player through the pointer, as a player would.</summary>
public sealed class FullGameTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-game-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public void Five_levels_in_a_row_end_in_victory_and_a_restart_continues_at_level_six()
    {
        var levelsWon = new List<int>();
        var scores = new List<int>();
        using (var store = new FileSettingsStore(profile, new Log()))
        using (var real = new RealGame(store))
        {
            var player = new Autoplayer();
            var last = real.Game.gameState;
            int errors = 0;
            real.Log.MessageLogged += m => { if (m.Level is LogLevel.Error or LogLevel.Exception) errors++; };
            for (int frame = 0; frame < 60 * 60 * 4 && levelsWon.Count < 5; frame++)
            {
                player.Feed(real.Engine);
                int level = real.Game.level.Value;
                real.Frames();
                var state = real.Game.gameState;
                Assert.NotEqual(GameState.Defeat, state);
                if (state == GameState.Victory && last != GameState.Victory)
                {
                    levelsWon.Add(level);
                    scores.Add(real.Game.LastScore);
                }
                last = state;
            }
            Assert.Equal([1, 2, 3, 4, 5], levelsWon);
            // The three hand-made levels end with the dance, which scores nothing; the generated ones with the tank,
            // whose throw lands on a numbered tile.
            Assert.Equal([0, 0, 0], scores[..3]);
            Assert.All(scores[3..], s => Assert.True(s > 0 && s % 10 == 0, $"score {s}"));
            Assert.Equal(0, errors);
            Assert.Equal(6, store.GetInt("level", 0));
        }

        using (var store = new FileSettingsStore(profile, new Log()))
        using (var restarted = new RealGame(store))
        {
            Assert.Equal(6, restarted.Game.level.Value);
            Assert.Equal(GameState.Start, restarted.Game.gameState);
            Assert.Equal("6", restarted.Ui.currentLevelText!.Text);
            // Level 6 is a generated one: start chunk, its number of middle chunks from the table, end chunk.
            var table = LevelGenerator.Instance!.data!;
            Assert.True(table.ftueLevels.Length < 6);
            int middle = table.levelsLength[Math.Min(5, table.levelsLength.Length - 1)];
            Assert.Equal(middle + 2, LevelGenerator.Instance.CurrentChunks.Count);
        }
    }
}
