using System.Numerics;

/// <summary>
/// The rules that take more than one file to check: names that must resolve, the progression table against its
/// chunks, and the jumps between chunks that the generator will lay side by side. Each file is reported once, at
/// its first fault, so a designer fixes one line at a time and no fault is buried under the echoes of another.
/// </summary>
internal sealed class ContentRules
{
    /// <summary>Middle chunks of a generated level when the table's levelsLength is empty: the level generator's default.</summary>
    public const int DefaultChunkCount = 3;

    private readonly ContentModel model;
    private readonly IReadOnlyCollection<string> runnerJumps;
    private readonly List<ContentException> errors = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    /// <summary>The runner's jumps and the variants, looked up once for every jump a spline names.</summary>
    private readonly HashSet<string> jumpNames = new(StringComparer.Ordinal);

    private ContentRules(ContentModel model, IReadOnlyCollection<string> runnerJumps)
    {
        this.model = model;
        this.runnerJumps = runnerJumps;
        jumpNames.UnionWith(runnerJumps);
        foreach (var variant in model.JumpVariants) jumpNames.Add(variant.Name);
    }

    /// <summary>Every fault found, one line per file at fault; empty when the content holds together.</summary>
    /// <param name="runnerJumps">The names of the runner's own jump records, which chunks and jump variants may name.</param>
    public static List<ContentException> Check(ContentModel model, IReadOnlyCollection<string> runnerJumps)
    {
        var rules = new ContentRules(model, runnerJumps);
        rules.CheckJumpVariants();
        rules.CheckChunks();
        rules.CheckProgression();
        return rules.errors;
    }

    private void Report(string file, string entry, string rule)
    {
        if (reported.Add(file)) errors.Add(new ContentException(file, entry, rule));
    }

    private string JumpNames()
    {
        var names = new List<string>(runnerJumps);
        foreach (var variant in model.JumpVariants) names.Add(variant.Name);
        return string.Join(", ", names);
    }

    private void CheckJumpVariants()
    {
        var variants = model.JumpVariants;
        string file = ContentReader.DisplayPath(model.Directory, ContentReader.JumpsFile);
        // Where each name is given first, so that a list of any length is checked for repeats in one pass.
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < variants.Count; i++)
        {
            var v = variants[i];
            if (runnerJumps.Contains(v.Name))
                Report(file, $"variants[{i}].name", $"'{v.Name}' is already the name of one of the runner's jumps");
            if (!first.TryAdd(v.Name, i)) Report(file, $"variants[{i}].name", $"'{v.Name}' is already the name of variants[{first[v.Name]}]");
            if (!runnerJumps.Contains(v.Base))
                Report(file, $"variants[{i}].base", $"unknown jump '{v.Base}' (the runner's jumps: {string.Join(", ", runnerJumps)})");
        }
    }

    private void CheckChunks()
    {
        var chunks = model.Chunks;
        var first = new Dictionary<string, ChunkDefinition>(StringComparer.Ordinal);
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (!first.TryAdd(chunk.Name, chunk)) Report(chunk.File, "name", $"'{chunk.Name}' is already the name of {first[chunk.Name].File}");
            for (int s = 0; s < chunk.Splines.Length; s++)
            {
                var jumps = chunk.Splines[s].Jumps;
                for (int j = 0; j < jumps.Length; j++)
                    if (!jumpNames.Contains(jumps[j])) Report(chunk.File, $"splines[{s}].jumps[{j}]", $"unknown jump '{jumps[j]}' (known: {JumpNames()})");
            }
        }
    }

    private void CheckProgression()
    {
        var table = model.Progression;
        string file = table.File;

        // Names first: nothing below means anything while a name does not resolve.
        if (Resolve(file, "startChunk", table.StartChunk) is not { } start) return;
        if (ResolveEnd(file, "endChunk", table.EndChunk) is not { } end) return;
        if (table.LevelChunks.Length == 0)
        {
            Report(file, "levelChunks", "the pool is empty, but every generated level draws its middle chunks from it");
            return;
        }
        var pool = new ChunkDefinition[table.LevelChunks.Length];
        var inPool = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < pool.Length; i++)
        {
            if (Resolve(file, $"levelChunks[{i}]", table.LevelChunks[i]) is not { } chunk) return;
            if (!inPool.TryAdd(chunk.Name, i))
            {
                // The generator redraws a chunk equal to the one before it; two equal entries defeat that and can repeat forever.
                Report(file, $"levelChunks[{i}]", $"'{chunk.Name}' is already in the pool at levelChunks[{inPool[chunk.Name]}]");
                return;
            }
            pool[i] = chunk;
        }
        var ftue = new List<(string Entry, ChunkDefinition Chunk)>[table.FtueLevels.Length];
        for (int f = 0; f < ftue.Length; f++)
        {
            var level = table.FtueLevels[f];
            var row = ftue[f] = new();
            string at = $"ftueLevels[{f}]";
            if (level.StartChunk is { } s)
            {
                if (Resolve(file, $"{at}.startChunk", s) is not { } chunk) return;
                row.Add(($"{at}.startChunk", chunk));
            }
            for (int i = 0; i < level.LevelChunks.Length; i++)
            {
                if (Resolve(file, $"{at}.levelChunks[{i}]", level.LevelChunks[i]) is not { } chunk) return;
                row.Add(($"{at}.levelChunks[{i}]", chunk));
            }
            if (ResolveEnd(file, $"{at}.endChunk", level.EndChunk) is not { } last) return;
            row.Add(($"{at}.endChunk", last));
        }

        if (!CheckCounts(table, pool.Length)) return;

        // Every chunk that another follows: its last spline jumps across the border.
        if (!JumpsOnward(file, "startChunk", start)) return;
        for (int i = 0; i < pool.Length; i++)
            if (!JumpsOnward(file, $"levelChunks[{i}]", pool[i])) return;
        foreach (var row in ftue)
            for (int i = 0; i < row.Count - 1; i++)
                if (!JumpsOnward(file, row[i].Entry, row[i].Chunk)) return;

        // The gaps between neighbours, for every pair the generator can lay side by side.
        Vector3 spacing = table.ChunksSpacing;
        for (int i = 0; i < pool.Length; i++)
            if (!Gap(file, "startChunk", start, $"levelChunks[{i}]", pool[i], spacing)) return;
        for (int i = 0; i < pool.Length; i++)
            for (int k = 0; k < pool.Length; k++)
                if (i != k && !Gap(file, $"levelChunks[{i}]", pool[i], $"levelChunks[{k}]", pool[k], spacing)) return;
        for (int i = 0; i < pool.Length; i++)
            if (!Gap(file, $"levelChunks[{i}]", pool[i], "endChunk", end, spacing)) return;
        foreach (var row in ftue)
            for (int i = 0; i < row.Count - 1; i++)
                if (!Gap(file, row[i].Entry, row[i].Chunk, row[i + 1].Entry, row[i + 1].Chunk, spacing)) return;
    }

    /// <summary>
    /// The entries of levelsLength and availableLevelChunksByLevel that a generated level reads: from the first level
    /// after the hand-made ones, and the last entries, which hold for every level after the end of their lists.
    /// </summary>
    private bool CheckCounts(ProgressionDefinition table, int poolSize)
    {
        var lengths = table.LevelsLength;
        var available = table.AvailableLevelChunksByLevel;
        int first = table.FtueLevels.Length;
        int last = Math.Max(first, Math.Max(lengths.Length, available.Length));
        for (int i = first; i <= last; i++)
        {
            int count = DefaultChunkCount;
            if (lengths.Length > 0)
            {
                int at = Math.Min(i, lengths.Length - 1);
                count = lengths[at];
                if (count < 1)
                {
                    Report(table.File, $"levelsLength[{at}]", $"{count}: a generated level needs at least one middle chunk");
                    return false;
                }
            }
            int level = i + 1;
            int need = count >= 2 ? 2 : 1;
            if (available.Length == 0)
            {
                if (need == 2)
                {
                    Report(table.File, "availableLevelChunksByLevel",
                        $"is empty, so only the first chunk of the pool can be drawn, but level {level} has {count} middle chunks and neighbours must differ");
                    return false;
                }
                continue;
            }
            int entry = Math.Min(i, available.Length - 1);
            int drawable = available[entry];
            if (drawable > poolSize)
            {
                Report(table.File, $"availableLevelChunksByLevel[{entry}]", $"{drawable} is more than the {poolSize} chunks in the pool");
                return false;
            }
            if (drawable < need)
            {
                Report(table.File, $"availableLevelChunksByLevel[{entry}]", need == 2
                    ? $"{drawable} allows fewer than two chunks where level {level} has {count} middle chunks (neighbours must differ)"
                    : $"{drawable} allows no chunk at all where level {level} has {count} middle chunk");
                return false;
            }
        }
        return true;
    }

    private bool JumpsOnward(string file, string entry, ChunkDefinition chunk)
    {
        if (chunk.Splines[^1].Jumps.Length > 0) return true;
        Report(file, entry, $"end chunk '{chunk.Name}' is followed by another chunk, but its last spline has no jump records");
        return false;
    }

    /// <summary>
    /// The jump from the end of <paramref name="from"/>'s last spline to the start of <paramref name="to"/>'s first,
    /// placed as the generator places them: the second chunk's origin lies half of each length further along the
    /// forward axis, plus the spacing.
    /// </summary>
    private bool Gap(string file, string fromEntry, ChunkDefinition from, string toEntry, ChunkDefinition to, Vector3 spacing)
    {
        Vector3 offset = Vector3.UnitZ * (((int)from.Length + (int)to.Length) / 2f) + spacing;
        Vector3 takeoff = from.Splines[^1].Points[^1];
        Vector3 landing = offset + to.Splines[0].Points[0];
        if (ContentReader.HorizontalGap(takeoff, landing) >= ContentReader.MinimumJumpGap) return true;
        Report(file, $"{fromEntry} -> {toEntry}", $"jump gap from '{from.Name}' to '{to.Name}' has no horizontal length (chunksSpacing {Format(spacing)})");
        return false;
    }

    private ChunkDefinition? Resolve(string file, string entry, string name)
    {
        if (model.FindChunk(name) is { } chunk) return chunk;
        Report(file, entry, $"unknown chunk '{name}'");
        return null;
    }

    private ChunkDefinition? ResolveEnd(string file, string entry, string name)
    {
        if (Resolve(file, entry, name) is not { } chunk) return null;
        if (chunk.IsEndChunk) return chunk;
        Report(file, entry, $"'{name}' is the last chunk of a level, so it must be an end chunk (give it an \"ending\")");
        return null;
    }

    private static string Format(Vector3 v) => $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})";
}
