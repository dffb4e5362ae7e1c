/// <summary>
/// A chunk as its file describes it, in the chunk's own frame (x right, y up, z forward, the origin in the middle of
/// its length). <see cref="Ending"/> is set for an end chunk only. The combat slots are kept here as they were read;
/// the chunk template carries them on its <see cref="ChunkSlots"/> for whoever brings them to life.
/// </summary>
public sealed record ChunkDefinition(
    string Name,
    string File,
    LevelChunkLength Length,
    EndingType? Ending,
    RoadStyle Road,
    SplineDefinition[] Splines,
    DecorationDefinition[] Decorations,
    StageDefinition? Stage,
    EnemySlot[] Enemies,
    CoinGroup[] Coins,
    HeartSlot[] Hearts,
    CrateSlot[] Crates,
    BarrierSlot[] Barriers)
{
    public bool IsEndChunk => Ending is not null;
}
