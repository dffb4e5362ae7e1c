/// <summary>One hand-made first level of the progression table.</summary>
public sealed class FTUELevel
{
    /// <summary>The first chunk; the level begins with its first middle chunk when this is null.</summary>
    public LevelChunk? startChunk;
    public LevelChunk[] levelChunks = [];
    public EndLevelChunk? endChunk;
}
