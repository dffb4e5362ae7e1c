/*
 * Checks the JSON report of a run, from whole headless runs down to its parts. Several tests call
 * DesktopApp.Run inside the test process and then read the exit code, the error text and the files
 * it left; others feed PhaseTimes or RunReport directly, where exact numbers can be asserted. The
 * exit codes seen here are 0 for a good run, 1 when errors were logged and 2 when the report path
 * is unusable. Files go under a temporary folder that is deleted after each test.
 */
using System.Text.Json;

namespace Deflecto.Desktop.Tests;

public sealed class RunReportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's profile
    /// or report.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("deflecto-report-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The document is not disposed, because the returned element reads from its memory and would
    /// throw once it was gone.
    /// </summary>
    private static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllBytes(path)).RootElement;

    [Fact]
    public void A_headless_run_writes_the_documented_report_into_folders_it_creates()
    {
        string report = Path.Combine(folder, "out", "deeper", "report.json");
        string profile = Path.Combine(folder, "profile");
        int code = DesktopApp.Run(["--headless", "--seconds", "2.5", "--profile", profile, "--report", report], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var json = Read(report);
        Assert.Equal(JsonValueKind.Object, json.ValueKind);
        // Headless time advances in fixed steps of 1/60 s, so 2.5 s is exactly 150 frames however
        // fast the machine is.
        Assert.Equal(150, json.GetProperty("frames").GetInt64());
        Assert.Equal(2.5, json.GetProperty("seconds").GetDouble(), 2);
        var frameMs = json.GetProperty("frameMs");
        double p50 = frameMs.GetProperty("p50").GetDouble(), p95 = frameMs.GetProperty("p95").GetDouble(), p99 = frameMs.GetProperty("p99").GetDouble();
        // The times depend on the machine, so only their order is checked, with the values in the
        // message for when it fails.
        Assert.True(p50 >= 0 && p50 <= p95 && p95 <= p99, $"percentiles out of order: {p50}, {p95}, {p99}");
        Assert.True(json.GetProperty("gcCollections").TryGetInt32(out int collections) && collections >= 0);
        // Building nothing new for 150 frames still allocates something: the run does not report a made-up zero.
        Assert.True(json.GetProperty("allocatedBytes").GetInt64() > 0);
        Assert.Equal(0, json.GetProperty("errors").GetInt32());
        Assert.Equal(JsonValueKind.Array, json.GetProperty("levels").ValueKind);
        // No autoplay is asked for and the run lasts 2.5 s, so no level ends; the array must still
        // be there, empty.
        Assert.Equal(0, json.GetProperty("levels").GetArrayLength());
        Assert.Equal("cpu", json.GetProperty("frameTime").GetString());
        Assert.Equal(3, json.GetProperty("gcByGeneration").GetArrayLength());
        Assert.Equal(JsonValueKind.Object, json.GetProperty("phasesMs").ValueKind);
        var steady = json.GetProperty("steady");
        Assert.Equal(RunMeter.WarmUpFrames, steady.GetProperty("afterFrames").GetInt32());
        // The steady figures leave out the warm-up, so this needs RunMeter.WarmUpFrames to stay
        // below 150.
        Assert.Equal(150 - RunMeter.WarmUpFrames, steady.GetProperty("frames").GetInt64());
        Assert.True(steady.GetProperty("allocatedBytes").GetInt64() >= 0);
        // Nothing is left beside it: the temporary file was renamed into place.
        Assert.Equal(["report.json"], Directory.GetFiles(Path.GetDirectoryName(report)!).Select(Path.GetFileName));
        // The profile got this run's log, and the log has the run's lines in it.
        string log = Assert.Single(Directory.GetFiles(Path.Combine(profile, "logs"), "deflecto-*.log"));
        Assert.Contains("150 frames, 2.50 s of game time", File.ReadAllText(log));
    }

    [Fact]
    public void A_headless_run_reports_its_input_and_simulation_phases_within_the_frame()
    {
        string report = Path.Combine(folder, "phases.json");
        // Phase times are kept only after the warm-up, so the run goes 30 frames past it to have
        // something to summarise.
        int frames = RunMeter.WarmUpFrames + 30;
        // The frame count is turned into seconds at 60 a second. The invariant culture keeps a
        // decimal point in the argument on machines whose locale writes a comma.
        int code = DesktopApp.Run(["--headless", "--autoplay", "--seconds", (frames / 60.0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--profile", Path.Combine(folder, "profile"), "--report", report], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var json = Read(report);
        double frameP99 = json.GetProperty("frameMs").GetProperty("p99").GetDouble();
        var phases = json.GetProperty("phasesMs");
        // Nothing is drawn headless, so drawing and presenting are left out rather than reported as zero.
        Assert.Equal(["input", "simulation"], phases.EnumerateObject().Select(p => p.Name));
        foreach (var phase in phases.EnumerateObject())
        {
            Assert.Equal(["p50", "p99"], phase.Value.EnumerateObject().Select(p => p.Name));
            double p50 = phase.Value.GetProperty("p50").GetDouble(), p99 = phase.Value.GetProperty("p99").GetDouble();
            Assert.True(p50 >= 0 && p50 <= p99, $"{phase.Name}: {p50} > {p99}");
            // A phase is a part of its frame, so its p99 cannot exceed the frame's; 0.002 ms of
            // slack is allowed in the comparison.
            Assert.True(p99 <= frameP99 + 1e-3 * 2, $"{phase.Name} p99 {p99} over the frame's {frameP99}");
        }
        // The engine step is most of a headless frame; the player's feeding is a small part of it.
        Assert.True(phases.GetProperty("simulation").GetProperty("p50").GetDouble() > 0);
    }

    [Fact]
    public void Phases_keep_only_the_frames_after_the_warm_up_and_add_up_within_a_frame()
    {
        var phases = new PhaseTimes(capacity: 8);
        for (int frame = 1; frame <= RunMeter.WarmUpFrames + 3; frame++)
        {
            // Warm-up frames get 100 ms, so a single one leaking into the summary would show at
            // once. The three frames after them get 1, 2 and 3 ms.
            float ms = frame <= RunMeter.WarmUpFrames ? 100f : frame - RunMeter.WarmUpFrames;
            phases.Add(FramePhase.Render, ms);
            // A second time for the same phase in the same frame must be added to the first, not
            // kept as another sample: the kept frames become 1.5, 2.5 and 3.5 ms.
            phases.Add(FramePhase.Render, 0.5f);
            phases.FrameDone();
        }
        // Only Render was ever fed, so a phase without samples must be missing from the summary.
        // Of 1.5, 2.5 and 3.5 the median is 2.5 and the p99 is the largest, 3.5.
        var render = Assert.Single(phases.Summary());
        Assert.Equal(("render", 2.5f, 3.5f), (render.Name, render.P50, render.P99));
        // Three samples from six calls to Add after the warm-up: the count is of frames, not of
        // calls.
        Assert.Equal(3, phases.Count(FramePhase.Render));
        Assert.Equal(0, phases.Count(FramePhase.Input));
    }

    [Fact]
    public void Errors_logged_during_the_run_are_counted_and_fail_the_run()
    {
        string report = Path.Combine(folder, "report.json");
        string profile = Path.Combine(folder, "profile");
        // A settings file that cannot be read is an error the store reports once and survives.
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "settings.json"), "{ not json");
        var stderr = new StringWriter();
        // The run is kept to 0.1 s, since the error comes from opening the settings and not from
        // play.
        int code = DesktopApp.Run(["--headless", "--seconds", "0.1", "--profile", profile, "--report", report], TextWriter.Null, stderr);

        Assert.Equal(1, code);
        Assert.Contains("error(s) were logged during the run", stderr.ToString());
        // The report is written even though the run fails, and it carries the error count. The
        // check is for at least one, so further logged errors do not break it.
        Assert.True(Read(report).GetProperty("errors").GetInt32() >= 1);
    }

    [Fact]
    public void Finished_levels_are_written_with_every_documented_field()
    {
        // The seconds, 31.25 and 8.5, are exact in binary, so they can be compared without a
        // tolerance after the trip through JSON.
        var report = new RunReport
        {
            Frames = 10,
            Levels = [new LevelResult(1, "victory", 120, 31.25, 12, 1, 0, 2, 2), new LevelResult(2, "defeat", 0, 8.5, 3, 0, 3, 0, 1)],
        };
        string path = Path.Combine(folder, "levels.json");
        report.WriteTo(path);
        var levels = Read(path).GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        var first = levels[0];
        Assert.Equal((1, "victory", 120, 31.25, 12, 1, 0, 2, 2),
            (first.GetProperty("level").GetInt32(), first.GetProperty("result").GetString(), first.GetProperty("score").GetInt32(),
             first.GetProperty("seconds").GetDouble(), first.GetProperty("coins").GetInt32(), first.GetProperty("hearts").GetInt32(),
             first.GetProperty("hitsTaken").GetInt32(), first.GetProperty("deflections").GetInt32(), first.GetProperty("enemiesKilled").GetInt32()));
        Assert.Equal("defeat", levels[1].GetProperty("result").GetString());
    }

    [Fact]
    public void Writing_over_an_old_report_replaces_it_whole()
    {
        string path = Path.Combine(folder, "report.json");
        // The old file is far longer than the new report. Had it been overwritten in place without
        // being cut, the leftover x characters would make the parse in Read fail.
        File.WriteAllText(path, new string('x', 100_000));
        new RunReport { Frames = 7 }.WriteTo(path);
        Assert.Equal(7, Read(path).GetProperty("frames").GetInt64());
    }

    [Fact]
    public void A_report_that_cannot_be_written_stops_the_run_before_it_starts_with_one_line()
    {
        // A file where the report's folder should be: known before the run, so the run is not played for nothing.
        string blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "");
        var stderr = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--seconds", "0.1", "--profile", Path.Combine(folder, "p"), "--report", Path.Combine(blocker, "r.json")],
            TextWriter.Null, stderr);
        Assert.Equal(2, code);
        Assert.StartsWith($"deflecto: --report '{Path.Combine(blocker, "r.json")}' cannot be written", stderr.ToString());
        // Splitting an empty text also gives one item, so this relies on the check above having
        // found the message.
        Assert.Single(stderr.ToString().TrimEnd('\n').Split('\n'));
    }
}
