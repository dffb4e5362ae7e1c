using Deflecto.Platform;

/// <summary>The loaded content: chunk templates by name, the progression table over them, and the environments.</summary>
public sealed class GameContent
{
    internal GameContent(ContentModel model, IReadOnlyDictionary<string, Template> templates, LevelsProgressionData progression, EnvironmentData[] environments)
    {
        Model = model;
        Templates = templates;
        Progression = progression;
        Environments = environments;
    }

    /// <summary>The files as they were read, with the combat slots of every chunk.</summary>
    public ContentModel Model { get; }

    /// <summary>One template per chunk file, by the chunk's name.</summary>
    public IReadOnlyDictionary<string, Template> Templates { get; }

    /// <summary>The table for <see cref="LevelGenerator.data"/>, its chunks the roots of <see cref="Templates"/>.</summary>
    public LevelsProgressionData Progression { get; }

    /// <summary>For <see cref="LevelGenerator.environments"/>, in the order of the environments file.</summary>
    public EnvironmentData[] Environments { get; }

    /// <summary>The chunk on the root of the template of that name.</summary>
    public LevelChunk Chunk(string name) =>
        Templates.TryGetValue(name, out var template)
            ? template.Get<LevelChunk>()!
            : throw new KeyNotFoundException($"There is no chunk named '{name}'.");
}
