using System.Text.Json;

namespace Deflecto.Desktop.Tests;

/// <summary>
/// The win-rate run on the shipped content: the first two levels, two human players each. In the test host it plays
/// in its own process; the real game spreads it over a process per level, and must come to the same table.
/// </summary>
public sealed class WinRateRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deflecto-win-rates-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static readonly string[] run = ["--autoplay", "human", "--levels", "1-2", "--seeds", "2"];

    [Fact]
    public void Every_level_is_played_once_per_seed_and_reported_as_a_table_and_in_the_report()
    {
        string report = Path.Combine(folder, "here.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopApp.Run([.. run, "--report", report], stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        // Level 1 only runs and jumps: every first try of it is won.
        Assert.Contains("    1      2/2   100.0%", stdout.ToString());
        Assert.Contains("4 first tries of the human player", stdout.ToString());
        using var here = JsonDocument.Parse(File.ReadAllText(report));
        var rows = here.RootElement.GetProperty("winRates").EnumerateArray().ToList();
        Assert.Equal([1, 2], rows.Select(r => r.GetProperty("level").GetInt32()));
        Assert.All(rows, r => Assert.Equal(2, r.GetProperty("seeds").GetInt32()));
        Assert.All(rows, r => Assert.Equal(r.GetProperty("wins").GetInt32() / 2.0, r.GetProperty("rate").GetDouble()));
        Assert.All(rows, r => Assert.Equal(2 - r.GetProperty("wins").GetInt32(), r.GetProperty("lostSeeds").GetArrayLength()));
        var levels = here.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("level").GetInt32());
        Assert.Equal([1, 1, 2, 2], levels);
        Assert.Equal(0, here.RootElement.GetProperty("errors").GetInt32());

        // The game itself plays each level in a process of its own, and comes to the same trials.
        string spread = Path.Combine(folder, "spread.json");
        var (exit, errors) = GameProcess.Run([.. run, "--report", spread]);
        Assert.True(exit == 0, errors);
        Assert.Contains("a process per level", errors);
        // Trials are measurements, not play: none of them wires analytics, which a run says in its log when it does.
        Assert.DoesNotContain("analytics", errors);
        using var there = JsonDocument.Parse(File.ReadAllText(spread));
        foreach (string key in new[] { "winRates", "levels", "frames" })
            Assert.Equal(here.RootElement.GetProperty(key).GetRawText(), there.RootElement.GetProperty(key).GetRawText());
    }
}
