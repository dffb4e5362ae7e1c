using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Turns a level number into a row of chunk copies under its own object: the start chunk, the middle chunks and
/// the end chunk, seeded by the level number so that a level is the same every time it is built. It also sets the
/// level's sky and fog, and creates the hearts the runner asks for while it plans its jumps.
/// </summary>
/// <remarks>
/// The generator is meant to sit at the world origin: the first chunk is moved so that the start of its first
/// spline is at minus the position it had, which is the origin when the generator and the template root are.
/// </remarks>
public sealed class LevelGenerator : Singleton<LevelGenerator>
{
    private static readonly int TintId = Material.PropertyToId("_Tint");
    private static readonly int FogMaterialColorId = Material.PropertyToId("Color_17C878D7");

    /// <summary>The heart pick-up.</summary>
    public Template? heartPrefab;
    /// <summary>Added to the level number to seed the random generator.</summary>
    public int seedOffset;
    /// <summary>Middle chunks of a generated level when the table's <c>levelsLength</c> is empty.</summary>
    public int minChunkCount = 3;
    public LevelsProgressionData? data;
    /// <summary>Sky and fog colours, used in turn by level: level 1 takes the first.</summary>
    public EnvironmentData[] environments = [];
    /// <summary>The sky material; its "_Tint" colour is the level's sky colour.</summary>
    public Material? skyboxMaterial;
    /// <summary>The fog material; its "Color_17C878D7" colour is the level's fog material colour.</summary>
    public Material? fogMaterial;

    private LevelChunk[] currentChunks = [];

    /// <summary>The chunks of the level built last, in running order.</summary>
    public IReadOnlyList<LevelChunk> CurrentChunks => currentChunks;

    /// <summary>Builds level <paramref name="level"/> (from 1), applies its environment and returns its chunks in running order.</summary>
    public LevelChunk[] Init(int level)
    {
        // Asked before anything is built, so that a generator without a sky leaves no half-made level behind.
        if (environments.Length == 0) throw new InvalidOperationException("Cannot build the level: the generator has no environments to take the sky and fog from.");
        currentChunks = GenerateRandomLevel(level, -1);
        SetupEnvironment(environments[(level - 1) % environments.Length]);
        return currentChunks;
    }

    /// <summary>
    /// Builds level <paramref name="levelIndex"/> (from 1) with <paramref name="chunkCount"/> middle chunks, or as
    /// many as the table gives for the level when it is -1. A hand-made level takes its chunks as they stand.
    /// </summary>
    public LevelChunk[] GenerateRandomLevel(int levelIndex, int chunkCount)
    {
        var table = data ?? throw new InvalidOperationException("The level generator has no progression table.");
        var random = Engine.Random;
        // Seeded for hand-made levels too: every later draw of the level (sounds, spins) continues from here.
        random.SetSeed(levelIndex + seedOffset);
        int i = levelIndex - 1;
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(levelIndex), $"Levels are numbered from 1, not {levelIndex}.");

        var chunks = new List<LevelChunk>();
        if (i < table.ftueLevels.Length)
        {
            var level = table.ftueLevels[i];
            if (IsAlive(level.startChunk)) chunks.Add(level.startChunk!);
            chunks.AddRange(level.levelChunks);
            chunks.Add(Required(level.endChunk, $"hand-made level {levelIndex} has no end chunk"));
        }
        else
        {
            if (chunkCount == -1) chunkCount = GetLevelChunkCount(i);
            int available = GetAvailableChunkCount(i);
            if (table.levelChunks.Length == 0) throw new InvalidOperationException("The progression table's chunk pool is empty.");
            if (available < 1 || available > table.levelChunks.Length)
                throw new InvalidOperationException($"Level {levelIndex} may draw from {available} chunks, but the pool holds {table.levelChunks.Length}.");
            // With one drawable chunk the redraw below would never end; a single middle chunk needs no redraw.
            if (available < 2 && chunkCount > 1)
                throw new InvalidOperationException($"Level {levelIndex} has {chunkCount} middle chunks but may draw from only {available}, and neighbours must differ.");
            var middle = new LevelChunk[chunkCount];
            for (int k = 0; k < chunkCount; k++)
            {
                LevelChunk drawn;
                do drawn = table.levelChunks[random.Range(0, available)];
                while (k > 0 && drawn == middle[k - 1]);
                middle[k] = drawn;
            }
            chunks.Add(Required(table.startChunk, "the progression table has no start chunk"));
            chunks.AddRange(middle);
            chunks.Add(Required(table.endChunk, "the progression table has no end chunk"));
        }
        return GenerateLevelFromChunks(chunks);
    }

    /// <summary>Creates a heart pick-up at a world position, as a child of the generator, so it goes with the level.</summary>
    public void AddHeart(Vector3 position)
    {
        // A missing template costs the level its bonus hearts, not the runner its plan, which asks for them.
        if (heartPrefab is null)
        {
            Log.Error($"LevelGenerator on '{Name}' has no heart template; no heart at {position}.");
            return;
        }
        Scene!.Instantiate(heartPrefab, position, Quaternion.Identity, Transform);
    }

    private LevelChunk[] GenerateLevelFromChunks(List<LevelChunk> templates)
    {
        var own = Transform;
        own.Clear(forceImmediate: false);
        var scene = Scene!;
        var placed = new LevelChunk[templates.Count];
        Vector3 spacing = data!.chunksSpacing;
        Vector3 position = default;
        for (int k = 0; k < templates.Count; k++)
        {
            var template = templates[k];
            SceneObject copy;
            if (k == 0)
            {
                var local = template.Transform;
                copy = scene.Instantiate(template.Object, local.Position, local.Rotation, own);
                // The copy keeps the template's own placement under the generator before it is moved.
                copy.Transform.LocalPosition = local.LocalPosition;
                copy.Transform.LocalRotation = local.LocalRotation;
                var first = copy.GetComponent<LevelChunk>()!;
                Vector3 start = first.splines[0].FirstVisibleControlPoint.Transform.Position;
                position = -start;
                copy.Transform.Position = position;
            }
            else
            {
                int lengths = placed[k - 1].Length + template.Length;
                position += Vector3.UnitZ * (lengths / 2f) + spacing;
                copy = scene.Instantiate(template.Object, position, Quaternion.Identity, own);
            }
            placed[k] = copy.GetComponent<LevelChunk>()!;
        }
        return placed;
    }

    private int GetLevelChunkCount(int i)
    {
        var lengths = data!.levelsLength;
        if (lengths.Length == 0) return minChunkCount;
        return i < lengths.Length ? lengths[i] : lengths[^1];
    }

    private int GetAvailableChunkCount(int i)
    {
        var available = data!.availableLevelChunksByLevel;
        if (available.Length == 0) return 1;
        return i < available.Length ? available[i] : available[^1];
    }

    private void SetupEnvironment(EnvironmentData environment)
    {
        skyboxMaterial?.SetColor(TintId, environment.skyboxColor);
        fogMaterial?.SetColor(FogMaterialColorId, environment.fogMatColor);
        var look = Engine.Rendering;
        // Our sky is a gradient: the tint colours the sky overhead, and the fog material, which covered the void
        // below the course, colours the horizon the fog melts into.
        look.SkyZenithColor = environment.skyboxColor;
        look.SkyHorizonColor = environment.fogMatColor;
        look.FogColor = environment.fogColor;
    }

    private static T Required<T>(T? chunk, string problem) where T : LevelChunk =>
        IsAlive(chunk) ? chunk! : throw new InvalidOperationException($"Cannot build the level: {problem}.");
}
