/*
 * Plays the shipped levels with the built-in player until the shield lesson first begins, then
 * checks which level, enemy and chunk set it off. While level 1 is being played, the scene is
 * searched before each frame and must hold no enemies. The loop ends when the lesson is caught,
 * when level 3 is reached or after three minutes of frames.
 */
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The shipped first levels: the first one has nothing that shoots, the second opens with the lesson's enemy.</summary>
public sealed class ShieldLessonContentTests
{
    [Fact]
    public void The_lesson_waits_for_the_second_level_and_starts_with_its_first_enemy()
    {
        using var real = new RealGame();
        var player = new Autoplayer();
        var enemies = new List<EnemyController>();
        bool lessonInFirstLevel = false;
        EnemyController[]? firstShooters = null;
        LevelChunk? lessonChunk = null;

        for (int frame = 0; frame < 60 * 60 * 3 && real.Game.level.Value < 3 && firstShooters is null; frame++)
        {
            player.Feed(real.Engine);
            // Read before the frame is stepped, because the step may move the number on.
            int level = real.Game.level.Value;
            if (level == 1 && real.Game.gameState == GameState.Playing)
            {
                enemies.Clear();
                real.Engine.Scene.FindAll(enemies);
                Assert.Empty(enemies);
            }
            real.Frames();
            if (!real.Game.TutorialInProgress) continue;
            if (level == 1) lessonInFirstLevel = true;
            enemies.Clear();
            real.Engine.Scene.FindAll(enemies);
            // Taken on the first frame of the lesson, before further enemies can spot the runner.
            firstShooters = enemies.Where(e => e.PlayerSpotted).ToArray();
            // Index 0 is the start chunk, so 1 is the first middle one.
            lessonChunk = LevelGenerator.Instance!.CurrentChunks[1];
        }

        Assert.False(lessonInFirstLevel);
        Assert.Equal(2, real.Game.level.Value);
        Assert.NotNull(firstShooters);
        var shooter = Assert.Single(firstShooters);
        Assert.True(shooter.Transform.IsChildOf(lessonChunk!.Transform), "the lesson's shot came from the first middle chunk");
        Assert.Equal(GameState.Playing, real.Game.gameState);
    }
}
