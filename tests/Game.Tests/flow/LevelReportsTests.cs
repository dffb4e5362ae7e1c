/*
 * Plays levels on a stage with a chosen ending and compares the analytics calls that reach
 * recording services. The services are installed before the facade is booted on the stage's scene,
 * and the recording is cleared after that, so a test sees what play itself sends. Calls are
 * compared as text and in order, except for the level time, whose value is checked apart or left
 * out. The services are static state, reset after each test.
 */
using Plumwick.Internal.Services;
using Plumwick.VeskSDK;

namespace Deflecto.Game.Tests;

/// <summary>What a level played for real sends through the booted analytics facade, as its services receive it.</summary>
public sealed class LevelReportsTests : IDisposable
{
    private readonly RecordingServices services = new RecordingServices().Install();

    public void Dispose() => SdkServices.Reset();

    private TankStage Stage(int level, EndingType ending)
    {
        var stage = new TankStage(level, ending);
        SDKSetup.SetupSDK(stage.Scene, null);
        stage.Game.tutorialComplete.Value = true;
        // Must come after the setup, or calls made while booting would shift the positions that
        // the tests index.
        services.Calls.Clear();
        return stage;
    }

    /// <summary>
    /// Builds a new list of texts, so removing an entry from it leaves the recorded calls
    /// untouched.
    /// </summary>
    private List<string> Sent() => services.Calls.Select(c => c.ToString()).ToList();

    [Fact]
    public void A_victory_reports_the_level_just_won_in_order_before_its_number_moves_on()
    {
        using var stage = Stage(7, EndingType.Dance);
        stage.RunToTheEnd();
        Assert.Equal(GameState.Victory, stage.Game.gameState);
        var sent = Sent();
        // The time call carries a measured value, so it is checked by name and taken out before
        // the exact comparison.
        Assert.Equal("Time:Level_0007", services.Calls[2].Name);
        sent.RemoveAt(2);
        Assert.Equal(
        [
            "progression Level_0007 Start",
            "progression Level_0007 0 Complete",
            "design Progression:Level_0007 100",
            "design Level_0007 0",
            "design Level_0007:endgame_tap_count 0",
            "design Level_0007:endgame_power 0",
            "design level_info:level_7:status_win:coins_0:hearts_0",
            "design shield_info:level_7:tap_count_0:duration_0.00:median_duration_0.00",
        ], sent);
        // The level's time counts from its start.
        Assert.InRange(services.Calls[2].Value!.Value, 0.1f, stage.Engine.Time.UnscaledTime);
        // The reports above say level 7 although the game now stands at 8, so they were made
        // before the number advanced.
        Assert.Equal(8, stage.Game.level.Value);
    }

    [Fact]
    public void Counted_presses_are_reported_as_they_happen_and_summed_up_at_a_defeat()
    {
        using var stage = Stage(1, EndingType.Dance);
        stage.Tap();
        var engine = stage.Engine;
        engine.Input.SetPointer(true, TankStage.Road);
        // Thirty frames at sixty a second give the 0.50 s expected as both the total and the
        // median of this single press.
        stage.Step(30);
        engine.Input.SetPointer(false, TankStage.Road);
        stage.Step();
        // Read just before the defeat with no step between, so it is the same percentage that the
        // defeat reports.
        int progress = stage.Game.ProgressionPercentage;
        stage.Game.RefreshHealth(0);

        var sent = Sent();
        Assert.Equal("progression Level_0001 Start", sent[0]);
        // Made as the press is handled, a frame or two into the level.
        Assert.Matches("^design tap_info:level_1:pos_[01]$", sent[1]);
        Assert.Equal("progression Level_0001 0 Fail", sent[2]);
        Assert.Equal("Time:Level_0001", services.Calls[3].Name);
        // The first four calls are checked one by one above: start, press, fail and time.
        Assert.Equal(
        [
            $"design Progression:Level_0001 {progress}",
            "design level_info:level_1:status_lose:coins_0:hearts_0",
            "design shield_info:level_1:tap_count_1:duration_0.50:median_duration_0.50",
        ], sent.Skip(4));
        Assert.Equal(1, stage.Game.level.Value);
    }

    [Fact]
    public void The_tank_endings_own_shield_sends_no_press_and_its_taps_and_power_are_reported()
    {
        using var stage = Stage(1, EndingType.Tank);
        stage.RunToTheEnd();
        // Taps count towards the ending's power while this window is open, so tapping waits for
        // it.
        Assert.True(stage.StepUntil(() => stage.Game.tankEndingTapping, 300), "the tapping window never opened");
        while (stage.Game.tankEndingTapping) stage.Tap();
        Assert.True(stage.StepUntil(() => stage.Game.gameState == GameState.Victory, 900), "the tank never landed");

        var sent = Sent();
        Assert.DoesNotContain(sent, s => s.Contains("tap_info"));
        // Truncated to whole percent as in the report: a power of 0.876 would be sent as 87.
        int power = (int)(stage.Game.totalTapPower * 100f);
        Assert.InRange(power, 50, 100);
        Assert.InRange(stage.Game.EndgameTapCount, 10, 200);
        Assert.Contains($"design Level_0001:endgame_tap_count {stage.Game.EndgameTapCount}", sent);
        Assert.Contains($"design Level_0001:endgame_power {power}", sent);
        Assert.Contains($"design Level_0001 {stage.Game.LastScore}", sent);
        // The taps of the ending leave the shield statistics at zero, and this summary is the last
        // call sent.
        Assert.Equal("design shield_info:level_1:tap_count_0:duration_0.00:median_duration_0.00", sent[^1]);
    }

    [Fact]
    public void Without_a_booted_facade_a_level_plays_and_reports_nothing()
    {
        using var stage = new TankStage(1, EndingType.Dance);
        stage.RunToTheEnd();
        // The stage is built directly, without the setup call, so the facade stays null while the
        // recording services are installed and receive nothing.
        Assert.Null(PlumwickSDK.Analytics);
        Assert.Equal(GameState.Victory, stage.Game.gameState);
        Assert.Empty(services.Calls);
    }
}
