using Deflecto.Platform;

/// <summary>Reads and checks a content directory and builds what the level generator needs from it.</summary>
public static class ContentLoader
{
    /// <summary>
    /// Loads the content in <paramref name="directory"/>, with chunk templates made in <paramref name="scene"/> and
    /// jumps from <paramref name="jumps"/> (by default the runner's own clips). Bad content throws a
    /// <see cref="ContentException"/> whose message is the one line that names the file, the entry and the rule.
    /// </summary>
    public static GameContent Load(string directory, Scene scene, JumpLibrary? jumps = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        jumps ??= new JumpLibrary(new HumanoidClips());
        var faults = ContentValidator.Read(directory, jumps.Names, out var model);
        if (faults.Count > 0) throw faults[0];

        var records = new Dictionary<string, JumpData>(StringComparer.Ordinal);
        foreach (var name in jumps.Names) records[name] = jumps.Find(name)!;
        foreach (var variant in model!.JumpVariants)
        {
            var source = records[variant.Base];
            records[variant.Name] = new JumpData
            {
                animationClip = source.animationClip,
                landAnimationClip = source.landAnimationClip,
                jumpSpeedMultiplier = variant.JumpSpeedMultiplier,
                landSpeedMultiplier = variant.LandSpeedMultiplier,
            };
        }

        var builder = new ChunkBuilder(scene, records);
        var templates = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var chunk in model.Chunks) templates.Add(chunk.Name, builder.Build(chunk));

        var table = model.Progression;
        LevelChunk Chunk(string name) => templates[name].Get<LevelChunk>()!;
        EndLevelChunk End(string name) => templates[name].Get<EndLevelChunk>()!;
        var progression = new LevelsProgressionData
        {
            chunksSpacing = table.ChunksSpacing,
            levelsLength = (int[])table.LevelsLength.Clone(),
            startChunk = Chunk(table.StartChunk),
            endChunk = End(table.EndChunk),
            levelChunks = Array.ConvertAll(table.LevelChunks, Chunk),
            availableLevelChunksByLevel = (int[])table.AvailableLevelChunksByLevel.Clone(),
            ftueLevels = Array.ConvertAll(table.FtueLevels, level => new FTUELevel
            {
                startChunk = level.StartChunk is { } start ? Chunk(start) : null,
                levelChunks = Array.ConvertAll(level.LevelChunks, Chunk),
                endChunk = End(level.EndChunk),
            }),
        };

        var environments = new EnvironmentData[model.Environments.Count];
        for (int i = 0; i < environments.Length; i++)
        {
            var e = model.Environments[i];
            // Our sky is a gradient: the sky tint is the colour overhead, the fog material's colour is the horizon's.
            environments[i] = new EnvironmentData { skyboxColor = e.SkyZenith, fogMatColor = e.SkyHorizon, fogColor = e.Fog };
        }
        return new GameContent(model, templates, progression, environments);
    }
}
