/*
 * Checks the per-level summary that Funnel builds from stored events. The tests write sessions
 * through EventStore, using Try for a whole finished attempt, and let Funnel.Read go over the
 * folder with an EventReader. Numbers such as coins and shield presses are sent inside event
 * names, so the tests also pin down how those texts are taken apart. Each store must be disposed
 * before the folder is read, since disposing is what writes the queued events.
 */
using Plumwick.Internal.Services;
using Plumwick.Internal.Store;

namespace Deflecto.Sdk.Tests.Store;

public sealed class FunnelTests : IDisposable
{
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>One finished try of level 7 as the game reports it: progression, time, summaries and hits.</summary>
    private static void Try(EventStore store, bool win, float seconds, int coins, int presses, string median, params string[] hits)
    {
        // Only part of what follows feeds the funnel's figures. The tap, the collision and the
        // plain level event are there as traffic it has to pass over.
        store.Progression(ProgressionStatus.Start, "Level_0007", null);
        store.Design("tap_info:level_7:pos_12", null);
        // The shot name is the last part of the text and may contain spaces and colons, although
        // colons also separate the parts before it.
        foreach (string shot in hits) store.Design($"hit_info:level_7:pos_30:name_{shot}", null);
        store.Design("collision_info:level_7:pos_55:name_Crate", null);
        store.Progression(win ? ProgressionStatus.Complete : ProgressionStatus.Fail, "Level_0007", 0);
        store.Design("Time:Level_0007", seconds);
        store.Design("Progression:Level_0007", win ? 100 : 40);
        if (win) store.Design("Level_0007", 12);
        store.Design($"level_info:level_7:status_{(win ? "win" : "lose")}:coins_{coins}:hearts_1", null);
        store.Design($"shield_info:level_7:tap_count_{presses}:duration_4.50:median_duration_{median}", null);
    }

    [Fact]
    public void The_funnel_of_two_sessions_counts_tries_and_takes_the_upper_middle_medians()
    {
        using (var first = fixture.Open(session: "a"))
        {
            first.Design("FirstAppLaunch", null);
            first.Design("AppLaunch", 1);
            Try(first, win: false, seconds: 10f, coins: 3, presses: 2, median: "0.50", "Straight shot", "Straight shot");
            Try(first, win: true, seconds: 30f, coins: 12, presses: 4, median: "1.25", "Bell shot");
            // Level 8 is started and never finished, to show what a level without any result looks
            // like.
            first.Progression(ProgressionStatus.Start, "Level_0008", null);
        }
        using (var second = fixture.Open(session: "b"))
        {
            second.Design("AppLaunch", 2);
            Try(second, win: true, seconds: 20f, coins: 8, presses: 6, median: "1.00", "Straight shot:with a colon");
            Try(second, win: true, seconds: 25f, coins: 9, presses: 5, median: "0.75");
        }

        var funnel = Funnel.Read(new EventReader(fixture.Folder));

        Assert.Equal(2, funnel.Sessions);
        Assert.Equal(0, funnel.SkippedLines);
        Assert.Equal([7, 8], funnel.Levels.Select(l => l.Level));
        var seven = funnel.Levels[0];
        // Session a has one fail and one win, session b two wins; together that makes 4 starts, 3
        // wins and 1 fail.
        Assert.Equal((4, 3, 1), (seven.Starts, seven.Wins, seven.Fails));
        // 3 wins out of 4 finished tries. Level 8 below has a start but no finish, and its rate is
        // null rather than 0.
        Assert.Equal(0.75, seven.WinRate);
        // Four values each: the upper of the two middle ones.
        Assert.Equal(25f, seven.MedianSeconds);
        // Sorted, the presses are 2, 4, 5, 6 and the third is taken. In the same way the seconds
        // 10, 20, 25, 30 give 25 and the coins 3, 8, 9, 12 give 9.
        Assert.Equal(5, seven.MedianShieldPresses);
        Assert.Equal(1.00f, seven.MedianPressSeconds);
        Assert.Equal(9, seven.MedianCoins);
        // Hits are counted, not tries: both "Straight shot" hits came from one attempt. The
        // largest count comes first, and the crate collision is not among them.
        Assert.Equal([new("Straight shot", 2), new("Bell shot", 1), new("Straight shot:with a colon", 1)], seven.HitsByShot);
        var eight = funnel.Levels[1];
        Assert.Equal((1, 0, 0), (eight.Starts, eight.Wins, eight.Fails));
        Assert.Null(eight.WinRate);
        Assert.Null(eight.MedianSeconds);
        Assert.Empty(eight.HitsByShot);
    }

    /// <summary>
    /// The result is the element at count / 2 after sorting: 4, 2, 1, 3 becomes 1, 2, 3, 4 and
    /// index 2 holds 3. An empty list gives null.
    /// </summary>
    [Theory]
    [InlineData(new int[0], null)]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 4, 1 }, 4)]
    [InlineData(new[] { 5, 1, 3 }, 3)]
    [InlineData(new[] { 4, 2, 1, 3 }, 3)]
    public void The_median_is_the_upper_middle_of_the_sorted_values(int[] values, int? median) =>
        Assert.Equal(median, Funnel.Median(values.ToList()));

    /// <summary>
    /// The prefix is matched with its case, and digits must follow it. Leading zeros are ignored,
    /// and more than four digits are accepted.
    /// </summary>
    [Theory]
    [InlineData("Level_0007", 7)]
    [InlineData("Level_12345", 12345)]
    [InlineData("Level_tutorial", null)]
    [InlineData("Level_", null)]
    [InlineData("level_0007", null)]
    public void Level_names_give_their_number(string name, int? level) => Assert.Equal(level, EventText.LevelOfName(name));

    [Fact]
    public void A_damaged_file_costs_its_bad_lines_only()
    {
        using (var store = fixture.Open(session: "a")) Try(store, win: true, seconds: 20f, coins: 8, presses: 6, median: "1.00");
        string good = Assert.Single(Directory.GetFiles(fixture.Folder));
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        var noise = new Random(7);
        var garbage = new byte[3000];
        noise.NextBytes(garbage);
        // An older file of garbage with a few line breaks, zero bytes as a lost write leaves them, and lines that
        // are JSON but not events.
        byte[] damaged =
        [
            .. garbage[..1000], (byte)'\n', .. new byte[200], (byte)'\n', .. garbage[1000..],
            .. "\n[1,2]\n{\"time\":\"yesterday\",\"session\":\"a\",\"kind\":\"design\",\"name\":\"x\"}\n"u8,
            .. "{\"time\":\"2027-01-02T21:55:00Z\",\"session\":\"a\",\"kind\":\"design\",\"name\":\"x\",\"value\":\"high\"}\n"u8,
        ];
        // The 2026 name sorts before the good file, so the reader meets the damage first and has
        // to get past it.
        File.WriteAllBytes(Path.Combine(fixture.Folder, "events-20260101T000000Z-0001.jsonl"), damaged);
        File.AppendAllText(good, "{\"time\":\"2027-01-02T21:5");

        var funnel = Funnel.Read(new EventReader(fixture.Folder));

        // The damaged file counts as read: it is gone through line by line, not rejected as a
        // whole.
        Assert.Equal(2, funnel.FilesRead);
        // The garbage can hold line breaks of its own, which split it into more bad lines, so only
        // a lower bound is checked.
        Assert.True(funnel.SkippedLines >= 6, $"{funnel.SkippedLines} lines skipped");
        var seven = Assert.Single(funnel.Levels);
        // The one good try comes through complete, although its own file now ends in a torn line.
        Assert.Equal((1, 1, 0), (seven.Starts, seven.Wins, seven.Fails));
        Assert.Equal(8, seven.MedianCoins);
    }
}
