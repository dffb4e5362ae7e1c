using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The button of the end screens, pressed through the engine's pointer events in the real game scene: the reward,
/// the cover, the level built unseen and the uncover, in that order and on those clocks.
/// </summary>
public sealed class NextOrRetryTests : EngineFixture
{
    // A power of two, so that frame times add up exactly and the steps of the flow land on whole frames.
    private const float Frame = 1f / 16f;

    private readonly GameController game;
    private readonly UIManager ui;
    private readonly UITransition transition;
    private readonly UICoinsSpawner spawner;

    public NextOrRetryTests() : base(Frame)
    {
        engine.Ui.PictureSize = new Vector2(540f, 960f);
        game = GameScene.Build(engine, ContentFolders.Real);
        engine.Step(Frame);
        ui = UIManager.Instance!;
        transition = UITransition.Instance!;
        spawner = UICoinsSpawner.Instance!;
    }

    private float Hole => transition.Hole!.Transform.LocalScale.X;

    // Bursts that have arrived stay under the spawner, hidden, to be sent again.
    private int Bursts => spawner.Transform.Children.Count(c => c.Object.ActiveSelf);

    private List<string> SoundsPlaying()
    {
        var sources = new List<AudioSource>();
        SoundManager.Instance!.Object.GetComponentsInChildren(sources);
        return sources.Where(s => s.IsPlaying).Select(s => s.Clip!.Name).ToList();
    }

    /// <summary>A press and a release over the middle of a button, one frame each.</summary>
    private void Press(UiButton button)
    {
        Vector2 point = button.Rect.LocalToPicture(button.Rect.Rect.Center);
        engine.Input.SetPointer(true, point);
        engine.Step(Frame);
        engine.Input.SetPointer(false, point);
        engine.Step(Frame);
    }

    private UiButton ButtonOf(PlumwickTools.TweenAnimations.DOFade screen) => screen.Object.GetComponentInChildren<UiButton>()!;

    [Fact]
    public void Next_pays_the_score_once_covers_the_screen_builds_the_next_level_unseen_and_uncovers()
    {
        int money = game.money.Value;
        game.LevelEndReached(30);
        // The victory screen follows a real second later, and takes 0.4 s to fade in.
        Frames(24);
        Assert.Equal(2, game.level.Value);
        Assert.Equal(1f, ui.victoryScreenDisplay!.CanvasGroup!.Alpha);
        var next = ButtonOf(ui.victoryScreenDisplay);

        // The click lands on the release, the second frame of a press; the flow's clocks start in that frame.
        Press(next);
        Assert.Equal(["ButtonClick"], SoundsPlaying());
        Press(next);
        Assert.True(ui.nextOrRetryClicked);
        Assert.Equal(1, Bursts);

        // The coins wait 0.5 s and fly 0.5 s of real time: 16 frames from the click, 2 of them spent on the second press.
        Frames(12);
        Assert.Equal(money, game.money.Value);
        Frames(1);
        Assert.Equal(money + 30, game.money.Value);
        Assert.Contains("VictoryCoin", SoundsPlaying());
        Assert.Equal(0, Bursts);
        Assert.Equal(5f, Hole);
        // The counter counts up to the new amount over half a second.
        Frames(1);
        Assert.InRange(ui.prevMoney, money + 1, money + 29);
        Assert.Equal(ui.prevMoney.ToString(), ui.moneyText!.Text);

        // Half a second later the iris closes over a second; the next level is built the moment it is closed.
        Frames(7);
        Assert.Equal(5f, Hole);
        Frames(15);
        Assert.True(Hole > 0f);
        Assert.Equal("1", ui.currentLevelText!.Text);
        Frames(1);
        Assert.Equal(0f, Hole);
        Assert.Equal("2", ui.currentLevelText.Text);
        Assert.False(ui.nextOrRetryClicked);
        Assert.Equal(0f, ui.victoryScreenDisplay.CanvasGroup!.Alpha);
        Assert.Equal(1f, ui.homeScreenHide!.CanvasGroup!.Alpha);
        Assert.Equal(GameState.Start, game.gameState);

        // 0.1 s later it opens again over half a second, and only then lets touches through.
        Frames(9);
        Assert.True(transition.Image!.RaycastTarget);
        Frames(1);
        Assert.Equal(5f, Hole);
        Assert.False(transition.Image.RaycastTarget);
        Assert.Equal(money + 30, game.money.Value);
        Assert.Equal(money + 30, ui.prevMoney);
    }

    [Fact]
    public void Next_after_a_victory_with_no_score_flies_no_coins_pays_nothing_and_covers_at_once()
    {
        int money = game.money.Value;
        game.LevelEndReached(0);
        Frames(24);
        var next = ButtonOf(ui.victoryScreenDisplay!);

        Press(next);
        Assert.Equal(0, Bursts);
        Assert.True(Hole < 5f);
        // Covered a second after the click, as after a defeat: the frame of the click counts.
        Frames(15);
        Assert.Equal(0f, Hole);
        Assert.Equal("2", ui.currentLevelText!.Text);
        Assert.DoesNotContain("VictoryCoin", SoundsPlaying());
        Assert.Equal(money, game.money.Value);
        Assert.Equal(0, Bursts);
    }

    [Fact]
    public void Retry_after_a_defeat_covers_at_once_and_rebuilds_the_same_level_without_coins_or_money()
    {
        int money = game.money.Value;
        game.RefreshHealth(0);
        Assert.Equal(GameState.Defeat, game.gameState);
        // The defeat screen waits a second for the fall, and takes 0.4 s to fade in.
        Frames(24);
        var retry = ButtonOf(ui.defeatScreenDisplay!);

        Press(retry);
        Assert.Equal(["ButtonClick"], SoundsPlaying());
        Assert.Equal(0, Bursts);
        Assert.True(Hole < 5f);
        Assert.True(transition.Image!.RaycastTarget);
        // A second press lands on the cover, which now catches every touch.
        Press(retry);

        // Closed a second after the click, 2 frames of which went on the second press.
        Frames(13);
        Assert.Equal(0f, Hole);
        Assert.Equal("1", ui.currentLevelText!.Text);
        Assert.Equal(0f, ui.defeatScreenDisplay!.CanvasGroup!.Alpha);
        Assert.Equal(GameState.Start, game.gameState);
        Assert.Equal([true, true, true], ui.healthPoints.Select(h => h.ActiveSelf).ToArray());
        Frames(10);
        Assert.Equal(5f, Hole);
        Assert.Equal(money, game.money.Value);
        Assert.Equal(1, game.level.Value);
    }

    [Theory]
    [InlineData(true)]    // next, after a victory
    [InlineData(false)]   // retry, after a defeat
    public void Next_and_retry_take_a_click_shorter_than_a_frame(bool won)
    {
        if (won) game.LevelEndReached(30);
        else game.RefreshHealth(0);
        Frames(24);
        var button = ButtonOf(won ? ui.victoryScreenDisplay! : ui.defeatScreenDisplay!);
        Vector2 point = button.Rect.LocalToPicture(button.Rect.Rect.Center);

        // Pressed and let go before the frame: it goes down in this frame and clicks with its release in the next.
        engine.Input.SetPointer(true, point);
        engine.Input.SetPointer(false, point);
        engine.Step(Frame);
        Assert.False(ui.nextOrRetryClicked);
        engine.Step(Frame);
        Assert.True(ui.nextOrRetryClicked);
        Assert.Equal(["ButtonClick"], SoundsPlaying());
    }
}
