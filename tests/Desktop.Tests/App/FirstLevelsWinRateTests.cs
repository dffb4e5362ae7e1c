using System.Text.Json;

namespace Deflecto.Desktop.Tests;

/// <summary>
/// The shipped first levels stay fair to a new player: the human-like player wins most first tries of levels 1 to 5,
/// and nearly every first try of level 2, which teaches the shield. A chunk made harder fails here first.
/// </summary>
public sealed class FirstLevelsWinRateTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deflecto-first-levels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Human_players_win_most_first_tries_of_the_first_five_levels_and_nearly_all_of_the_lesson()
    {
        const int seeds = 10;
        string report = Path.Combine(folder, "first.json");
        var stderr = new StringWriter();
        int code = DesktopApp.Run(["--autoplay", "human", "--levels", "1-5", "--seeds", $"{seeds}", "--report", report],
            new StringWriter(), stderr);

        Assert.True(code == 0, stderr.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var wins = json.RootElement.GetProperty("winRates").EnumerateArray()
            .ToDictionary(r => r.GetProperty("level").GetInt32(), r => r.GetProperty("wins").GetInt32());
        Assert.Equal([1, 2, 3, 4, 5], wins.Keys.Order());
        Assert.All(wins, level => Assert.True(level.Value >= 8, $"level {level.Key}: {level.Value} of {seeds}"));
        Assert.True(wins[2] >= 9, $"the lesson: {wins[2]} of {seeds}");
    }
}
