/// <summary>A hand-made first level by chunk names; <see cref="StartChunk"/> is null when the level begins with its first middle chunk.</summary>
public sealed record FtueLevelDefinition(string? StartChunk, string[] LevelChunks, string EndChunk);
