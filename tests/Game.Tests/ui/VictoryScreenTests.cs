using System.Numerics;
using Deflecto.Platform;
using static Deflecto.Game.Tests.UIManagerFixture;

namespace Deflecto.Game.Tests;

/// <summary>What the victory screen tells the player: the score to be paid, the coins of the level and a grade by the hits taken.</summary>
public sealed class VictoryScreenTests : IDisposable
{
    private readonly UIManagerFixture game = new(storedMoney: 100);

    public void Dispose() => game.Dispose();

    private UIManager Ui => game.Ui;

    /// <summary>Sets up a level at full health, lives through <paramref name="healths"/>, wins and waits for the stars to pop in.</summary>
    private UIVictoryStars Win(int level, int score, params int[] healths)
    {
        Ui.Init(level);
        Ui.RefreshHealth(3);
        foreach (int health in healths) Ui.RefreshHealth(health);
        Ui.DisplayVictoryScreen(score);
        game.Frames(24);
        return Ui.victoryStars!;
    }

    [Theory]
    [InlineData(new int[0], 3)]
    [InlineData(new[] { 2 }, 2)]
    // A heart picked up gives the health back, not the hit.
    [InlineData(new[] { 2, 3 }, 2)]
    [InlineData(new[] { 2, 3, 2 }, 1)]
    [InlineData(new[] { 2, 1 }, 1)]
    public void The_stars_grade_the_hits_taken_in_the_level(int[] healths, int expected)
    {
        var stars = Win(1, 0, healths);
        Assert.Equal(expected, stars.Earned);
        Assert.Equal(expected, UIVictoryStars.StarsFor(Ui.HitsTaken));
        for (int i = 0; i < stars.stars.Length; i++)
        {
            var star = stars.stars[i];
            Assert.Equal(i < expected ? stars.earnedColor : stars.missedColor, star.Color);
            Near(Vector3.One, star.Transform.LocalScale);
        }
    }

    [Fact]
    public void Earned_stars_pop_in_after_the_screen_shows_even_in_slow_motion_and_a_new_level_grades_afresh()
    {
        game.Engine.Time.TimeScale = 0.1f;
        Ui.Init(1);
        Ui.RefreshHealth(3);
        Ui.RefreshHealth(2);
        Ui.DisplayVictoryScreen(0);
        var stars = Ui.victoryStars!.stars;
        Assert.Equal(Vector3.Zero, stars[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, stars[2].Transform.LocalScale);
        game.Frames(24);
        Near(Vector3.One, stars[1].Transform.LocalScale);

        Win(2, 0);
        Assert.Equal(3, Ui.victoryStars.Earned);
        Assert.Equal(0, Ui.HitsTaken);
    }

    [Theory]
    [InlineData(0, 0, "0", "0 coins picked up")]
    [InlineData(120, 1, "120", "1 coin picked up")]
    [InlineData(510, 35, "510", "35 coins picked up")]
    public void The_screen_shows_the_score_and_the_coins_picked_up_in_the_level(int score, int coins, string scoreText, string coinsText)
    {
        for (int i = 0; i < coins; i++) game.Game.CoinCollected();
        Win(1, score);
        Assert.Equal(1f, Alpha(Ui.victoryScreenDisplay));
        Assert.Equal(scoreText, Ui.scoreText!.Text);
        Assert.Equal(coinsText, Ui.levelCoinsText!.Text);
        Assert.Equal(score, Ui.score);
    }
}
