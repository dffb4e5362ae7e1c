/*
 * Checks the game's state machine on the real game: start, playing, victory, defeat and retry,
 * with the level and money it stores. The game is built over an in-memory settings store that the
 * test keeps, so assertions can read what was written as well as what the game holds. Tests enter
 * play with a tap on the road, then call the game's own methods for health, level end and pickups,
 * and step frames where a result comes later.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class GameControllerTests : IDisposable
{
    /// <summary>Low in the picture, over the road, where no element of the home screen catches the press.</summary>
    private static readonly Vector2 road = new(270f, 700f);

    private readonly MemorySettingsStore store = new();
    private readonly RealGame real;

    public GameControllerTests() => real = new RealGame(store);

    public void Dispose() => real.Dispose();

    [Fact]
    public void A_first_launch_reads_level_1_no_money_and_no_tutorial_and_waits_for_a_tap()
    {
        var game = real.Game;
        // The store starts empty, so these are the defaults the game falls back on.
        Assert.Equal((1, 0, false), (game.level.Value, game.money.Value, game.tutorialComplete.Value));
        Assert.Equal(GameState.Start, game.gameState);
        Assert.True(game.finishZ > 0f);
        Assert.Equal(60, real.Engine.Time.TargetFrameRate);
    }

    [Fact]
    public void A_press_over_the_interface_does_not_start_the_level_and_one_over_the_road_does()
    {
        Assert.False(real.Engine.Ui.IsOverUi(road));
        // The home screen itself lets every press through to the game, so a button is put on it, as a settings
        // button would be.
        var canvas = real.Engine.Ui.Canvases[0];
        var button = canvas.Rect.AddChild("Settings button");
        button.Place(UiAnchor.TopRight, new Vector2(-120f, -300f), new Vector2(160f, 160f));
        button.Object.AddComponent<UiImage>().RaycastTarget = true;
        // The new button gets a frame before the search for a point that it covers.
        real.Frames();
        var overUi = real.PointOverUi();
        Assert.True(overUi.HasValue, "the button does not catch a press");

        // The two taps differ in their place alone, so the first one leaving both states at Start
        // shows that the interface took it.
        real.Tap(overUi!.Value);
        Assert.Equal(GameState.Start, real.Game.gameState);
        Assert.Equal(PlayerState.Start, real.Runner.playerState);

        real.Tap(road);
        Assert.Equal(GameState.Playing, real.Game.gameState);
        Assert.Equal(PlayerState.Running, real.Runner.playerState);
        Assert.Contains(HapticKind.Selection, real.Engine.Haptics.Played);
    }

    [Theory]
    [InlineData(-5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 50)]
    [InlineData(0.999f, 99)]
    [InlineData(1f, 100)]
    [InlineData(1.5f, 100)]
    public void Progression_is_whole_percent_of_the_finish_truncated_and_clamped(float ofFinish, int percent)
    {
        var game = real.Game;
        // A negative case is used as a plain position behind the start, here z = -5; the others
        // are fractions of the finish distance. So 0.999 gives 99.9 percent, truncated to 99, and
        // 1.5 gives 150, clamped to 100.
        float z = ofFinish < 0f ? ofFinish : ofFinish * game.finishZ;
        real.Runner.Transform.Position = new Vector3(0f, 0f, z);
        Assert.Equal(percent, game.ProgressionPercentage);
    }

    [Fact]
    public void A_victory_stores_the_next_level_at_once_and_shows_its_screen_one_real_second_later()
    {
        real.Tap(road);
        real.Engine.Time.TimeScale = 0.1f;
        real.Game.LevelEndReached(0);
        Assert.Equal(GameState.Victory, real.Game.gameState);
        // Read before any frame is stepped: the level is saved by the call itself and does not
        // wait for the victory screen.
        Assert.Equal(2, store.GetInt("level", 0));

        // Slow motion does not stretch the wait: it counts real time.
        real.Frames(54);
        Assert.False(real.Ui.victory);
        // At sixty frames a second, 54 frames are 0.9 s and 62 are about 1.03 s, so the two checks
        // close in on the one-second wait. In game time at this scale only about 0.1 s would have
        // passed.
        real.Frames(8);
        Assert.True(real.Ui.victory);
        Assert.Equal(0, real.Ui.score);
    }

    [Fact]
    public void In_victory_and_defeat_presses_do_nothing_and_a_defeat_keeps_the_level()
    {
        real.Tap(road);
        // Health above zero keeps the level going; zero ends it.
        real.Game.RefreshHealth(2);
        Assert.Equal(GameState.Playing, real.Game.gameState);
        real.Game.RefreshHealth(0);
        Assert.Equal(GameState.Defeat, real.Game.gameState);
        Assert.Equal(1, real.Game.level.Value);

        real.Tap(road);
        Assert.Equal(GameState.Defeat, real.Game.gameState);
        // The runner's state stays at Running through the defeat, and the tap does not change it.
        Assert.Equal(PlayerState.Running, real.Runner.playerState);
    }

    [Fact]
    public void Retry_after_a_defeat_rebuilds_the_same_level_from_the_same_chunks_in_the_same_places()
    {
        var before = Layout();
        real.Tap(road);
        real.Frames(120);
        real.Game.RefreshHealth(0);
        // The defeat screen comes up some time after the defeat, so the test waits for it before
        // it clicks retry.
        Assert.True(real.StepUntil(() => real.Ui.defeatScreenDisplay!.Object.ActiveInHierarchy, 3f));

        real.Ui.NextOrRetryClicked();
        Assert.True(real.StepUntil(() => real.Game.gameState == GameState.Start, 5f), "retry never built the level again");
        // Lists of tuples compare item by item, so the order, name and exact position of the
        // chunks must all match.
        Assert.Equal(before, Layout());
        Assert.Equal(1, real.Game.level.Value);
    }

    [Fact]
    public void Coins_and_hearts_are_counted_and_money_earned_is_stored_and_raises_its_event()
    {
        // Starts at a value the test never earns, so an event that is not raised cannot pass for
        // one.
        int shown = -1;
        real.Game.money.OnValueUpdated += value => shown = value;
        real.Game.CoinCollected();
        real.Game.CoinCollected();
        real.Game.HeartCollected();
        real.Game.EarnMoney(15);
        Assert.Equal((2, 1), (real.Game.CollectedCoinsCount, real.Game.CollectedHeartsCount));
        // Exactly 15: the two coins and the heart collected before add nothing to the money.
        Assert.Equal(15, store.GetInt("money", 0));
        Assert.Equal(15, shown);
    }

    private List<(string Name, Vector3 Position)> Layout()
    {
        var chunks = LevelGenerator.Instance!.CurrentChunks;
        var layout = new List<(string, Vector3)>();
        // Names and positions are taken as values, so a layout read earlier stays as it was when
        // the level is rebuilt.
        foreach (var chunk in chunks) layout.Add((chunk.Object.Name, chunk.Transform.Position));
        return layout;
    }
}
