/*
 * Builds levels with a LevelGenerator in a real scene and checks which chunks Init picks, where it
 * places them, how it seeds the engine's random numbers and what makes it fail. The constructor
 * fills a small progression table with a pool of chunks A to D, and each test changes the entries
 * it is about before it calls Init. Init returns the chunks in running order, with the end chunk
 * last, so most checks read the choice from their names. Levels up to the number of ftueLevels are
 * taken from that list as written; later ones are drawn from the pool.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class LevelGeneratorTests : EngineFixture
{
    private readonly LevelGenerator generator;
    private readonly LevelsProgressionData table = new();
    private readonly LevelChunk[] pool;

    public LevelGeneratorTests()
    {
        generator = engine.Scene.CreateObject("Level").AddComponent<LevelGenerator>();
        generator.data = table;
        generator.environments = [new EnvironmentData()];
        var scene = engine.Scene;
        // The order matters: a level that may draw from n chunks uses the first n of these. The
        // copies keep the names, which is how a test tells where a chunk came from.
        pool = [Course.Middle(scene, "A"), Course.Middle(scene, "B"), Course.Middle(scene, "C"), Course.Middle(scene, "D")];
        table.levelChunks = pool;
        table.startChunk = Course.Middle(scene, "Start");
        table.endChunk = Course.End(scene, "End");
        // One entry serves all levels, since a level past the end of the list reads the last
        // entry. levelsLength keeps its default, with which a generated level gets three middle
        // chunks.
        table.availableLevelChunksByLevel = [4];
    }

    private static string[] Names(LevelChunk[] chunks) => Array.ConvertAll(chunks, c => c.Name);

    /// <summary>
    /// The point where the road begins, which differs from the chunk's own position when the road
    /// is off its middle.
    /// </summary>
    private static Vector3 Start(LevelChunk chunk) => chunk.splines[0].FirstVisibleControlPoint.Transform.Position;

    /// <summary>
    /// The distance is half of each length plus 10: 5 + 5 + 10 = 20, 5 + 7 + 10 = 22 and 25 + 10 +
    /// 10 = 45.
    /// </summary>
    [Theory]
    [InlineData(LevelChunkLength._10, LevelChunkLength._10, 20f)]
    [InlineData(LevelChunkLength._10, LevelChunkLength._14, 22f)]
    [InlineData(LevelChunkLength._50, LevelChunkLength._20, 45f)]
    public void The_run_starts_at_the_origin_and_each_chunk_stands_half_lengths_plus_the_spacing_after_the_last(
        LevelChunkLength first, LevelChunkLength second, float apart)
    {
        // The first road starts off the chunk's middle line and above its floor, so only the move to -p brings it to the origin.
        float half = (int)first / 2f;
        var opening = Course.Template<LevelChunk>(engine.Scene, "Opening", first, null,
            [new Vector3(2f, 1f, -half), new Vector3(2f, 1f, half)]);
        table.ftueLevels = [new FTUELevel { levelChunks = [opening], endChunk = Course.End(engine.Scene, "Finale", length: second) }];

        var chunks = generator.Init(1);

        Assert.Equal(["Opening", "Finale"], Names(chunks));
        Near(Vector3.Zero, Start(chunks[0]));
        // For a length of 10 the road begins at (2, 1, -5) inside the chunk, so the chunk has to
        // stand at (-2, -1, 5) to bring that point to the origin.
        Near(new Vector3(-2f, -1f, half), chunks[0].Transform.Position);
        Near(chunks[0].Transform.Position + new Vector3(0f, -5f, apart), chunks[1].Transform.Position);
        // Seen from the roads: 10 units of gap along the course, 5 down.
        Vector3 gap = Start(chunks[1]) - chunks[0].splines[0].LastVisibleControlPoint.Transform.Position;
        // The second chunk is placed from the first chunk's position, not from the end of its
        // road, so it keeps the shift of -2 and -1. With the 5 down, the height difference becomes
        // -6.
        Near(new Vector3(-2f, -6f, 10f), gap);
    }

    [Fact]
    public void Chunks_are_copies_under_the_generator_whose_splines_are_their_own()
    {
        var chunks = generator.Init(1);

        // One start chunk, three middle chunks and one end chunk.
        Assert.Equal(5, chunks.Length);
        foreach (var chunk in chunks)
        {
            Assert.DoesNotContain(chunk, pool);
            Assert.Same(generator.Transform, chunk.Transform.Parent);
            // Fails if a copied chunk still refers to the spline of the template it was made from.
            Assert.True(chunk.splines[0].Transform.IsChildOf(chunk.Transform));
            Assert.False(chunk.Object.InTemplate);
        }
        Assert.IsType<EndLevelChunk>(chunks[^1]);
    }

    [Fact]
    public void Building_a_level_again_gives_the_same_chunks_in_the_same_places_and_another_level_differs()
    {
        table.levelsLength = [6];
        table.availableLevelChunksByLevel = [4];
        generator.seedOffset = 17;
        (string[] Names, Vector3[] Places) Build(int level)
        {
            var chunks = generator.Init(level);
            return (Names(chunks), Array.ConvertAll(chunks, c => c.Transform.Position));
        }

        var first = Build(7);
        var other = Build(8);
        // Built after another level, so the match shows that Init seeds afresh and does not carry
        // on from the draws made before. The seeds are 7 + 17 = 24 for both builds of level 7 and
        // 25 for level 8.
        var again = Build(7);

        Assert.Equal(first.Names, again.Names);
        Assert.Equal(first.Places, again.Places);
        Assert.NotEqual(first.Names, other.Names);
    }

    [Fact]
    public void A_hand_made_level_seeds_the_random_generator_with_its_number_plus_the_offset()
    {
        table.ftueLevels = [new FTUELevel { levelChunks = [pool[0]], endChunk = table.endChunk }, new FTUELevel { levelChunks = [pool[1]], endChunk = table.endChunk }];
        generator.seedOffset = 5;

        generator.Init(2);

        // A hand-made level draws nothing, so the next draw is the seed's first.
        var expected = new GameRandom(2 + 5);
        Assert.Equal(expected.Range(0, 1000), engine.Random.Range(0, 1000));
    }

    [Fact]
    public void A_generated_level_seeds_the_random_generator_with_its_number_plus_the_offset()
    {
        table.levelsLength = [1];
        generator.seedOffset = 5;

        generator.Init(2);

        // A generated level of one middle chunk drew once.
        var expected = new GameRandom(2 + 5);
        // Moves the expected generator past the one draw the level made; the result itself is not
        // needed.
        expected.Range(0, 1);
        Assert.Equal(expected.Range(0, 1000), engine.Random.Range(0, 1000));
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 7)]
    [InlineData(4, 12)]
    public void Neighbouring_middle_chunks_always_differ_and_only_the_front_of_the_pool_is_drawn(int available, int middleCount)
    {
        table.levelsLength = [middleCount];
        table.availableLevelChunksByLevel = [available];
        var seen = new HashSet<string>();
        bool repeatApart = false;

        for (int level = 1; level <= 200; level++)
        {
            var names = Names(generator.Init(level));
            Assert.Equal(middleCount + 2, names.Length);
            // Index 0 is the start chunk and the last index the end chunk, so 1 to middleCount
            // covers the middle ones.
            for (int k = 1; k <= middleCount; k++)
            {
                seen.Add(names[k]);
                // Skipped for k = 1, whose left neighbour is the start chunk and may be the same
                // as it.
                if (k > 1) Assert.NotEqual(names[k - 1], names[k]);
                if (k > 2 && names[k] == names[k - 2]) repeatApart = true;
            }
            // Ends the frame so that replaced chunks are really destroyed and do not pile up over
            // 200 builds.
            engine.Step();
        }

        // A set has no order, so both sides are sorted. Equality shows two things at once: every
        // chunk at the front of the pool turned up, and none from behind it did.
        Assert.Equal(pool[..available].Select(c => c.Name).Order(), seen.Order());
        Assert.True(repeatApart, "a chunk may come back after another one");
    }

    [Fact]
    public void The_start_and_end_chunks_are_not_compared_with_their_neighbours()
    {
        // The start chunk is also the one chunk that may be drawn, so a comparison between the two
        // would leave nothing to choose.
        table.startChunk = pool[0];
        table.levelsLength = [1];
        table.availableLevelChunksByLevel = [1];

        Assert.Equal(["A", "A", "End"], Names(generator.Init(4)));
    }

    /// <summary>
    /// The first row shows that hand-made levels are not subtracted from the index: level 3 reads
    /// index 2 and gets 2 chunks, where 3 - 2 - 1 = 0 would give 9. Level 10 is past the end and
    /// reads the last entries. An empty levelsLength gives three middle chunks, and an empty
    /// availableLevelChunksByLevel allows one chunk.
    /// </summary>
    [Theory]
    // level, hand-made levels, levelsLength, availableLevelChunksByLevel, middle chunks expected
    [InlineData(3, 2, new[] { 9, 9, 2, 5 }, new[] { 1, 1, 2, 4 }, 2)]
    [InlineData(10, 0, new[] { 1, 2, 4 }, new[] { 2, 3, 3 }, 4)]
    [InlineData(5, 0, new int[0], new[] { 4 }, 3)]
    [InlineData(5, 0, new[] { 1 }, new int[0], 1)]
    public void Generated_levels_read_the_table_at_their_index_and_past_its_end_at_its_last_entry(
        int level, int handMade, int[] lengths, int[] available, int middleCount)
    {
        // These levels are there to be counted, not built. They hold chunk D, which the row that
        // uses them may not draw, so a mix-up would show.
        table.ftueLevels = new FTUELevel[handMade];
        for (int i = 0; i < handMade; i++) table.ftueLevels[i] = new FTUELevel { levelChunks = [pool[3]], endChunk = table.endChunk };
        table.levelsLength = lengths;
        table.availableLevelChunksByLevel = available;
        // Works out the expected entry by the same rule: for level 10 and three entries,
        // Math.Min(9, 2) = 2 picks the last one, 3.
        int reading = available.Length == 0 ? 1 : available[Math.Min(level - 1, available.Length - 1)];
        var drawn = new HashSet<string>();

        // Over many seeds every drawable chunk shows up and no other: the right entry was read.
        for (int offset = 0; offset < 60; offset++)
        {
            generator.seedOffset = offset;
            var names = Names(generator.Init(level));
            Assert.Equal(middleCount, names.Length - 2);
            Assert.Equal("Start", names[0]);
            Assert.Equal("End", names[^1]);
            for (int k = 1; k <= middleCount; k++) drawn.Add(names[k]);
            engine.Step();
        }
        Assert.Equal(pool[..reading].Select(c => c.Name).Order(), drawn.Order());
    }

    [Fact]
    public void Level_one_is_the_first_hand_made_level_as_it_stands()
    {
        var scene = engine.Scene;
        table.ftueLevels =
        [
            new FTUELevel { startChunk = Course.Middle(scene, "Intro"), levelChunks = [pool[2], pool[2], pool[1]], endChunk = Course.End(scene, "Tutorial end") },
            new FTUELevel { levelChunks = [pool[0]], endChunk = table.endChunk },
        ];

        // The two C chunks side by side show that the rule about differing neighbours does not
        // touch hand-made levels.
        Assert.Equal(["Intro", "C", "C", "B", "Tutorial end"], Names(generator.Init(1)));
        // This level names no start chunk, so it begins directly with its first middle chunk; the
        // table's own start chunk is not put in.
        Assert.Equal(["A", "End"], Names(generator.Init(2)));
        Assert.Equal(5, generator.Init(3).Length);
    }

    /// <summary>
    /// The index is (level - 1) modulo the three environments: level 4 gives 3 % 3 = 0 and level 8
    /// gives 7 % 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    public void Environments_are_used_in_turn_and_set_the_sky_and_fog(int level, int environment)
    {
        generator.environments =
        [
            new EnvironmentData { skyboxColor = new Color(0.1f, 0.2f, 0.3f), fogMatColor = new Color(0.4f, 0.5f, 0.6f), fogColor = new Color(0.7f, 0.8f, 0.9f) },
            new EnvironmentData { skyboxColor = new Color(1f, 0f, 0f), fogMatColor = new Color(0f, 1f, 0f), fogColor = new Color(0f, 0f, 1f) },
            new EnvironmentData { skyboxColor = new Color(0.9f, 0.9f, 0.1f), fogMatColor = new Color(0.2f, 0.1f, 0.9f), fogColor = new Color(0.3f, 0.3f, 0.3f) },
        ];
        generator.skyboxMaterial = new Material();
        generator.fogMaterial = new Material();

        generator.Init(level);

        var expected = generator.environments[environment];
        var look = engine.Rendering;
        // The sky and fog material colours each go to two places, the engine's rendering settings
        // and a material, and the two must agree. The fog colour is checked in the rendering
        // settings alone.
        Assert.Equal(expected.fogColor, look.FogColor);
        Assert.Equal(expected.skyboxColor, look.SkyZenithColor);
        Assert.Equal(expected.fogMatColor, look.SkyHorizonColor);
        Assert.Equal(expected.skyboxColor, generator.skyboxMaterial.GetColor("_Tint"));
        Assert.Equal(expected.fogMatColor, generator.fogMaterial.GetColor("Color_17C878D7"));
    }

    [Fact]
    public void The_next_level_replaces_the_chunks_and_hearts_of_the_last_one_at_the_end_of_the_frame()
    {
        var heart = engine.Scene.CreateTemplate("Heart");
        generator.heartPrefab = heart;
        var old = generator.Init(1);
        generator.AddHeart(new Vector3(1f, 2f, 3f));
        // AddHeart appends under the generator, so the newest heart is its last child.
        var oldHeart = generator.Transform.GetChild(generator.Transform.ChildCount - 1).Object;
        Assert.Equal("Heart", oldHeart.Name);
        Near(new Vector3(1f, 2f, 3f), oldHeart.Transform.Position);
        Assert.Equal(Quaternion.Identity, oldHeart.Transform.Rotation);
        engine.Step();

        var fresh = generator.Init(1);
        // Init queues the old chunks for destruction, so until the frame ends both sets exist side
        // by side.
        Assert.All(old, c => Assert.False(c.Object.IsDestroyed));
        engine.EndFrame();

        Assert.All(old, c => Assert.True(c.Object.IsDestroyed));
        Assert.True(oldHeart.IsDestroyed);
        Assert.All(fresh, c => Assert.False(c.Object.IsDestroyed));
        // Counts the children to show that neither old chunks nor the heart are left under the
        // generator.
        Assert.Equal(fresh.Length, generator.Transform.ChildCount);
    }

    [Fact]
    public void Level_0_fails_the_build_since_levels_are_numbered_from_1()
    {
        table.levelsLength = [1];

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => generator.Init(0));
        Assert.Equal("levelIndex", e.ParamName);
        // Compares the beginning because ArgumentOutOfRangeException adds the parameter name to
        // its message.
        Assert.StartsWith("Levels are numbered from 1, not 0.", e.Message);
    }

    /// <summary>
    /// Each row spoils one rule of a table that is otherwise valid and gives the full message
    /// expected. The third row changes two entries because a single drawable chunk is a problem
    /// only once there are two middle chunks to fill.
    /// </summary>
    public static TheoryData<string, Action<LevelsProgressionData>, string> BadTables => new()
    {
        { "empty pool", t => t.levelChunks = [], "The progression table's chunk pool is empty." },
        { "more drawable chunks than the pool holds", t => t.availableLevelChunksByLevel = [5], "Level 1 may draw from 5 chunks, but the pool holds 4." },
        {
            "one drawable chunk for two middle chunks", t => { t.availableLevelChunksByLevel = [1]; t.levelsLength = [2]; },
            "Level 1 has 2 middle chunks but may draw from only 1, and neighbours must differ."
        },
        { "no end chunk", t => t.endChunk = null, "Cannot build the level: the progression table has no end chunk." },
        { "no start chunk", t => t.startChunk = null, "Cannot build the level: the progression table has no start chunk." },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_the_generator_cannot_build_from_fails_the_build_with_an_error(string _, Action<LevelsProgressionData> spoil, string error)
    {
        // A level that can be built, set before the row's change, so the error can come from
        // nothing but that change.
        table.levelsLength = [1];
        table.availableLevelChunksByLevel = [4];
        spoil(table);

        var e = Assert.Throws<InvalidOperationException>(() => generator.Init(1));
        Assert.Equal(error, e.Message);
    }

    [Fact]
    public void A_generator_without_environments_fails_the_build_with_an_error_before_building_anything()
    {
        table.levelsLength = [1];
        generator.environments = [];

        var e = Assert.Throws<InvalidOperationException>(() => generator.Init(1));
        Assert.Equal("Cannot build the level: the generator has no environments to take the sky and fog from.", e.Message);
        // No child was created, so the environments are checked before the first chunk is placed
        // and the failure leaves no half-built level.
        Assert.Equal(0, generator.Transform.ChildCount);
    }
}
