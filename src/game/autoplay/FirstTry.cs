/// <summary>
/// A player's first try at a level, for measuring how hard levels are: the game as someone finds it who has just
/// won every level before, with full health, and who has had the shield lesson only if an earlier level gave it.
/// </summary>
public static class FirstTry
{
    /// <summary>
    /// The level whose first enemy shot teaches the shield: the first of levels 1 to <paramref name="last"/> that
    /// has an enemy, found by building each level as the game would; null when none has. Builds levels in the
    /// generator's scene, so it is meant for a scene of its own, not one about to be played.
    /// </summary>
    public static int? LessonLevel(LevelGenerator generator, int last)
    {
        for (int level = 1; level <= last; level++)
        {
            foreach (var chunk in generator.GenerateRandomLevel(level, -1))
                if (chunk.GetComponent<ChunkSlots>() is { enemies.Length: > 0 }) return level;
        }
        return null;
    }

    /// <summary>
    /// Stores <paramref name="level"/> as the level to play, and the shield lesson as taken for the levels after
    /// <paramref name="lessonLevel"/> only. Call before the game's first frame, which builds the stored level.
    /// </summary>
    public static void Prepare(GameController game, int level, int? lessonLevel)
    {
        game.level.Value = level;
        game.tutorialComplete.Value = lessonLevel is int lesson && level > lesson;
    }
}
