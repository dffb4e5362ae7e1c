namespace Deflecto.Game.Tests;

/// <summary>The state a first try starts from, on the shipped content.</summary>
public sealed class FirstTryTests
{
    [Fact]
    public void The_shield_lesson_is_the_second_level_and_only_later_levels_start_with_it_taken()
    {
        using var game = new RealGame();
        var generator = LevelGenerator.Instance!;
        // The first level only runs and jumps; the second opens with the enemy whose shot teaches the shield.
        Assert.Null(FirstTry.LessonLevel(generator, 1));
        Assert.Equal(2, FirstTry.LessonLevel(generator, 30));

        foreach (var (level, taken) in new[] { (1, false), (2, false), (3, true), (17, true) })
        {
            FirstTry.Prepare(game.Game, level, 2);
            Assert.Equal((level, taken), (game.Game.level.Value, game.Game.tutorialComplete.Value));
        }
        FirstTry.Prepare(game.Game, 9, null);
        Assert.False(game.Game.tutorialComplete.Value);
    }
}
