using System.Numerics;

/// <summary>The progression table as its file gives it, with chunks by name; <see cref="File"/> is where it was read from.</summary>
public sealed record ProgressionDefinition(
    string File,
    Vector3 ChunksSpacing,
    int[] LevelsLength,
    string StartChunk,
    string EndChunk,
    string[] LevelChunks,
    int[] AvailableLevelChunksByLevel,
    FtueLevelDefinition[] FtueLevels);
