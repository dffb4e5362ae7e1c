using System.Text.Json;

namespace Deflecto.Desktop.Tests;

/// <summary>The real game with its log on a full disk: it plays on, saves its settings and reports as ever.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-full-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    private string ReportPath => Path.Combine(profile, "run.json");

    private string[] Args => ["--headless", "--autoplay", "--levels", "2", "--profile", profile, "--report", ReportPath];

    // 0: the disk is full from the start; 300: it fills up a few lines into the first level.
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void A_log_file_that_runs_out_of_disk_is_reported_once_and_the_run_ends_as_usual(int room)
    {
        using var game = GameProcess.Start(Args, new Dictionary<string, string?> { [FullDiskStream.LogRoomVariable] = $"{room}" });

        game.AssertEndsCleanly();

        string[] lines = game.Errors.TrimEnd('\n').Split('\n');
        // Log lines only: no stack trace, no word from a runtime that aborted.
        Assert.All(lines, line => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} ", line));
        string notice = Assert.Single(lines, line => line.Contains("log file '"));
        Assert.EndsWith(": No space left on device; logging to stderr only from now on", notice);
        Assert.Contains("log lines are missing from the log file", lines[^1]);
        string logFile = Assert.Single(Directory.GetFiles(Path.Combine(profile, "logs")));
        Assert.Contains($"'{logFile}'", notice);
        Assert.True(new FileInfo(logFile).Length <= room);
        AssertPlayedAndSaved();
    }

    [Fact]
    public void A_stderr_on_a_full_device_is_noted_in_the_log_file_and_the_run_ends_as_usual()
    {
        using var game = GameProcess.Start(Args, stderrToFullDevice: true);

        game.AssertEndsCleanly();

        string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(profile, "logs"))));
        Assert.Contains(" warn  stderr: No space left on device; logging to the log file only from now on\n", log);
        Assert.Contains(" frames, ", log);
        AssertPlayedAndSaved();
    }

    /// <summary>Both levels are in the report, and every coin and score they earned is in the saved settings.</summary>
    private void AssertPlayedAndSaved()
    {
        using var report = JsonDocument.Parse(File.ReadAllText(ReportPath));
        var levels = report.RootElement.GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        Assert.True(report.RootElement.GetProperty("frames").GetInt64() > 0);
        int earned = levels.EnumerateArray().Sum(l => l.GetProperty("coins").GetInt32() + l.GetProperty("score").GetInt32());
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(profile, "settings.json")));
        Assert.Equal(earned, settings.RootElement.GetProperty("ints").GetProperty("money").GetInt32());
    }
}
