using System.Numerics;
using Deflecto.Platform;
using Plumwick.Internal.DebugAds;
using Plumwick.VeskSDK;

namespace Deflecto.Desktop.Tests;

/// <summary>
/// The game's advertisement requests in the real game scene, with the debug advertisements on as --debug-ads puts
/// them and off as every other run has them: the home screen's banner and the interstitial between NEXT and the
/// next level.
/// </summary>
public sealed class DebugAdsTests : IDisposable
{
    private const float Frame = 1f / 16f;

    private readonly Engine engine = new(new EngineOptions { Settings = new MemorySettingsStore() });
    private GameController game = null!;

    public void Dispose() => engine.Dispose();

    private void Build(bool debugAds)
    {
        engine.Ui.PictureSize = new Vector2(540f, 960f);
        // As the desktop does: the facade boots before the scene, whose ads go through the root's component.
        SDKSetup.SetupSDK(engine.Scene, Path.Combine(AppContext.BaseDirectory, "content", "sdk"));
        GameAds.DebugAds = debugAds;
        game = GameScene.Build(engine, Path.Combine(AppContext.BaseDirectory, "content"));
        Frames(1);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) engine.Step(Frame);
    }

    private void Click(Vector2 point)
    {
        engine.Input.SetPointer(true, point);
        Frames(1);
        engine.Input.SetPointer(false, point);
        Frames(1);
    }

    private static Vector2 Centre(Component on)
    {
        var rect = on.GetComponent<UiRect>()!;
        return rect.LocalToPicture(rect.Rect.Center);
    }

    private SceneObject? Banner => engine.Scene.Roots.SingleOrDefault(o => o.Name == "BannerBackground");

    /// <summary>A tap in the middle of the picture, over the road, where the home screen has nothing to catch it.</summary>
    private void StartTheLevel()
    {
        var free = new Vector2(270f, 560f);
        Assert.False(engine.Ui.IsOverUi(free));
        Click(free);
        Assert.Equal(GameState.Playing, game.gameState);
    }

    /// <summary>Wins the level with a score and waits until the victory screen is fully shown; returns its NEXT button.</summary>
    private UiButton Win()
    {
        game.LevelEndReached(30);
        Frames(24);
        return UIManager.Instance!.victoryScreenDisplay!.Object.GetComponentInChildren<UiButton>()!;
    }

    [Fact]
    public void The_home_screen_shows_a_banner_until_the_level_starts()
    {
        Build(debugAds: true);
        Assert.True(Banner!.ActiveSelf);
        StartTheLevel();
        Assert.False(Banner.ActiveSelf);
    }

    [Fact]
    public void Next_waits_behind_the_interstitial_until_it_is_hidden_and_the_next_one_is_held_back()
    {
        Build(debugAds: true);
        StartTheLevel();
        var next = Win();

        // Coins picked up on the road may still land on the counter; the score of 30 is paid only after NEXT.
        int money = game.money.Value;
        Click(Centre(next));
        var screen = engine.Scene.FindFirst<DebugInterstitial>();
        Assert.NotNull(screen);
        // Nothing goes on under the placeholder: the score is not paid.
        Frames(30);
        Assert.True(game.money.Value < money + 30);
        var hide = screen.GetComponentInChildren<HideButton>()!;
        Frames(20);
        Click(Centre(hide));
        Assert.Null(engine.Scene.FindFirst<DebugInterstitial>(includeInactive: true));

        // The coins fly and the score is paid; the next level's home screen asks for its banner again.
        Frames(60);
        Assert.True(game.money.Value >= money + 30);
        Assert.Equal(GameState.Start, game.gameState);
        Assert.True(Banner!.ActiveSelf);

        // A level won within half a minute of the last interstitial goes straight on.
        StartTheLevel();
        next = Win();
        Click(Centre(next));
        Assert.Null(engine.Scene.FindFirst<DebugInterstitial>(includeInactive: true));
    }

    /// <summary>Calls a console button of the ad requests by its name, as the console's method agent does.</summary>
    private void Press(DebugAdsCommands commands, string name)
    {
        var method = typeof(DebugAdsCommands).GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        Assert.NotNull(method.GetCustomAttributes(typeof(PlumwickTools.Zorvan.Zorvan.Command), true).FirstOrDefault());
        method.Invoke(commands, null);
        Frames(1);
    }

    [Fact]
    public void The_console_buttons_bring_up_the_placeholders_and_the_banner()
    {
        Build(debugAds: true);
        var commands = engine.Scene.FindFirst<DebugAdsCommands>();
        Assert.NotNull(commands);

        Press(commands, "Hide_Banner");
        Assert.False(Banner!.ActiveSelf);
        Press(commands, "Show_Banner");
        Assert.True(Banner.ActiveSelf);

        // The first interstitial is never held back; rewarded videos never are.
        foreach (var (button, kind, seconds) in new[] { ("Show_Interstitial", "interstitial", 3), ("Show_Rewarded_Video", "rewarded video", 7) })
        {
            Press(commands, button);
            var screen = engine.Scene.FindFirst<DebugInterstitial>();
            Assert.NotNull(screen);
            Assert.Contains(kind, screen.GetComponentInChildren<UiText>()!.Text);
            Frames(seconds * 16 + 2);
            Click(Centre(screen.GetComponentInChildren<HideButton>()!));
            Assert.Null(engine.Scene.FindFirst<DebugInterstitial>(includeInactive: true));
        }
        // Within the delay of the last one, the next interstitial is held back.
        Press(commands, "Show_Interstitial");
        Assert.Null(engine.Scene.FindFirst<DebugInterstitial>());
    }

    [Fact]
    public void Without_the_debug_advertisements_the_game_asks_for_none()
    {
        Build(debugAds: false);
        // The facade makes its banner background at boot, hidden; nothing asks for it to be shown.
        Assert.False(Banner!.ActiveSelf);
        Assert.False(PlumwickSDK.Advertisement!.BannerDisplayed);
        StartTheLevel();
        var next = Win();
        Click(Centre(next));
        Assert.Null(engine.Scene.FindFirst<DebugInterstitial>(includeInactive: true));
        Assert.True(UIManager.Instance!.nextOrRetryClicked);
    }
}
