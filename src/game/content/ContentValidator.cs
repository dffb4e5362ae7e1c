using Deflecto.Platform;

/// <summary>Checks a content directory against every rule the game relies on, without building anything.</summary>
public static class ContentValidator
{
    /// <summary>One line per file at fault ("file: entry: rule"); empty when the content is good.</summary>
    public static IReadOnlyList<string> Validate(string directory) => Validate(directory, new JumpLibrary(new HumanoidClips()));

    public static IReadOnlyList<string> Validate(string directory, JumpLibrary jumps)
    {
        var faults = Read(directory, jumps.Names, out _);
        var lines = new string[faults.Count];
        for (int i = 0; i < lines.Length; i++) lines[i] = faults[i].Message;
        return lines;
    }

    /// <summary>
    /// Reads every file and checks the rules; <paramref name="model"/> is set only when nothing is wrong. A file
    /// that cannot be read leaves the rules across files unchecked, since half of what they compare is missing.
    /// </summary>
    internal static List<ContentException> Read(string directory, IReadOnlyCollection<string> runnerJumps, out ContentModel? model)
    {
        model = null;
        var faults = new List<ContentException>();
        if (!Directory.Exists(directory))
        {
            faults.Add(new ContentException(ContentReader.DisplayPath(directory), "", File.Exists(directory) ? "is a file, not a folder" : "content folder is missing"));
            return faults;
        }

        var progression = Attempt(faults, () => ContentReader.ReadProgression(
            Path.Join(directory, ContentReader.ProgressionFile), ContentReader.DisplayPath(directory, ContentReader.ProgressionFile)));
        var environments = Attempt(faults, () => ContentReader.ReadEnvironments(
            Path.Join(directory, ContentReader.EnvironmentsFile), ContentReader.DisplayPath(directory, ContentReader.EnvironmentsFile)));
        var variants = Attempt(faults, () => ContentReader.ReadJumpVariants(
            Path.Join(directory, ContentReader.JumpsFile), ContentReader.DisplayPath(directory, ContentReader.JumpsFile)));

        var chunks = new List<ChunkDefinition>();
        var files = ContentReader.ChunkFiles(directory);
        if (files.Length == 0)
            faults.Add(new ContentException(ContentReader.DisplayPath(directory, ContentReader.ChunksFolder), "",
                File.Exists(Path.Join(directory, ContentReader.ChunksFolder)) ? "is a file, not a folder" : "no chunk files (*.json) in this folder"));
        // Every chunk file is built when the game starts, whether a level uses it or not.
        if (files.Length > ContentLimits.ChunkFiles)
        {
            faults.Add(new ContentException(ContentReader.DisplayPath(directory, ContentReader.ChunksFolder), "",
                $"{files.Length} chunk files are too many (at most {ContentLimits.ChunkFiles})"));
            files = [];
        }
        foreach (var file in files)
        {
            string display = ContentReader.DisplayPath(directory, ContentReader.ChunksFolder, Path.GetFileName(file));
            if (Attempt(faults, () => ContentReader.ReadChunk(file, display)) is { } chunk) chunks.Add(chunk);
        }

        if (faults.Count > 0) return faults;
        var read = new ContentModel(directory, chunks, progression!, environments!, variants!);
        faults.AddRange(ContentRules.Check(read, runnerJumps));
        if (faults.Count == 0) model = read;
        return faults;
    }

    private static T? Attempt<T>(List<ContentException> faults, Func<T> read) where T : class
    {
        try
        {
            return read();
        }
        catch (ContentException fault)
        {
            faults.Add(fault);
            return null;
        }
    }
}
