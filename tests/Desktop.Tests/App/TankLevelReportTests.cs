namespace Deflecto.Desktop.Tests;

/// <summary>A generated level ends with the tank ending, between the run and the victory; the report still lists it.</summary>
public sealed class TankLevelReportTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-tank-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public void A_level_won_through_the_tank_ending_is_reported_with_its_score()
    {
        // Level 4 is the first generated level; the lesson of the shield was learnt in the hand-made ones.
        File.WriteAllText(Path.Combine(profile, "settings.json"),
            """{ "ints": { "level": 4, "tutorialComplete": 1 }, "floats": {}, "strings": {} }""");
        string report = Path.Combine(profile, "run.json");
        var stderr = new StringWriter();
        // The level takes some 25 seconds of game time; the limit only stops a run whose level is never counted.

        int code = DesktopApp.Run(["--headless", "--autoplay", "--levels", "1", "--seconds", "120", "--profile", profile, "--report", report], new StringWriter(), stderr);

        Assert.True(code == 0, stderr.ToString());
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var level = Assert.Single(json.RootElement.GetProperty("levels").EnumerateArray());
        Assert.Equal(4, level.GetProperty("level").GetInt32());
        Assert.Equal("victory", level.GetProperty("result").GetString());
        int score = level.GetProperty("score").GetInt32();
        Assert.True(score > 0 && score % 10 == 0, $"score {score}");
    }
}
