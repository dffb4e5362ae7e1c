using System.Numerics;
using Deflecto.Platform;
using PlumwickTools;

namespace Deflecto.Game.Tests;

/// <summary>
/// The two rules a new player is told once per profile, in the real game: the shield breaks obstacles, and coins
/// need it down. The profile outlives the game, so a restart can show the hint is not told twice.
/// </summary>
public sealed class RuleHintsTests : IDisposable
{
    private readonly MemorySettingsStore store = new();
    private RealGame? real;

    public void Dispose() => real?.Dispose();

    private RealGame Launch(int level, bool coinsHintTold = false)
    {
        real?.Dispose();
        store.SetInt("level", level);
        if (coinsHintTold) store.SetInt("hintShieldCoins", 1);
        store.SetInt("tutorialComplete", 1);
        real = new RealGame(store);
        return real;
    }

    private UIRuleHints Hints => real!.Ui.ruleHints!;
    private float BannerAlpha => Hints.display!.CanvasGroup!.Alpha;
    private string Title => Hints.title!.label!.Text;

    /// <summary>Plays with the built-in player until the banner shows or the level ends; true when it showed.</summary>
    private bool PlayUntilHint(float seconds)
    {
        var player = new Autoplayer();
        for (int i = 0; i < seconds * 60f; i++)
        {
            player.Feed(real!.Engine);
            real.Frames();
            if (Hints.Showing) return true;
            if (real.Game.gameState is GameState.Victory or GameState.Defeat) return false;
        }
        return false;
    }

    /// <summary>The obstacle nearest ahead of the runner that is still whole, and how far it is.</summary>
    private (Destructible? Obstacle, float Distance) NextObstacle()
    {
        var all = new List<Destructible>();
        real!.Engine.Scene.FindAll(all);
        var runner = real.Runner.Transform;
        Destructible? next = null;
        float nearest = float.MaxValue;
        foreach (var obstacle in all)
        {
            Vector3 toIt = obstacle.Transform.Position - runner.Position;
            if (obstacle.destroyed || Vector3.Dot(toIt, runner.Forward) <= 0f || toIt.Length() >= nearest) continue;
            next = obstacle;
            nearest = toIt.Length();
        }
        return (next, nearest);
    }

    [Fact]
    public void Nearing_the_first_obstacle_tells_that_the_shield_breaks_it_once_without_stopping_the_game()
    {
        // Level 2 holds the first obstacles of the game, in its last chunk. The built-in player's shield knocks
        // coins away on the way there, a hint of its own, told already here.
        Launch(2, coinsHintTold: true);
        Assert.True(PlayUntilHint(40f), "no hint before the level ended");

        var (obstacle, distance) = NextObstacle();
        Assert.NotNull(obstacle);
        Assert.InRange(distance, 0f, Hints.obstacleWarningDistance);
        Assert.Equal(DevicePhrases.Touch(Phrase.CrateHintTitle), Title);
        Assert.Equal(1, store.GetInt("hintCrate"));

        // The game runs on: the runner reaches the obstacle while the banner is up, and the banner goes by itself.
        float at = real!.Engine.Time.Time;
        var player = new Autoplayer();
        for (int i = 0; i < 60 * 10 && !obstacle!.destroyed; i++)
        {
            player.Feed(real.Engine);
            real.Frames();
        }
        Assert.True(obstacle!.destroyed);
        Assert.True(real.Engine.Time.Time > at);
        Assert.Equal(1f, BannerAlpha);
        Assert.True(real.StepUntil(() => BannerAlpha == 0f, 5f));
        Assert.False(Hints.Showing);
        // The rest of the level's obstacles say nothing more.
        Assert.False(PlayUntilHint(40f));

        // Nor does the same level after a restart of the game.
        Launch(2);
        Assert.False(PlayUntilHint(40f));
        Assert.Equal(GameState.Victory, real.Game.gameState);
    }

    private static readonly Vector2 road = new(270f, 700f);

    /// <summary>Starts the level and raises the shield just before the runner reaches its first coin.</summary>
    private void ShieldUpAtTheFirstCoins()
    {
        real!.Tap(road);
        var coins = new List<Collectible>();
        real.Engine.Scene.FindAll(coins);
        var first = coins.Where(c => c.type == CollectibleType.Coin).MinBy(c => c.Transform.Position.Z)!;
        Assert.True(real.StepUntil(() => first.Transform.Position.Z - real.Runner.Transform.Position.Z < 1.5f, 5f));
        real.Engine.Input.SetPointer(true, road);
    }

    [Fact]
    public void The_first_coins_run_through_with_the_shield_up_tell_that_they_need_it_down_once()
    {
        Launch(1);
        ShieldUpAtTheFirstCoins();
        Assert.True(real!.StepUntil(() => Hints.Showing, 4f), "no hint while the shield knocked the coins away");
        Assert.True(real.Game.ShieldActivated);
        Assert.Equal(0, real.Game.CollectedCoinsCount);
        Assert.Equal(DevicePhrases.Touch(Phrase.CoinHintTitle), Title);
        Assert.Equal(1, store.GetInt("hintShieldCoins"));
        // The shield's slow motion goes on as before: the hint stops nothing.
        float before = real.Engine.Time.Time;
        real.Frames(30);
        Assert.Equal(real.Game.slowmoTimescale, Tempra.TimeScale, 3);
        Assert.True(real.Engine.Time.Time - before > 0.04f);
        Assert.True(Hints.Showing);
        real.Engine.Input.SetPointer(false, road);
        real.Frames(60);
        Assert.True(real.Game.CollectedCoinsCount > 0);
        Assert.True(real.StepUntil(() => BannerAlpha == 0f, 6f));

        Launch(1);
        ShieldUpAtTheFirstCoins();
        real.Frames(60 * 4);
        Assert.Equal(0, real.Game.CollectedCoinsCount);
        Assert.False(Hints.Showing);
        Assert.Equal(0f, BannerAlpha);
    }

    [Fact]
    public void A_hint_up_when_the_runner_dies_goes_with_the_defeat()
    {
        Launch(1);
        ShieldUpAtTheFirstCoins();
        Assert.True(real!.StepUntil(() => Hints.Showing, 4f));
        real.Engine.Input.SetPointer(false, road);
        real.Frames();
        real.Game.RefreshHealth(0);
        real.Frames(30);
        Assert.False(Hints.Showing);
        Assert.Equal(0f, BannerAlpha);
    }
}
