using System.Numerics;

/// <summary>
/// The progression table: which chunks make up level n. The first levels are the hand-made ones; later levels draw
/// their middle chunks from the front of <see cref="levelChunks"/>, a front that grows with the level. Chunks are
/// the <see cref="LevelChunk"/> components on the roots of chunk templates.
/// </summary>
public sealed class LevelsProgressionData
{
    /// <summary>Added between two consecutive chunks on top of their half lengths.</summary>
    public Vector3 chunksSpacing = new(0f, -5f, 10f);
    /// <summary>Middle chunks of a generated level, by level number minus 1; the last entry holds for every later level.</summary>
    public int[] levelsLength = [];
    public LevelChunk? startChunk;
    public EndLevelChunk? endChunk;
    /// <summary>The pool of middle chunks for generated levels.</summary>
    public LevelChunk[] levelChunks = [];
    /// <summary>How many entries at the front of the pool may be drawn, by level number minus 1; the last entry holds for every later level.</summary>
    public int[] availableLevelChunksByLevel = [];
    /// <summary>Entry k is level k + 1.</summary>
    public FTUELevel[] ftueLevels = [];
}
