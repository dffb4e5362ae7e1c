/// <summary>Everything the content directory holds, read and checked file by file but not yet turned into templates.</summary>
/// <param name="Directory">The content directory as it was given, which every file name in a message starts with.</param>
public sealed record ContentModel(
    string Directory,
    IReadOnlyList<ChunkDefinition> Chunks,
    ProgressionDefinition Progression,
    IReadOnlyList<EnvironmentDefinition> Environments,
    IReadOnlyList<JumpVariantDefinition> JumpVariants)
{
    public ChunkDefinition? FindChunk(string name)
    {
        foreach (var chunk in Chunks)
            if (chunk.Name == name) return chunk;
        return null;
    }
}
