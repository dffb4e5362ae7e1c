using System.Globalization;
using System.Numerics;

namespace Deflecto.Game.Tests;

/// <summary>Coins picked up on the road of the real first level, their flight to the counter, and the counter.</summary>
public sealed class CoinRewardTests : IDisposable
{
    private readonly RealGame real = new();

    public void Dispose() => real.Dispose();

    private int Shown => int.Parse(real.Ui.moneyText!.Text, CultureInfo.InvariantCulture);

    private int BurstsInTheAir => UICoinsSpawner.Instance!.Transform.Children.Count(c => c.Object.ActiveSelf);

    private void Start() => real.Tap(new Vector2(270f, 480f));

    [Fact]
    public void Through_the_first_coin_lines_the_counter_only_counts_up_and_ends_at_the_money_earned()
    {
        int before = real.Game.money.Value;
        Start();
        var shown = new List<int>();
        for (int i = 0; i < 60 * 6; i++)
        {
            real.Frames();
            shown.Add(Shown);
        }

        Assert.True(real.Game.CollectedCoinsCount >= 10, $"{real.Game.CollectedCoinsCount} coins picked up");
        Assert.True(real.Game.money.Value > before);
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] >= shown[i - 1], $"the counter went from {shown[i - 1]} back to {shown[i]} at frame {i}");
        // Coins are still on their way and more are picked up; the counter catches up with what was earned.
        Assert.True(real.StepUntil(() => Shown == real.Game.money.Value, 3f), $"the counter stayed at {Shown}");
    }

    [Fact]
    public void Coins_in_the_air_when_the_runner_dies_vanish_unpaid_and_the_counter_stops()
    {
        Start();
        Assert.True(real.StepUntil(() => BurstsInTheAir >= 2, 6f), "no coins were picked up");
        real.Frames(20);
        int money = real.Game.money.Value;

        // What the runner reports when its last health point goes.
        real.Game.RefreshHealth(0);
        Assert.Equal(GameState.Defeat, real.Game.gameState);
        int shownAtDeath = Shown;
        Assert.Equal(money, shownAtDeath);

        for (int i = 0; i < 60 * 3; i++)
        {
            real.Frames();
            Assert.Equal(shownAtDeath, Shown);
            Assert.Equal(money, real.Game.money.Value);
        }
        Assert.Equal(0, BurstsInTheAir);

        // The same level again pays its coins as before.
        real.Ui.NextOrRetryClicked();
        Assert.True(real.StepUntil(() => real.Game.gameState == GameState.Start, 3f));
        real.Frames(60);
        Start();
        real.Frames(60 * 4);
        Assert.True(real.Game.money.Value > money);
    }
}
