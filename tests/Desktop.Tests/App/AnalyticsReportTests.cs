/*
 * Runs the desktop app in-process through its command-line entry point and checks the analytics
 * report and the wiring of analytics during a run. The report tests first write known events with
 * a real event store into the folder the app reads, then compare the printed table or JSON with
 * values worked out from those events. The wiring test starts a short headless game instead and
 * judges it by its log file, its folders and the static services left afterwards. Everything
 * happens below one temporary profile directory.
 */
using System.Text.Json;
using Deflecto.Platform;
using Plumwick.Internal.Services;
using Plumwick.Internal.Store;

namespace Deflecto.Desktop.Tests;

public sealed class AnalyticsReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no case sees another's
    /// store, settings or logs.
    /// </summary>
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-report-").FullName;

    public void Dispose()
    {
        // The services are static and outlive the test instance, so a failed run must not leave
        // its wiring to the next test.
        SdkServices.Reset();
        Directory.Delete(profile, recursive: true);
    }

    private string Folder => Path.Combine(profile, "analytics");

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopApp.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Two sessions in the profile's store: level 3 lost then won, then won again, with a hit in each loss.</summary>
    private void WriteStore()
    {
        using var log = new Log();
        foreach (var (session, wins) in new[] { ("a", new[] { false, true }), ("b", new[] { true }) })
        {
            // Disposed at the end of each pass, so session a is closed before b opens; the tests
            // expect both in a single file.
            using var store = new EventStore(Folder, log, new EventStoreOptions { Session = session });
            foreach (bool win in wins)
            {
                store.Progression(ProgressionStatus.Start, "Level_0003", null);
                if (!win) store.Design("hit_info:level_3:pos_30:name_Straight shot", null);
                store.Progression(win ? ProgressionStatus.Complete : ProgressionStatus.Fail, "Level_0003", 0);
                // The loss writes six events and each win five, as only the loss has a hit: 6 + 5
                // + 5 gives the 16 the tests expect.
                store.Design("Time:Level_0003", win ? 21.5f : 9f);
                store.Design($"level_info:level_3:status_{(win ? "win" : "lose")}:coins_{(win ? 12 : 4)}:hearts_1", null);
                store.Design("shield_info:level_3:tap_count_4:duration_4.50:median_duration_1.25", null);
            }
        }
    }

    [Fact]
    public void The_report_prints_each_levels_funnel_as_a_table_or_as_json()
    {
        WriteStore();

        var (code, table, error) = Run("--analytics-report", "--profile", profile);
        Assert.True(code == 0, error);
        Assert.Contains($"analytics in {Folder}: 2 session(s), 16 event(s) in 1 file(s); 0 damaged line(s) skipped", table);
        Assert.Contains("    3       3     2      1      67 %     21.50        4     1.25     12  Straight shot 1\n", table);

        var (jsonCode, json, _) = Run("--analytics-report", "--json", "--profile", profile);
        Assert.Equal(0, jsonCode);
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        Assert.Equal(2, root.GetProperty("sessions").GetInt32());
        var level = Assert.Single(root.GetProperty("levels").EnumerateArray().ToList());
        Assert.Equal((3, 3, 2, 1), (level.GetProperty("level").GetInt32(), level.GetProperty("starts").GetInt32(),
            level.GetProperty("wins").GetInt32(), level.GetProperty("fails").GetInt32()));
        // Two wins in three starts, rounded to four decimals; the table shows the same rate as 67
        // %.
        Assert.Equal(0.6667, level.GetProperty("winRate").GetDouble());
        Assert.Equal(21.5, level.GetProperty("medianSeconds").GetDouble());
        Assert.Equal(12, level.GetProperty("medianCoins").GetInt32());
        Assert.Equal(1, level.GetProperty("hitsByShot").GetProperty("Straight shot").GetInt32());
    }

    [Fact]
    public void A_damaged_or_missing_store_is_reported_not_a_failure()
    {
        var (emptyCode, empty, _) = Run("--analytics-report", "--profile", profile);
        Assert.Equal(0, emptyCode);
        Assert.Contains("0 session(s), 0 event(s) in 0 file(s)", empty);
        // Must be checked before WriteStore, which creates the folder itself.
        Assert.False(Directory.Exists(Folder), "reading made the folder");

        WriteStore();
        string file = Assert.Single(Directory.GetFiles(Folder));
        // A kill tore the last line, and an older file is noise.
        File.AppendAllText(file, "{\"time\":\"2027-01-02T2");
        // The newline splits these bytes into two unreadable lines; with the torn line above that
        // makes the three skipped, while all 16 events still count.
        File.WriteAllBytes(Path.Combine(Folder, "events-20000101T000000Z-0001.jsonl"), [0xff, 0xfe, 0x00, (byte)'\n', (byte)'{', 0xc3]);

        var (code, table, _) = Run("--analytics-report", "--profile", profile);
        Assert.Equal(0, code);
        Assert.Contains("16 event(s) in 2 file(s); 3 damaged line(s) skipped", table);
        Assert.Contains("    3       3     2      1", table);
    }

    [Theory]
    [InlineData("--no-analytics", null, "analytics off (--no-analytics)")]
    [InlineData(null, 0, "analytics off (analytics.enabled is not 1)")]
    [InlineData(null, null, "analytics in ")]
    public void A_run_wires_analytics_as_the_flag_and_the_setting_say_and_unwires_it_at_the_end(string? flag, int? setting, string line)
    {
        // A null setting writes no settings file, so that row covers the default, which is
        // analytics on.
        if (setting is int value)
            File.WriteAllText(Path.Combine(profile, "settings.json"),
                $"{{\"ints\":{{\"analytics.enabled\":{value}}},\"floats\":{{}},\"strings\":{{}}}}");
        string[] args = ["--headless", "--seconds", "1", "--profile", profile];
        var (code, _, error) = Run(flag is null ? args : [.. args, flag]);

        Assert.True(code == 0, error);
        string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(profile, "logs"))));
        Assert.Contains(line, log);
        // Run has returned by now, so even the row with analytics on must be back to the
        // do-nothing services.
        Assert.Same(NoServices.Instance, SdkServices.ProductAnalytics);
        Assert.Same(NoServices.Instance, SdkServices.Attribution);
        // The folder differs per test and cannot stand in an attribute, so the full path is
        // checked here; when off, not even an empty folder may appear.
        if (line.StartsWith("analytics off", StringComparison.Ordinal)) Assert.False(Directory.Exists(Folder));
        else Assert.Contains($"analytics in {Folder}", log);
    }
}
