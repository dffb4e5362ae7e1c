using System.Text.Json;

namespace Deflecto.Desktop.Tests;

/// <summary>Ctrl+C, a polite kill and a closed terminal end the real game as its close button does.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-signal-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    private string ReportPath => Path.Combine(profile, "run.json");
    private string SettingsPath => Path.Combine(profile, "settings.json");

    private GameProcess StartLongRun() =>
        GameProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--profile", profile, "--report", ReportPath]);

    [Theory]
    [InlineData(GameProcess.SIGINT)]
    [InlineData(GameProcess.SIGTERM)]
    [InlineData(GameProcess.SIGHUP)]
    public void A_signal_during_play_ends_the_run_cleanly_with_the_report_and_the_settings_written(int signal)
    {
        using var game = StartLongRun();
        game.WaitUntil(() => game.Errors.Contains("level 1: victory"), "the end of the first level");

        game.Signal(signal);

        game.AssertEndsCleanly();
        using var report = JsonDocument.Parse(File.ReadAllText(ReportPath));
        var levels = report.RootElement.GetProperty("levels");
        Assert.True(levels.GetArrayLength() > 0);
        // Coins picked up in the level that was cut short are banked too, so the bank holds at least the finished levels.
        int earned = levels.EnumerateArray().Sum(l => l.GetProperty("coins").GetInt32() + l.GetProperty("score").GetInt32());
        using var settings = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.True(settings.RootElement.GetProperty("ints").GetProperty("money").GetInt32() >= earned);
    }

    [Fact]
    public void Ctrl_c_while_the_game_is_still_starting_ends_the_run_cleanly_with_the_report_written()
    {
        // The log file is the first thing a starting game leaves on the disk, well before its first frame. The
        // check runs once beforehand, so that it is compiled and the signal follows the file at once.
        string logs = Path.Combine(profile, "logs");
        bool LogOpened() => Directory.Exists(logs) && Directory.EnumerateFiles(logs).Any();
        Assert.False(LogOpened());
        using var game = StartLongRun();
        game.WaitUntil(LogOpened, "opening its log");

        game.Signal(GameProcess.SIGINT);

        game.AssertEndsCleanly();
        using var report = JsonDocument.Parse(File.ReadAllText(ReportPath));
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
    }
}
