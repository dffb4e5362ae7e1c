/*
 * Checks the built interface as a whole: its references and button handlers, and which screens let
 * a tap through to the game. A test starts from a fresh fixture, moves the manager from screen to
 * screen, runs frames so that the fades can finish, and then asks the engine's touch lookup about
 * a point of the picture.
 */
using System.Numerics;
using Deflecto.Platform;
using static Deflecto.Game.Tests.UIManagerFixture;

namespace Deflecto.Game.Tests;

public sealed class ScreensTests : IDisposable
{
    private readonly UIManagerFixture game = new(storedMoney: 40);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_reference_of_the_manager_is_set_and_the_buttons_call_it()
    {
        var ui = game.Ui;
        Assert.Empty(game.Errors);
        Assert.Equal(3, ui.healthPoints.Length);
        Assert.Equal("ButtonClick", ui.clickSound!.Name);
        Assert.Equal("VictoryCoin", ui.coinSound!.Name);
        Assert.NotNull(UITransition.Instance!.Hole);
        Assert.NotNull(UICoinsSpawner.Instance!.burstTemplate);
        var gauge = game.Engine.Scene.FindFirst<UIShieldGauge>()!;
        Assert.Equal(2, gauge.foregrounds.Length);
        var buttons = new List<UiButton>();
        game.Engine.Scene.FindAll(buttons, includeInactive: true);
        Assert.Equal(2, buttons.Count);
        // Exactly one handler per button: with none a press would do nothing, and with two it
        // would run its action twice.
        Assert.All(buttons, b => Assert.Equal(1, b.OnClick.Count));
    }

    [Theory]
    // Across the picture (540 x 960 pixels): the top bar, the middle, the call to tap, the bottom edge.
    [InlineData(270f, 60f)]
    [InlineData(60f, 60f)]
    [InlineData(480f, 60f)]
    [InlineData(270f, 480f)]
    [InlineData(270f, 750f)]
    [InlineData(270f, 850f)]
    [InlineData(20f, 940f)]
    public void On_the_home_screen_and_while_playing_a_tap_anywhere_reaches_the_game(float x, float y)
    {
        var point = new Vector2(x, y);
        game.Frames(1);
        Assert.False(game.Engine.Ui.IsOverUi(point));

        // The three displays are opened together, so one that caught touches would be enough to
        // fail. Eight frames of a sixteenth of a second let their fades finish.
        game.Ui.DisplayGameScreen();
        game.Ui.ShowTutoShield();
        game.Ui.DisplayTankEndGameScreen();
        game.Frames(8);
        Assert.False(game.Engine.Ui.IsOverUi(point));
    }

    public static TheoryData<string, Action<UIManager>> EndScreens => new()
    {
        { "victory", ui => ui.DisplayVictoryScreen(10) },
        { "defeat", ui => ui.DisplayDefeatScreen() },
    };

    [Theory]
    [MemberData(nameof(EndScreens))]
    public void A_shown_end_screen_catches_every_tap_and_a_hidden_one_none(string _, Action<UIManager> show)
    {
        var point = new Vector2(270f, 900f);
        show(game.Ui);
        // Long enough for the defeat screen too, which waits a second for the runner's fall.
        game.Frames(24);
        Assert.True(game.Engine.Ui.IsOverUi(point));

        // Init hides the end screen without a fade, so two frames are enough here, where showing
        // the defeat screen took more than a second.
        game.Ui.Init(2);
        game.Frames(2);
        Assert.False(game.Engine.Ui.IsOverUi(point));
    }
}
