/*
 * Writes events through EventStore and reads them back with EventReader, covering the format,
 * rotation, restarts, damaged lines, blocked folders and shutdown. A report only queues an event;
 * Flush, Dispose or the store's own writer puts it on disk. StoreFixture sets the writer's
 * interval to an hour, so in most tests nothing is written until the test asks for it. Its
 * hand-moved clock decides the event times and file names, and its log lines show what the store
 * told the host.
 */
using System.Globalization;
using Deflecto.Platform;
using Plumwick.Internal.Services;
using Plumwick.Internal.Store;

namespace Deflecto.Sdk.Tests.Store;

public sealed class EventStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so each begins with its own
    /// folder, a clock at 21:55:00 and no log lines.
    /// </summary>
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Every_kind_of_report_is_read_back_with_all_its_fields()
    {
        var previous = CultureInfo.CurrentCulture;
        // A culture with a decimal comma: the file must still hold full stops.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The invariant culture itself is read-only, so the separator can only be changed on a
        // clone.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using (var store = fixture.Open(session: "run-1"))
            {
                store.Progression(ProgressionStatus.Start, "Level_0007", null);
                // The clock moves before anything is flushed. The first event must still read
                // 21:55:00 and the second 21:55:23.5, so the time is taken when the event is
                // reported and not when it is written.
                fixture.Clock.Now = fixture.Clock.Now.AddSeconds(23.5);
                store.Progression(ProgressionStatus.Complete, "Level_0007", 40);
                store.Design("Time:Level_0007", 23.5f);
                store.Design("tap_info:level_7:pos_42", null);
                store.Design("Progression:Level_0007", 1.3f);
                store.Ad(AdAction.Shown, AdType.RewardedVideo, "default", "default");
                var parameters = new Dictionary<string, string> { ["af_placement"] = "BANNER", ["af_revenue"] = "0.25" };
                store.SendEvent("af_ads_watched", parameters);
                // The caller reusing its dictionary does not change what was reported.
                parameters.Clear();
                store.Flush();
            }

            var events = fixture.ReadBack(out var reader);

            Assert.Equal(0, reader.SkippedLines);
            Assert.All(events, e => Assert.Equal("run-1", e.Session));
            var start = new DateTime(2027, 1, 2, 21, 55, 0, DateTimeKind.Utc);
            Assert.Equal(new StoredEvent(start, "run-1", "progression", "Level_0007") { Status = "start" }, events[0]);
            Assert.Equal(new StoredEvent(start.AddSeconds(23.5), "run-1", "progression", "Level_0007") { Status = "complete", Score = 40 }, events[1]);
            // DateTime equality compares ticks and ignores the kind, so the kind needs a check of
            // its own.
            Assert.Equal(DateTimeKind.Utc, events[1].Time.Kind);
            Assert.Equal(("design", "Time:Level_0007", (float?)23.5f), (events[2].Kind, events[2].Name, events[2].Value));
            Assert.Equal(("design", "tap_info:level_7:pos_42", (float?)null), (events[3].Kind, events[3].Name, events[3].Value));
            Assert.Equal(1.3f, events[4].Value);
            Assert.Equal(("ad", "shown", "rewarded_video", "default", "default"),
                (events[5].Kind, events[5].Action, events[5].AdType, events[5].Network, events[5].Placement));
            Assert.Equal(("attribution", "af_ads_watched"), (events[6].Kind, events[6].Name));
            Assert.Equal(new Dictionary<string, string> { ["af_placement"] = "BANNER", ["af_revenue"] = "0.25" }, events[6].Parameters);
            Assert.Equal(7, events.Count);

            string text = File.ReadAllText(Assert.Single(Directory.GetFiles(fixture.Folder)));
            Assert.Contains("\"time\":\"2027-01-02T21:55:23.5Z\"", text);
            // The float has to be written in its own shortest form; widened to double first, 1.3f
            // would appear as 1.2999999523162842.
            Assert.Contains("\"value\":1.3}", text);
            Assert.Contains("\"value\":23.5}", text);
            // The closing line break marks the last event as complete, and a later run can append
            // after it.
            Assert.EndsWith("}\n", text);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Files_are_rotated_by_size_the_newest_are_kept_and_their_names_sort_by_time()
    {
        using (var store = fixture.Open(maxFileBytes: 400, filesKept: 3))
        {
            for (int i = 0; i < 40; i++)
            {
                store.Design($"AppLaunch", i);
                // Flushing each event keeps the writes in step with the clock, so the files get
                // start times spread over about 16 seconds.
                store.Flush();
                // Several files start within one second: their sequence numbers keep them in order.
                fixture.Clock.Now = fixture.Clock.Now.AddSeconds(0.4);
            }
        }

        string[] names = Directory.GetFiles(fixture.Folder).Select(Path.GetFileName).ToArray()!;
        Assert.Equal(3, names.Length);
        Assert.All(names, name => Assert.Matches(@"^events-\d{8}T\d{6}Z-\d{4}\.jsonl$", name));
        // A file is changed before the next line would take it over the limit, not after.
        Assert.All(names, name => Assert.True(new FileInfo(Path.Combine(fixture.Folder, name)).Length <= 400, name));
        // What is left is the newest events, in the order they were reported.
        var values = fixture.ReadBack(out _).Select(e => (int)e.Value!.Value).ToList();
        Assert.Equal(39, values[^1]);
        // The values must run on without a gap, which shows that events were lost only from the
        // oldest end.
        Assert.Equal(Enumerable.Range(values[0], values.Count), values);
        Assert.True(values[0] > 0, "nothing was deleted");
    }

    [Fact]
    public void A_store_started_again_goes_on_in_the_newest_file_and_a_name_never_goes_back_in_time()
    {
        using (var first = fixture.Open(session: "a"))
        {
            first.Design("AppLaunch", 1);
        }
        // The clock was set back between the runs.
        fixture.Clock.Now = fixture.Clock.Now.AddDays(-1);
        // A limit of one byte is already passed by the first run's file, so each event here starts
        // a new file. An event larger than the limit is still written, alone in its file.
        using (var second = fixture.Open(session: "b", maxFileBytes: 1))
        {
            second.Design("AppLaunch", 2);
            second.Design("AppLaunch", 3);
        }

        var files = EventFiles.InOrder(fixture.Folder).Select(Path.GetFileName).ToList();
        // The set-back clock would give a name that sorts before the first file. The store keeps
        // the newest file's time instead and raises the number, so name order stays report order.
        Assert.Equal(["events-20270102T215500Z-0001.jsonl", "events-20270102T215500Z-0002.jsonl", "events-20270102T215500Z-0003.jsonl"], files);
        Assert.Equal([1f, 2f, 3f], fixture.ReadBack(out _).Select(e => e.Value!.Value));
    }

    [Fact]
    public void A_torn_last_line_is_skipped_and_counted_and_the_next_run_does_not_write_onto_it()
    {
        using (var store = fixture.Open())
        {
            for (int i = 0; i < 3; i++) store.Design("AppLaunch", i);
        }
        string file = Assert.Single(Directory.GetFiles(fixture.Folder));
        // The text stops inside a property name and has no line break, as when a process dies in
        // the middle of a write.
        File.AppendAllText(file, "{\"time\":\"2027-01-02T21:55:01Z\",\"session\":\"x\",\"ki");

        var events = fixture.ReadBack(out var reader);
        Assert.Equal(3, events.Count);
        Assert.Equal(1, reader.SkippedLines);

        using (var store = fixture.Open()) store.Design("AppLaunch", 3);
        events = fixture.ReadBack(out reader);
        // Had event 3 been joined to the torn line, both would be unreadable and only 0, 1 and 2
        // would come back.
        Assert.Equal([0f, 1f, 2f, 3f], events.Select(e => e.Value!.Value));
        Assert.Equal(1, reader.SkippedLines);
    }

    [Theory]
    [InlineData("file in the way")]
    [InlineData("read-only folder")]
    public void Reporting_never_touches_the_folder_and_a_folder_that_cannot_be_written_is_told_once_then_dropped(string obstacle)
    {
        // The obstacle is put at the parent, "blocked", so the store cannot even create its own
        // folder below it.
        string folder = Path.Combine(fixture.Root, "blocked", "analytics");
        Action clear;
        if (obstacle == "file in the way")
        {
            // A file where a folder should be: nothing can be made there, whoever runs the test.
            File.WriteAllText(Path.Combine(fixture.Root, "blocked"), "not a folder");
            clear = () => File.Delete(Path.Combine(fixture.Root, "blocked"));
        }
        else
        {
            // Unix file modes cannot be set on Windows, so this row ends there without checking
            // anything.
            if (OperatingSystem.IsWindows()) return;
            var blocked = Directory.CreateDirectory(Path.Combine(fixture.Root, "blocked"));
            // Read and execute still let the folder be listed and entered; without write nothing
            // can be created in it.
            blocked.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
            clear = () => blocked.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            // The superuser writes into read-only folders; there the file in the way shows the same.
            if (CanWriteIn(blocked.FullName))
            {
                clear();
                return;
            }
        }
        using var store = fixture.Open(folder: folder);

        store.Design("AppLaunch", 1);
        store.Progression(ProgressionStatus.Start, "Level_0001", null);
        // The writer has not woken yet: the reports are only queued, the caller made no attempt at the folder.
        Assert.Empty(fixture.Lines);

        // This flush fails and drops the two queued events, and the next one drops the third. Only
        // the first failure is logged, which gives one warning and a count of 3.
        store.Flush();
        store.Design("AppLaunch", 2);
        store.Flush();

        var warning = Assert.Single(fixture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"analytics: the event store could not write to '{folder}'", warning.Text);
        Assert.Equal(3, store.DroppedEvents);

        // Once the folder can be made, the store writes again and says how much was lost.
        clear();
        store.Design("AppLaunch", 3);
        store.Flush();
        Assert.Equal(LogLevel.Info, fixture.Lines[^1].Level);
        Assert.Contains("writes again; 3 event(s) were dropped", fixture.Lines[^1].Text);
        // Only the event reported after the folder was cleared is there: dropped events are not
        // kept for another attempt.
        var stored = Assert.Single(new EventReader(folder).Events());
        Assert.Equal(3f, stored.Value);
    }

    private static bool CanWriteIn(string folder)
    {
        // Trying a real write is the reliable test, because the superuser passes whatever the mode
        // bits say. Any failure other than denied access is let through and fails the test.
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Fact]
    public void Texts_and_values_that_json_cannot_hold_cost_no_other_event()
    {
        using (var store = fixture.Open())
        {
            store.Design("AppLaunch", 1);
            // This is the first half of a surrogate pair without its second half, which has no
            // valid UTF-8 form.
            store.Design("half a pair \ud800", null);
            store.Design("Time:Level_0001", float.NaN);
            store.Design("AppLaunch", float.PositiveInfinity);
            store.Design("AppLaunch", 2);
            store.Flush();
            // All five events were queued together, so this also shows that the odd ones did not
            // bring down the batch they were written in.
            Assert.Equal(0, store.DroppedEvents);
        }

        var events = fixture.ReadBack(out var reader);
        Assert.Equal(0, reader.SkippedLines);
        // Half a surrogate pair becomes the replacement character; a value JSON has no number for is left out.
        Assert.Equal(["AppLaunch", "half a pair \ufffd", "Time:Level_0001", "AppLaunch", "AppLaunch"], events.Select(e => e.Name));
        Assert.Equal([1f, null, null, null, 2f], events.Select(e => e.Value));
        Assert.DoesNotContain(fixture.Lines, line => line.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_writer_writes_by_itself_and_disposing_writes_the_rest_and_drops_later_reports()
    {
        // The store is built directly because the fixture's Open sets an interval of one hour, and
        // here the writer has to wake by itself.
        using (var store = new EventStore(fixture.Folder, fixture.Log, new EventStoreOptions { FlushInterval = TimeSpan.FromMilliseconds(20) }))
        {
            store.Design("FirstAppLaunch", null);
            // Eventually, within a generous bound: the writer wakes on its own.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (fixture.ReadBack(out _).Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(10);
            // The store is still open, so the reader must be able to read a file that is in use by
            // the writer.
            Assert.Single(fixture.ReadBack(out _));
        }

        // There is no using here, because the test goes on calling the store after it has been
        // disposed.
        var quitting = fixture.Open();
        for (int i = 0; i < 100; i++) quitting.Design("AppLaunch", i);
        quitting.Dispose();
        quitting.Design("AppLaunch", 100);
        // Disposing a second time must neither throw nor write anything.
        quitting.Dispose();

        // The first store left 1 event and this one wrote its 100 queued events on disposal; the
        // report made afterwards is the one counted as dropped.
        Assert.Equal(101, fixture.ReadBack(out _).Count);
        Assert.Equal(1, quitting.DroppedEvents);
    }
}
