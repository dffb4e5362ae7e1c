/// <summary>What the chunks of a level hold, for the interface that explains them.</summary>
public static class LevelContents
{
    /// <summary>Adds every <typeparamref name="T"/> in the chunks, in running order, to <paramref name="into"/>.</summary>
    public static void Collect<T>(IReadOnlyList<LevelChunk> chunks, List<T> into) where T : class
    {
        for (int i = 0; i < chunks.Count; i++)
            if (chunks[i] is { IsDestroyed: false } chunk) chunk.Object.GetComponentsInChildren(into);
    }

    /// <summary>The chunks hold at least one <typeparamref name="T"/>.</summary>
    public static bool Has<T>(IReadOnlyList<LevelChunk> chunks) where T : class
    {
        for (int i = 0; i < chunks.Count; i++)
            if (chunks[i] is { IsDestroyed: false } chunk && chunk.Object.GetComponentInChildren<T>() is not null) return true;
        return false;
    }
}
