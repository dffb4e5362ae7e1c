using System.Text.Json;
using Plumwick.Internal.Store;

namespace Deflecto.Desktop.Tests;

/// <summary>
/// What real runs leave in a profile's analytics: each level's reports in the order the game makes them, across two
/// runs, and a store the funnel report reads even after the game was killed in the middle of a level.
/// </summary>
public sealed class AnalyticsRunTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-analytics-run-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    private string Folder => Path.Combine(profile, "analytics");

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopApp.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>A level's reports as the game makes them, from its start to the shield summary of its victory.</summary>
    private static string[] Victory(int level)
    {
        string name = $"Level_{level:0000}";
        return
        [
            $"progression {name} start", $"progression {name} complete", $"design Time:{name}", $"design Progression:{name}",
            $"design {name}", $"design {name}:endgame_tap_count", $"design {name}:endgame_power",
            $"design level_info:level_{level}:status_win", $"design shield_info:level_{level}:tap_count",
        ];
    }

    [Fact]
    public void Two_runs_leave_every_level_start_to_summary_in_order_and_the_report_shows_them()
    {
        for (int run = 0; run < 2; run++)
        {
            var (code, _, err) = Run("--headless", "--autoplay", "--levels", "2", "--profile", profile);
            Assert.True(code == 0, err);
        }

        var reader = new EventReader(Folder);
        var events = reader.Events().ToList();
        Assert.Equal(0, reader.SkippedLines);
        // The level reports, without the presses and the launch events between them; the summaries' numbers vary.
        var levels = events
            .Where(e => e.Kind == StoredEvent.Progression || e.Kind == StoredEvent.Design && (e.Name.StartsWith("Level_")
                || e.Name.StartsWith("Time:") || e.Name.StartsWith("Progression:") || e.Name.StartsWith("level_info") || e.Name.StartsWith("shield_info")))
            .Select(e => e.Kind == StoredEvent.Progression ? $"progression {e.Name} {e.Status}" : $"design {Trim(e.Name)}")
            .ToList();
        Assert.Equal([.. Victory(1), .. Victory(2), .. Victory(3), .. Victory(4)], levels);
        Assert.Equal(2, events.Select(e => e.Session).Distinct().Count());
        Assert.Equal([1f, 2f], events.Where(e => e.Name == "AppLaunch").Select(e => e.Value!.Value));
        Assert.Single(events, e => e.Name == "FirstAppLaunch");

        var (reportCode, json, reportErr) = Run("--analytics-report", "--json", "--profile", profile);
        Assert.True(reportCode == 0, reportErr);
        using var document = JsonDocument.Parse(json);
        Assert.Equal(2, document.RootElement.GetProperty("sessions").GetInt32());
        var rows = document.RootElement.GetProperty("levels").EnumerateArray()
            .Select(l => (l.GetProperty("level").GetInt32(), l.GetProperty("starts").GetInt32(), l.GetProperty("wins").GetInt32()));
        Assert.Equal([(1, 1, 1), (2, 1, 1), (3, 1, 1), (4, 1, 1)], rows);
    }

    /// <summary>The level summaries up to their first number: "level_info:level_3:status_win:coins_12" reads "level_info:level_3:status_win".</summary>
    private static string Trim(string name) =>
        name.StartsWith("level_info") ? name[..name.IndexOf(":coins_", StringComparison.Ordinal)]
        : name.StartsWith("shield_info") ? name[..(name.IndexOf(":tap_count_", StringComparison.Ordinal) + ":tap_count".Length)]
        : name;

    [Fact]
    public void A_game_killed_in_the_middle_of_a_level_leaves_a_store_the_report_reads()
    {
        using var game = GameProcess.Start(["--headless", "--autoplay", "--profile", profile]);
        // The first level has started and a second has passed, so its start is on disk.
        game.WaitForLine("Following new spline");
        Thread.Sleep(1500);
        game.Crash();

        var (code, table, err) = Run("--analytics-report", "--profile", profile);
        Assert.True(code == 0, err);
        Assert.Contains("1 session(s)", table);
        Assert.Contains("\n    1       1 ", table);
    }
}
