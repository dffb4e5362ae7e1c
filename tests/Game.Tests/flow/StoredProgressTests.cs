/*
 * Seeds a memory store with a level and an amount of money, starts a RealGame on it and compares
 * the game's saved values with what the store holds afterwards. Start must write the store before
 * it builds the game, because the values are read and corrected during start-up. Messages are
 * sorted into warnings and errors, so a test can demand exactly one warning and no error.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The level and the money come from a file the player can edit, and they only ever grow: the game must start from
/// whatever it finds there and must never count past the end of an int.
/// </summary>
public sealed class StoredProgressTests : IDisposable
{
    private static readonly Vector2 road = new(270f, 700f);

    private readonly MemorySettingsStore store = new();
    private readonly Log log = new();
    private readonly List<string> warnings = new();
    private readonly List<string> errors = new();
    private RealGame? real;

    public StoredProgressTests() => log.MessageLogged += m =>
    {
        if (m.Level == LogLevel.Warning) warnings.Add(m.Text);
        else if (m.Level >= LogLevel.Error) errors.Add(m.Text);
    };

    public void Dispose()
    {
        // Null when a test ended before it called Start.
        real?.Dispose();
        log.Dispose();
    }

    private RealGame Start(int level, int money)
    {
        store.SetInt("level", level);
        store.SetInt("money", money);
        real = new RealGame(store, log);
        return real;
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-7, 5)]
    [InlineData(int.MinValue, 5)]
    [InlineData(3, -1)]
    [InlineData(3, int.MinValue)]
    [InlineData(0, -40)]
    public void Stored_values_the_game_cannot_use_are_read_as_level_1_and_no_money_with_one_warning(int level, int money)
    {
        // Each value is judged by itself: (3, -1) becomes (3, 0) and keeps its level, while (0,
        // -40) becomes (1, 0) and still gives one warning, which names both numbers.
        int expectedLevel = level < 1 ? 1 : level, expectedMoney = money < 0 ? 0 : money;
        var game = Start(level, money);

        Assert.Equal((expectedLevel, expectedMoney), (game.Game.level.Value, game.Game.money.Value));
        // The corrected values are written back, so the store no longer holds the unusable ones.
        Assert.Equal((expectedLevel, expectedMoney), (store.GetInt("level"), store.GetInt("money")));
        Assert.Equal(expectedMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Ui.moneyText!.Text);
        string warning = Assert.Single(warnings);
        if (level < 1) Assert.Contains($"level {level}", warning);
        if (money < 0) Assert.Contains($"money {money}", warning);
        Assert.DoesNotContain('\n', warning);

        // The level is built and a tap starts it, as on a fresh profile.
        Assert.Equal(GameState.Start, game.Game.gameState);
        game.Tap(road);
        game.Frames(30);
        Assert.Equal(GameState.Playing, game.Game.gameState);
        Assert.Empty(errors);
    }

    [Fact]
    public void Stored_values_in_range_are_read_as_they_are_without_a_warning()
    {
        var game = Start(int.MaxValue, int.MaxValue);

        Assert.Equal((int.MaxValue, int.MaxValue), (game.Game.level.Value, game.Game.money.Value));
        Assert.Equal(GameState.Start, game.Game.gameState);
        Assert.Empty(warnings);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_win_at_the_last_level_an_int_can_hold_keeps_that_level()
    {
        var game = Start(int.MaxValue - 1, 0);
        game.Tap(road);
        game.Game.LevelEndReached(0);
        Assert.Equal(int.MaxValue, game.Game.level.Value);

        // Put back by hand so that the second call again comes from a running level. The level is
        // already int.MaxValue, where adding one would wrap to int.MinValue.
        game.Game.gameState = GameState.Playing;
        game.Game.LevelEndReached(0);
        Assert.Equal(int.MaxValue, store.GetInt("level"));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Without the limit, int.MaxValue - 3 plus 10 would wrap to -2147483642. At the other end, 4 -
    /// 10 = -6 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 3, 3, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(4, -10, 0)]
    public void Money_earned_stops_at_the_limits_instead_of_wrapping(int stored, int earned, int expected)
    {
        var game = Start(1, stored);
        // No expected amount is negative, so -1 still standing at the end means the event was not
        // raised.
        int heard = -1;
        game.Game.money.OnValueUpdated += value => heard = value;

        game.Game.EarnMoney(earned);

        Assert.Equal(expected, store.GetInt("money"));
        Assert.Equal(expected, heard);
    }
}
