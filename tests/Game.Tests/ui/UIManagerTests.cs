/*
 * Drives the interface manager through a run of the game and checks what the player would see:
 * money counter, hearts, level and score texts, progress bars, the shield prompt and the end
 * screens. Tests call the manager or change the controller's money, run frames, then read alphas,
 * positions and texts. A frame lasts a sixteenth of a second, so the usual wait of eight frames is
 * the half second of a count-up. Checks made before the next frame tell an immediate change from
 * one that is animated.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools;
using static Deflecto.Game.Tests.UIManagerFixture;

namespace Deflecto.Game.Tests;

public sealed class UIManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart replaces it when a test needs other stored values.
    /// </summary>
    private UIManagerFixture game = new(storedMoney: 100);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, so after Restart it gives the new fixture's manager and not the
    /// disposed one's.
    /// </summary>
    private UIManager Ui => game.Ui;

    /// <summary>
    /// Disposes the old game before building the next, so two never exist side by side. The test
    /// class's own Dispose then cleans up the new one.
    /// </summary>
    private void Restart(int storedMoney, bool tutorialComplete)
    {
        game.Dispose();
        game = new UIManagerFixture(storedMoney, tutorialComplete);
    }

    [Fact]
    public void When_created_only_the_home_screen_shows_the_counter_shows_the_stored_money_and_follows_it()
    {
        game.Frames(1);
        Assert.True(Ui.gameScreen!.ActiveSelf);
        Assert.Equal(1f, Alpha(Ui.homeScreenHide));
        Assert.Equal(0f, Alpha(Ui.tankEndGameDisplay));
        Assert.Equal(0f, Alpha(Ui.victoryScreenDisplay));
        Assert.Equal(0f, Alpha(Ui.defeatScreenDisplay));
        Assert.Equal(0f, Alpha(Ui.tutoHoldToDeflectDisplay));
        Assert.Equal(Ui.gameHealthShow!.startPosition, Ui.gameHealthShow.RectTransform!.AnchoredPosition);
        Assert.Equal(100, Ui.prevMoney);
        Assert.Equal("100", Ui.moneyText!.Text);
        Assert.Empty(game.Errors);

        // Written straight to the stored value, without EarnMoney: the counter follows the value
        // itself, whoever changes it.
        game.Game.money.Value = 250;
        game.Frames(8);
        Assert.Equal("250", Ui.moneyText.Text);
    }

    [Fact]
    public void The_counter_counts_up_through_the_level_s_coins_without_making_a_string()
    {
        // Above the few small numbers the runtime keeps texts for, with a level's worth of coins lying about.
        Restart(storedMoney: 4000, tutorialComplete: true);
        for (int i = 0; i < 30; i++)
        {
            var coin = game.Engine.Scene.CreateObject("Coin " + i).AddComponent<Collectible>();
            coin.type = CollectibleType.Coin;
            coin.value = 2;
        }
        // Init runs once the coins are in the scene and before anything is measured, so the work
        // of starting a level stays out of the count.
        Ui.Init(1);
        game.Frames(2);

        // The run with the fewest allocations decides, so a one-off cost in one try does not fail
        // the test. Ten frames outlast the eight of a count-up, so each try sees a whole count.
        long allocated = Allocations.Fewest(() =>
        {
            game.Game.EarnMoney(2);
            game.Frames(10);
        }, tries: 5);

        Assert.Equal(0, allocated);
        // Proves that the counter really moved: one that stood still would allocate nothing
        // either.
        Assert.Equal(game.Game.money.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.moneyText!.Text);
    }

    [Theory]
    [InlineData(1000, 1002, 999, "999", false)]   // below the range: written out each time
    [InlineData(1000, 1002, 1001, "1001", true)]  // made ahead: the same text every time
    [InlineData(-3, 2, -2, "-2", true)]
    public void Number_texts_are_those_of_the_numbers_in_or_out_of_the_range(int from, int to, int value, string expected, bool madeAhead)
    {
        var texts = new NumberTexts();
        texts.Prepare(from, to);
        // Both ends belong to the range: 1000 to 1002 makes 3 texts, and -3 to 2 makes 6, zero
        // included.
        Assert.Equal(to - from + 1, texts.Count);
        Assert.Equal(expected, texts.Of(value));
        // Asks twice for the same number: a text made ahead is the same object both times, one
        // written on demand is a new object each time.
        Assert.Equal(madeAhead, ReferenceEquals(texts.Of(value), texts.Of(value)));
    }

    [Fact]
    public void A_money_change_during_a_count_up_restarts_the_count_from_the_amount_shown()
    {
        game.Game.EarnMoney(100);
        // Counted from the old amount over half a second (out-quad); the new amount is not shown ahead of the count.
        Assert.Equal("100", Ui.moneyText!.Text);
        game.Frames(4);
        // Half way through the time, out-quad has covered 1 - 0.5² = 0.75 of the way: 100 + 0.75 ×
        // 100 = 175.
        Assert.Equal(175, Ui.prevMoney);
        Assert.Equal("175", Ui.moneyText.Text);

        game.Game.EarnMoney(100);
        Assert.Equal("175", Ui.moneyText.Text);
        var seen = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            game.Frames(1);
            seen.Add(Ui.prevMoney);
        }
        // From 175 (out-quad, an eighth of the way in: 23.4 %), not from the 200 stored before (which would show
        // 223) or the 100 the first count started at (146).
        Assert.Equal(204, seen[0]);
        // The fourth frame is half the time again: 0.75 of the 125 still to go is 93.75, cut to
        // 93, which gives 268.
        Assert.Equal(175 + (int)(125f * 0.75f), seen[3]);
        // Equal to its own sorted copy, so the amount never fell on the way.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(300, seen[^1]);
        Assert.Equal("300", Ui.moneyText.Text);
        // Runs on past the end, in case a count left over from the first payment still wrote to
        // the text.
        game.Frames(8);
        Assert.Equal("300", Ui.moneyText.Text);
    }

    /// <summary>
    /// A count-up takes eight frames, so gaps of 1 and 3 frames interrupt it, while a gap of 9 lets
    /// it finish before the next coin.
    /// </summary>
    [Theory]
    // Coins a frame apart, a few frames apart, and slower than one count-up.
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 1)]
    public void While_coins_arrive_the_counter_never_shows_an_amount_it_takes_back(int framesApart, int value)
    {
        var shown = new List<int>();
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                game.Frames(1);
                shown.Add(int.Parse(Ui.moneyText!.Text, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        for (int coin = 0; coin < 12; coin++)
        {
            game.Game.EarnMoney(value);
            // Read before a frame has run as well, to catch an amount that jumps ahead when the
            // money is earned and drops back once the count starts.
            shown.Add(int.Parse(Ui.moneyText!.Text, System.Globalization.CultureInfo.InvariantCulture));
            Watch(framesApart);
        }
        // Two frames more than a count-up, so the last coin is fully counted before the total is
        // checked.
        Watch(10);

        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] >= shown[i - 1], $"the counter went from {shown[i - 1]} back to {shown[i]} (frame {i})");
        Assert.Equal(100 + 12 * value, shown[^1]);
    }

    /// <summary>
    /// Health beyond the three hearts lights them all and a negative one lights none; neither may
    /// reach outside the array.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(7, new[] { true, true, true })]
    [InlineData(-1, new[] { false, false, false })]
    public void Heart_i_is_on_exactly_when_i_is_below_the_health(int health, bool[] on)
    {
        // Lights all three hearts first, so those expected to be off must really be switched off
        // by the second call.
        Ui.RefreshHealth(3);
        Ui.RefreshHealth(health);
        Assert.Equal(on, Ui.healthPoints.Select(h => h.ActiveSelf).ToArray());
    }

    /// <summary>
    /// The same number goes through three texts: as the level, as the score and as the money. Large
    /// values show that no group separators are put in, and -42 that the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(12345, "12345")]
    [InlineData(1000000, "1000000")]
    [InlineData(-42, "-42")]
    public void Numbers_are_written_as_plain_digits(int value, string text)
    {
        Ui.Init(value);
        Ui.DisplayVictoryScreen(value);
        game.Game.money.Value = value;
        // Only the money is counted up over time; these frames bring it to its final amount.
        game.Frames(8);
        Assert.Equal(text, Ui.currentLevelText!.Text);
        Assert.Equal(text, Ui.scoreText!.Text);
        Assert.Equal(text, Ui.moneyText!.Text);
    }

    [Fact]
    public void Init_jumps_every_screen_to_its_start_value_without_a_tween()
    {
        Ui.DisplayGameScreen();
        Ui.UpdateLevelProgressBar(0.8f);
        Ui.DisplayTankEndGameScreen();
        Ui.ShowTutoShield();
        game.Frames(2);
        // Both end screens are started, so that Init has a running fade and the defeat screen's
        // one-second wait to cancel.
        Ui.DisplayVictoryScreen(40);
        Ui.DisplayDefeatScreen();
        game.Frames(2);
        float half = Alpha(Ui.victoryScreenDisplay);
        // Makes sure that the fade is half done; a finished or unstarted one would not show that
        // Init stops it.
        Assert.InRange(half, 0.05f, 0.95f);
        // Set by hand, so that the check below sees Init clear it.
        Ui.nextOrRetryClicked = true;

        Ui.Init(7);

        void AtStart()
        {
            Assert.Equal(1f, Alpha(Ui.homeScreenHide));
            Assert.Equal(0f, Alpha(Ui.tankEndGameDisplay));
            Assert.Equal(0f, Alpha(Ui.victoryScreenDisplay));
            Assert.Equal(0f, Alpha(Ui.defeatScreenDisplay));
            Assert.Equal(0f, Alpha(Ui.tutoHoldToDeflectDisplay));
            Assert.Equal(Ui.gameHealthShow!.startPosition, Ui.gameHealthShow.RectTransform!.AnchoredPosition);
        }
        // Called before any frame runs, so a value that was still being tweened to its start would
        // fail here.
        AtStart();
        Assert.Equal("7", Ui.currentLevelText!.Text);
        Assert.Equal(0f, Ui.levelProgressBar!.FillAmount);
        Assert.False(Ui.nextOrRetryClicked);
        // The fades that were under way do not pick up again.
        game.Frames(16);
        // By now 18 frames, 1.125 s, have passed since the defeat screen was asked for. Had its
        // wait survived Init, its fade would have begun.
        AtStart();
    }

    [Fact]
    public void The_game_screen_slides_the_health_in_and_fades_the_home_screen_out()
    {
        Ui.DisplayGameScreen();
        game.Frames(8);
        Assert.Equal(0f, Alpha(Ui.homeScreenHide));
        Assert.Equal(Ui.gameHealthShow!.endPosition, Ui.gameHealthShow.RectTransform!.AnchoredPosition);

        Ui.UpdateLevelProgressBar(0.25f);
        // Read without running a frame: the progress bar takes its value at once, unlike the
        // screens.
        Assert.Equal(0.25f, Ui.levelProgressBar!.FillAmount);
        Ui.DisplayTankEndGameScreen();
        Ui.UpdateTapPowerProgressBar(0.6f);
        game.Frames(8);
        Assert.Equal(1f, Alpha(Ui.tankEndGameDisplay));
        Assert.Equal(0.6f, Ui.tapPowerProgressBar!.FillAmount);
        Ui.HideTankEndGameScreen();
        game.Frames(8);
        Assert.Equal(0f, Alpha(Ui.tankEndGameDisplay));
    }

    [Fact]
    public void The_victory_screen_slides_the_health_out_fades_itself_in_and_shows_the_score()
    {
        Ui.DisplayGameScreen();
        game.Frames(8);
        Ui.DisplayVictoryScreen(35);
        game.Frames(8);

        Assert.True(Ui.victory);
        Assert.Equal(1f, Alpha(Ui.victoryScreenDisplay));
        Assert.Equal(0f, Alpha(Ui.defeatScreenDisplay));
        Assert.Equal(Ui.gameHealthShow!.startPosition, Ui.gameHealthShow.RectTransform!.AnchoredPosition);
        Assert.Equal(35, Ui.score);
        Assert.Equal("35", Ui.scoreText!.Text);
    }

    [Fact]
    public void The_defeat_screen_waits_a_second_for_the_fall_then_slides_the_health_out_and_fades_itself_in()
    {
        Ui.DisplayGameScreen();
        Ui.ShowTutoShield();
        game.Frames(8);
        Ui.DisplayDefeatScreen();
        // The runner's fall is seen first, with the emptied hearts; the shield prompt goes, not to show through.
        game.Frames(15);
        Assert.Equal(0f, Alpha(Ui.defeatScreenDisplay));
        Assert.Equal(0f, Alpha(Ui.tutoHoldToDeflectDisplay));
        // After 15 frames, 0.9375 s, the wait is not yet over, so the health has to be still in
        // place.
        Assert.Equal(Ui.gameHealthShow!.endPosition, Ui.gameHealthShow.RectTransform!.AnchoredPosition);
        // Brings the total to 24 frames, 1.5 s: the second of waiting and half a second for the
        // slide and the fade.
        game.Frames(9);

        Assert.False(Ui.victory);
        Assert.Equal(0f, Alpha(Ui.victoryScreenDisplay));
        Assert.Equal(1f, Alpha(Ui.defeatScreenDisplay));
        Assert.Equal(Ui.gameHealthShow!.startPosition, Ui.gameHealthShow.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void Hiding_the_prompt_twice_plays_the_hide_once_and_showing_it_again_rearms_it()
    {
        Ui.ShowTutoShield();
        game.Frames(8);
        Assert.Equal(1f, Alpha(Ui.tutoHoldToDeflectDisplay));

        Ui.HideTutoShield();
        game.Frames(2);
        float fading = Alpha(Ui.tutoHoldToDeflectDisplay);
        Assert.InRange(fading, 0.05f, 0.95f);
        Ui.HideTutoShield();
        game.Frames(1);
        // A second hide would have started over from full alpha.
        Assert.True(Alpha(Ui.tutoHoldToDeflectDisplay) < fading);
        game.Frames(8);
        Assert.Equal(0f, Alpha(Ui.tutoHoldToDeflectDisplay));

        // Showing the prompt clears the hidden flag. Without that the next hide would count as a
        // repeat and leave the prompt on the screen.
        Ui.ShowTutoShield();
        Assert.False(Ui.tutoShieldHidden);
        game.Frames(8);
        Ui.HideTutoShield();
        game.Frames(8);
        Assert.Equal(0f, Alpha(Ui.tutoHoldToDeflectDisplay));
        Assert.True(Ui.tutoShieldHidden);
    }

    [Fact]
    public void Hiding_a_prompt_never_shown_in_this_run_never_flashes_it()
    {
        // A player past the lesson raises the shield: the hide must not jump the prompt into view to fade it out.
        Ui.HideTutoShield();
        for (int i = 0; i < 10; i++)
        {
            // Checked after every single frame, because a flash could come and go between two
            // checks further apart.
            game.Frames(1);
            Assert.Equal(0f, Alpha(Ui.tutoHoldToDeflectDisplay));
        }
        // The hide counts as done although there was nothing to fade. The show that follows has to
        // clear the flag again.
        Assert.True(Ui.tutoShieldHidden);

        // Shown later by the lesson, it hides as usual.
        Ui.ShowTutoShield();
        game.Frames(8);
        Ui.HideTutoShield();
        game.Frames(2);
        Assert.InRange(Alpha(Ui.tutoHoldToDeflectDisplay), 0.05f, 0.95f);
    }

    [Fact]
    public void The_prompt_shown_by_the_tutorial_fades_in_even_with_time_stopped()
    {
        // Stopped before the prompt is asked for, so its whole fade has to run on real time.
        Tempra.TimeScale = 0f;
        Ui.ShowTutoShield();
        game.Frames(8);
        Assert.Equal(1f, Alpha(Ui.tutoHoldToDeflectDisplay));
        Assert.True(Ui.tutoShieldDisplayed);
    }

    [Theory]
    // Only a player who passed the tutorial in an earlier run is reminded at the start, and once per run.
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_first_level_of_a_run_shows_the_prompt_only_to_a_player_who_passed_the_tutorial(bool tutorialComplete, float alpha)
    {
        Restart(0, tutorialComplete);
        Ui.DisplayGameScreen();
        game.Frames(8);
        Assert.Equal(alpha, Alpha(Ui.tutoHoldToDeflectDisplay));
        Assert.Equal(tutorialComplete, Ui.tutoShieldDisplayed);

        // A second level in the same run: Init takes the prompt away, and the game screen must not
        // bring it back, whether or not the first level showed it.
        Ui.Init(2);
        Ui.DisplayGameScreen();
        game.Frames(8);
        Assert.Equal(0f, Alpha(Ui.tutoHoldToDeflectDisplay));
    }

    [Fact]
    public void An_interface_built_before_the_game_controller_says_so_instead_of_making_a_controller_of_its_own()
    {
        // The fixture comes with a controller of its own, so it is disposed first, and the
        // interface is built in a bare engine. The fixture is disposed again after the test and
        // has to allow that.
        game.Dispose();
        var errors = new List<string>();
        using var engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        engine.Log.MessageLogged += m => { if (m.Level >= LogLevel.Error) errors.Add(m.Text); };

        Screens.Build(engine.Scene);

        // Inactive objects are searched too, so a controller created but left switched off would
        // also be found.
        Assert.Null(engine.Scene.FindFirst<GameController>(includeInactive: true));
        // One message only: the missing controller is reported once and must not set off further
        // errors while the rest is built.
        Assert.Single(errors);
        Assert.Contains("before the game controller", errors[0]);
    }
}
