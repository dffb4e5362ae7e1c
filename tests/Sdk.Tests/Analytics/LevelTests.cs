/*
 * Checks the level records of the public analytics facade: how levels are named, that a record is
 * kept and reused, and which service calls its methods produce. A record comes from GetLevel by
 * number or name, and its reports can be chained. Finishing a level, by completing or failing it,
 * sends two calls, the progression and then the time spent.
 */
using Plumwick.VeskSDK;

namespace Deflecto.Sdk.Tests;

public sealed class LevelTests : FacadeFixture
{
    public LevelTests()
    {
        Boot();
        // Drops the calls made while booting, so that indexes into services.Calls start at the
        // first report of the test.
        services.Calls.Clear();
    }

    /// <summary>
    /// "7" becomes "0007" and "12345" is already longer than four. "-7" and "7a" contain something
    /// other than digits and the empty name has none, so they are not padded.
    /// </summary>
    [Theory]
    [InlineData("7", "Level_0007")]
    [InlineData("0", "Level_0000")]
    [InlineData("123", "Level_0123")]
    [InlineData("12345", "Level_12345")]
    [InlineData("7a", "Level_7a")]
    [InlineData("-7", "Level_-7")]
    [InlineData("Boss", "Level_Boss")]
    [InlineData("", "Level_")]
    public void Names_of_digits_only_are_padded_to_four_and_others_stand_as_they_are(string name, string expected)
    {
        PlumwickSDK.Analytics!.GetLevel(name).Score(1);
        Assert.Equal($"design {expected} 1", Assert.Single(services.Calls).ToString());
    }

    [Fact]
    public void The_same_level_gives_the_same_record_by_number_or_by_name()
    {
        var analytics = PlumwickSDK.Analytics!;
        var seven = analytics.GetLevel(7);
        Assert.Same(seven, analytics.GetLevel(7));
        Assert.Same(seven, analytics.GetLevel("7"));
        // Records are kept under the name as given, before padding: 7 and "7" share one, while
        // "0007" has its own although both report as Level_0007.
        Assert.NotSame(seven, analytics.GetLevel("0007"));
    }

    [Fact]
    public void Every_report_of_a_record_is_named_after_its_level()
    {
        PlumwickSDK.Analytics!.GetLevel(7)
            .Score(250).Progression(40).EarnMoney(30, 530).Reset().Skip()
            .CustomEvent("boss").CustomEvent("endgame_power", 99f)
            .ProgressionFailed();
        // The first nine calls are compared as text. The tenth is the time report, whose value
        // depends on the clock, so just its name is checked. EarnMoney accounts for two calls, the
        // amount earned and the new total.
        Assert.Equal(
        [
            "design Level_0007 250", "design Progression:Level_0007 40",
            "design ClaimableMoney:Level_0007 30", "design TotalMoney:Level_0007 530",
            "design Level_0007 0", "design Skip:Level_0007 0",
            "design Level_0007:boss", "design Level_0007:endgame_power 99",
            "progression Level_0007 0 Fail",
        ], services.Calls.Take(9).Select(c => c.ToString()));
        Assert.Equal("Time:Level_0007", services.Calls[9].Name);
    }

    [Fact]
    public void The_time_of_a_level_counts_from_its_start_and_for_a_level_never_started_from_the_apps_start()
    {
        Run(2f);
        var analytics = PlumwickSDK.Analytics!;
        analytics.GetLevel(1).ProgressionComplete();
        // Compared with the engine time rather than 2, because frames run while booting count too.
        Near(engine.Time.UnscaledTime, services.Calls[^1].Value!.Value, 1e-4f, "never started");

        analytics.GetLevel(2).ProgressionStart();
        Run(1.5f);
        // GetLevel returns the record that was started, which holds the start time.
        analytics.GetLevel(2).ProgressionComplete();
        Assert.Equal("progression Level_0002 0 Complete", services.Calls[^2].ToString());
        Assert.Equal("Time:Level_0002", services.Calls[^1].Name);
        Near(1.5f, services.Calls[^1].Value!.Value, 1e-3f, "started");
    }

    [Fact]
    public void The_start_of_a_level_is_a_progression_start_without_a_score()
    {
        PlumwickSDK.Analytics!.GetLevel(12).ProgressionStart();
        // No number stands before "Start", whereas a completed or failed level reports one even
        // when it is 0.
        Assert.Equal("progression Level_0012 Start", Assert.Single(services.Calls).ToString());
    }

    /// <summary>
    /// Names given directly to the facade go out unchanged: "Tutorial" gets no "Level_" in front.
    /// </summary>
    [Fact]
    public void The_facades_own_level_and_free_reports_go_to_every_adapter_by_their_names()
    {
        var analytics = PlumwickSDK.Analytics!;
        analytics.LevelStarted("Tutorial");
        analytics.LevelPassed("Tutorial", 5);
        analytics.LevelFailed("Tutorial", 2);
        analytics.CustomEvent("tap_info:level_1:pos_0");
        analytics.CustomEvent("value", 1.25f);
        Assert.Equal(
        [
            "progression Tutorial Start", "progression Tutorial 5 Complete", "progression Tutorial 2 Fail",
            "design tap_info:level_1:pos_0", "design value 1.25",
        ], services.Calls.Select(c => c.ToString()));
        // The attribution service takes none of these: each is a notice in the log.
        Assert.Equal(5, logLines.Count(l => l.Contains("not implemented")));
    }
}
