/*
 * Pins down which content ContentValidator accepts and the line it gives for each fault, made of
 * file, entry and rule. ContentFixture holds a small sound content folder; the tests change files
 * in it, run Validate on the folder and read the returned lines, where an empty list means sound
 * content. Two tables feed the two theories, one with faults and one with odd but valid files.
 * Many case texts are made by replacing a piece of the fixture's constants, so such a piece has to
 * match the fixture character for character.
 */
using static Deflecto.Game.Tests.ContentFixture;

namespace Deflecto.Game.Tests;

public sealed class ContentValidatorTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of this class for each test and each theory case, so a file
    /// written by one case never reaches the next.
    /// </summary>
    private readonly ContentFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Reads the folder as it stands at the time of the call, so files have to be written or
    /// deleted before it.
    /// </summary>
    private IReadOnlyList<string> Validate() => ContentValidator.Validate(fixture.Directory);

    /// <summary>An end chunk with the tank ending, its road ending at z 3, and an empty list of decorations to fill.</summary>
    private const string Tank = """{ "name": "end", "length": 10, "ending": "Tank", "splines": [ { "points": [[0, 0, -5], [0, 0, 3]] } ], "decorations": [] }""";

    /// <summary>
    /// This is the baseline for the tables: since the unchanged folder gives no line, a line in a
    /// broken case can only come from the text that the case put in.
    /// </summary>
    [Fact]
    public void The_fixture_itself_validates()
    {
        Assert.Empty(Validate());
    }

    /// <summary>Each case breaks one rule in one file; the validator must answer with exactly that one line.</summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // Roads and jumps inside a chunk.
        { "chunks/a.json", A.Replace("[0, 0, 3], [0, 1, 10]", "[0, 2, -3], [0, 2, 10]"),
            "chunks/a.json", "splines[1]: jump gap has no horizontal length" },
        { "chunks/a.json", A.Replace("\"jumps\": [\"JumpHop\"] },", "\"jumps\": [] },"),
            "chunks/a.json", "splines[0]: has no jump records, but a jump to the next spline follows it" },
        { "chunks/a.json", A.Replace(", \"jumps\": [\"JumpFlip\", \"JumpLong\"]", ""),
            "chunks/a.json", "splines[1]: has no jump records, but a jump to the next chunk follows it" },
        { "chunks/end.json", """{ "name": "end", "length": 10, "ending": "Dance", "splines": [ { "points": [[0, 0, -5], [0, 0, -1]] }, { "points": [[0, 0, 1], [0, 0, 3]] } ], "stage": { "position": [0, 0, 3], "radius": 2 } }""",
            "chunks/end.json", "splines[0]: has no jump records, but a jump to the next spline follows it" },
        { "chunks/a.json", A.Replace("\"JumpFlip\"", "\"JumpFlop\""),
            "chunks/a.json", "splines[1].jumps[0]: unknown jump 'JumpFlop' (known: JumpHop, JumpFlip, JumpLong)" },
        { "chunks/b.json", B.Replace("[[0, 0, -7], [1, 0, 0], [0, 0, 7]]", "[[0, 0, -7]]"),
            "chunks/b.json", "splines[0].points: a spline needs at least two control points" },
        { "chunks/b.json", B.Replace("[1, 0, 0]", "[0, 0, -7]"),
            "chunks/b.json", "splines[0].points[1]: is the same point as the one before it" },
        { "chunks/b.json", B.Replace("[0, 0, 7]", "[0, 0, 9]"),
            "chunks/b.json", "splines[0].points[2]: z 9 lies outside the chunk's length (-7 to 7)" },
        { "chunks/b.json", B.Replace("\"splines\": [ { \"points\": [[0, 0, -7], [1, 0, 0], [0, 0, 7]], \"jumps\": [\"JumpHop\"] } ]", "\"splines\": []"),
            "chunks/b.json", "splines: a chunk needs at least one spline" },
        // The shape of a chunk file.
        { "chunks/b.json", B.Replace("\"length\": 14", "\"length\": 25"),
            "chunks/b.json", "length: 25 is not a chunk length (10, 14, 20, 30, 40 or 50)" },
        { "chunks/b.json", B.Replace("\"length\": 14", "\"length\": \"14\""),
            "chunks/b.json", "length: must be a whole number" },
        { "chunks/b.json", B.Replace("\"length\": 14, ", ""),
            "chunks/b.json", "length: missing" },
        { "chunks/b.json", B.Replace("\"length\"", "\"lenght\""),
            "chunks/b.json", "lenght: unknown property (expected one of: name, length, ending, road, splines, decorations, stage, enemies, coins, hearts, crates, barriers)" },
        { "chunks/c.json", B.Replace("\"name\": \"b\"", "\"name\": \"a\""),
            "chunks/c.json", "name: 'a' is already the name of {dir}/chunks/a.json" },
        { "chunks/b.json", "[1, 2]", "chunks/b.json", "must be an object { ... }" },
        { "chunks/a.json", A.Replace("[ { \"shape\": \"arc\"", "[ 5, { \"shape\": \"arc\""),
            "chunks/a.json", "coins[0]: must be an object { ... }" },
        { "chunks/b.json", B.Replace("[1, 0, 0]", "[1, 0]"),
            "chunks/b.json", "splines[0].points[1]: must be three numbers [x, y, z]" },
        { "chunks/a.json", A.Replace("\"Homing\"", "\"Sideways\""),
            "chunks/a.json", "enemies[0].trajectory: unknown trajectory 'Sideways' (expected one of: Straight, Homing, Bell)" },
        { "chunks/a.json", A.Replace("\"count\": 3", "\"count\": 0"),
            "chunks/a.json", "coins[0].count: a row needs at least one coin" },
        { "chunks/a.json", A.Replace("\"height\": 1, ", ""),
            "chunks/a.json", "coins[0].height: missing" },
        { "chunks/b.json", B.Replace(" ] }", " ], \"decorations\": [ { \"shape\": \"cone\", \"size\": [1, 1, 1], \"position\": [0, 0, 0], \"color\": \"#FFFFFF\" } ] }"),
            "chunks/b.json", "decorations[0].shape: unknown shape 'cone' (expected one of: cube, sphere, cylinder, capsule)" },
        { "chunks/b.json", B.Replace(" ] }", " ], \"decorations\": [ { \"shape\": \"cube\", \"size\": [1, 0, 1], \"position\": [0, 0, 0], \"color\": \"#FFFFFF\" } ] }"),
            "chunks/b.json", "decorations[0].size: every side must be above 0" },
        // Numbers must be whole where a count is meant, and a message never echoes more than the start of a value.
        { "chunks/b.json", B.Replace("\"length\": 14", "\"length\": 14.5"),
            "chunks/b.json", "length: 14.5 is not a whole number" },
        { "chunks/a.json", A.Replace("\"count\": 3", "\"count\": 3.000001"),
            "chunks/a.json", "coins[0].count: 3.000001 is not a whole number" },
        { "chunks/b.json", B.Replace("\"length\": 14", "\"length\": 1" + new string('0', 400)),
            "chunks/b.json", "length: 10000000000000000000... is not a chunk length (10, 14, 20, 30, 40 or 50)" },
        { "chunks/b.json", B.Replace("\"length\"", "\"" + new string('x', 5000) + "\""),
            "chunks/b.json", "xxxxxxxxxxxxxxxxxxxx...: unknown property (expected one of: name, length, ending, road, splines, decorations, stage, enemies, coins, hearts, crates, barriers)" },
        { "chunks/a.json", A.Replace("\"Homing\"", "\"Hom\\ning\""),
            "chunks/a.json", "enemies[0].trajectory: unknown trajectory 'Hom?ing' (expected one of: Straight, Homing, Bell)" },
        { "environments.json", Environments.Replace("#BCDFF2", "#" + new string('B', 100_000)),
            "environments.json", "environments[0].fog: '#BBBBBBBBBBBBBBBBBBB...' is not a colour (#RRGGBB or #RRGGBBAA)" },
        // Endings and the stage.
        { "chunks/end.json", End.Replace("\"Dance\"", "\"Fireworks\""),
            "chunks/end.json", "ending: unknown ending 'Fireworks' (expected one of: Dance, Tank)" },
        { "chunks/end.json", End.Replace(",\n  \"stage\": { \"position\": [0, 0, 3], \"radius\": 2 }", ""),
            "chunks/end.json", "stage: a dance ending needs a stage to dance on" },
        { "chunks/end.json", End.Replace("\"position\": [0, 0, 3]", "\"position\": [3, 0, 3]"),
            "chunks/end.json", "stage: the last spline must end on the stage top, but ends 3 units from its centre and 0 above it" },
        { "chunks/b.json", B.Replace(" ] }", " ], \"stage\": { \"position\": [0, 0, 7], \"radius\": 2 } }"),
            "chunks/b.json", "stage: only an end chunk with the dance ending has a stage" },
        // The tank stands ahead of the end of the last road, with its ground and then the tiles beyond.
        { "chunks/end.json", Tank.Replace("[0, 0, 3]]", "[2, 0, 3]]"),
            "chunks/end.json", "splines[0].points: the tank stands ahead of the runner along +z, so the last road must end running straight along z: its last two points need the same x and a growing z" },
        { "chunks/end.json", Tank.Replace("[]", "[ { \"shape\": \"cube\", \"size\": [1, 1, 1], \"position\": [4.9, 0.5, 12], \"color\": \"#FFFFFF\" } ]"),
            "chunks/end.json", "decorations[0]: stands in the tank's way: from the end of the last road (z 3) to z 21, a shape within 5 of x 0 must stay under the top of the tank's ground, y -0.03" },
        { "chunks/end.json", Tank.Replace("[]", "[ { \"shape\": \"cylinder\", \"size\": [1, 6, 1], \"position\": [-2, -4, 40], \"color\": \"#FFFFFF\" } ]"),
            "chunks/end.json", "decorations[0]: stands in the tank's way: beyond z 21, a shape within 5 of x 0 must stay under the top of the tiles, y -3.03" },
        // The progression table.
        { "progression.json", Progression.Replace("\"endChunk\": \"end\",", "\"endChunk\": \"b\","),
            "progression.json", "endChunk: 'b' is the last chunk of a level, so it must be an end chunk (give it an \"ending\")" },
        { "progression.json", Progression.Replace("\"endChunk\": \"end\" }", "\"endChunk\": \"a\" }"),
            "progression.json", "ftueLevels[0].endChunk: 'a' is the last chunk of a level, so it must be an end chunk (give it an \"ending\")" },
        { "progression.json", Progression.Replace("[\"a\", \"b\"]", "[\"a\", \"c\"]"),
            "progression.json", "levelChunks[1]: unknown chunk 'c'" },
        { "progression.json", Progression.Replace("\"startChunk\": \"start\"", "\"startChunk\": \"begin\""),
            "progression.json", "startChunk: unknown chunk 'begin'" },
        { "progression.json", Progression.Replace("[\"a\", \"b\"]", "[\"a\", \"a\"]"),
            "progression.json", "levelChunks[1]: 'a' is already in the pool at levelChunks[0]" },
        { "progression.json", Progression.Replace("[\"a\", \"b\"]", "[]"),
            "progression.json", "levelChunks: the pool is empty, but every generated level draws its middle chunks from it" },
        { "progression.json", Progression.Replace("\"availableLevelChunksByLevel\": [1, 2]", "\"availableLevelChunksByLevel\": [1, 1]"),
            "progression.json", "availableLevelChunksByLevel[1]: 1 allows fewer than two chunks where level 2 has 2 middle chunks (neighbours must differ)" },
        { "progression.json", Progression.Replace("\"availableLevelChunksByLevel\": [1, 2]", "\"availableLevelChunksByLevel\": [1, 2, 3]"),
            "progression.json", "availableLevelChunksByLevel[2]: 3 is more than the 2 chunks in the pool" },
        { "progression.json", Progression.Replace("\"availableLevelChunksByLevel\": [1, 2]", "\"availableLevelChunksByLevel\": []"),
            "progression.json", "availableLevelChunksByLevel: is empty, so only the first chunk of the pool can be drawn, but level 2 has 2 middle chunks and neighbours must differ" },
        { "progression.json", Progression.Replace("\"levelsLength\": [1, 2]", "\"levelsLength\": [1, 1, 0]").Replace("[1, 2]", "[1]"),
            "progression.json", "levelsLength[2]: 0: a generated level needs at least one middle chunk" },
        { "progression.json", Progression.Replace("\"startChunk\": \"start\"", "\"chunksSpacing\": [0, -5, 0], \"startChunk\": \"start\""),
            "progression.json", "startChunk -> levelChunks[0]: jump gap from 'start' to 'a' has no horizontal length (chunksSpacing (0, -5, 0))" },
        { "progression.json", Progression.Replace("[\"a\", \"b\"]", "[\"a\", \"b\", \"end\"]"),
            "progression.json", "levelChunks[2]: end chunk 'end' is followed by another chunk, but its last spline has no jump records" },
        { "progression.json", Progression.Replace("\"levelChunks\": [\"a\"]", "\"levelChunks\": [\"a\", \"end\"]"),
            "progression.json", "ftueLevels[0].levelChunks[1]: end chunk 'end' is followed by another chunk, but its last spline has no jump records" },
        // Environments and jump variants.
        { "environments.json", """{ "environments": [] }""",
            "environments.json", "environments: needs at least one environment: levels take their sky and fog from them in turn" },
        { "environments.json", Environments.Replace("#BCDFF2", "#BCDFF"),
            "environments.json", "environments[0].fog: '#BCDFF' is not a colour (#RRGGBB or #RRGGBBAA)" },
        { "jumps.json", """{ "variants": [ { "name": "SlowHop", "base": "JumpHip", "jumpSpeedMultiplier": 0.5 } ] }""",
            "jumps.json", "variants[0].base: unknown jump 'JumpHip' (the runner's jumps: JumpHop, JumpFlip, JumpLong)" },
        { "jumps.json", """{ "variants": [ { "name": "JumpHop", "base": "JumpHop" } ] }""",
            "jumps.json", "variants[0].name: 'JumpHop' is already the name of one of the runner's jumps" },
        { "jumps.json", """{ "variants": [ { "name": "SlowHop", "base": "JumpHop" }, { "name": "FastHop", "base": "JumpHop" }, { "name": "SlowHop", "base": "JumpFlip" } ] }""",
            "jumps.json", "variants[2].name: 'SlowHop' is already the name of variants[0]" },
        { "jumps.json", """{ "variants": [ { "name": "SlowHop", "base": "JumpHop", "jumpSpeedMultiplier": 0 } ] }""",
            "jumps.json", "variants[0].jumpSpeedMultiplier: 0 must be above 0" },
    };

    /// <summary>
    /// A broken text must leave the rest of the folder sound, so that one fault gives one line. The
    /// levelsLength case shows the care this takes: it writes [1, 1, 0] first, so the second
    /// Replace of [1, 2] only hits availableLevelChunksByLevel, which shrinks to [1]. Level 2 then
    /// has one middle chunk and needs no second one to differ from, and only the 0 at index 2 is
    /// left to report. Entries count from 0 and levels from 1, hence index 1 is level 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_in_one_line_naming_file_entry_and_rule(string file, string text, string faultyFile, string entryAndRule)
    {
        // Overwrites a file of the fixture, or adds one, as with chunks/c.json; the other files
        // keep their sound text. In the tank cases a shape is measured from its centre: the cube
        // at x 4.9 with side 1 spans 4.4 to 5.4 and so reaches within 5, and the cylinder of
        // height 6 centred at y -4 has its top at y -1, above the tiles' limit of -3.03.
        fixture.Write(file, text);

        // Single fails on no line as well as on two, so a case also proves that its fault sets off
        // no follow-on reports. With "lenght" the file lacks its length too, yet only the unknown
        // property is reported. Long values are cut to their first 20 characters and a line break
        // inside a value shows as '?', which keeps the report short and on one line.
        var line = Assert.Single(Validate());

        // The table is static and cannot know the folder of this case's fixture, so {dir} in the
        // expected text is filled in here. The case of two chunks named 'a' needs it, because its
        // line also names the other file with its folder.
        Assert.Equal($"{fixture.Display(faultyFile)}: {entryAndRule.Replace("{dir}", fixture.Directory)}", line);
    }

    /// <summary>Tables and chunks that look odd but break nothing the game relies on.</summary>
    public static TheoryData<string, string> AcceptedFiles => new()
    {
        // Entries of the hand-made levels are never read, so a 0 there is harmless.
        { "progression.json", Progression.Replace("\"availableLevelChunksByLevel\": [1, 2]", "\"availableLevelChunksByLevel\": [0, 2]") },
        // A single middle chunk needs no second chunk to differ from.
        { "progression.json", Progression.Replace("\"levelsLength\": [1, 2]", "\"levelsLength\": [1, 1]").Replace("\"availableLevelChunksByLevel\": [1, 2]", "\"availableLevelChunksByLevel\": [1]") },
        // Hand-made levels may repeat a chunk side by side and leave out the start chunk.
        { "progression.json", Progression.Replace("\"levelChunks\": [\"a\"]", "\"levelChunks\": [\"a\", \"a\", \"b\"]") },
        // The last spline of the level needs no jump; the one before a short gap sideways does not need one straight ahead.
        { "chunks/end.json", """{ "name": "end", "length": 10, "ending": "Dance", "splines": [ { "points": [[0, 0, -5], [0, 0, -1]], "jumps": ["JumpHop"] }, { "points": [[2, 0, -1], [0, 0, 3]] } ], "stage": { "position": [0, 0.2, 3], "radius": 1 } }""" },
        // Beside the tank's ground a chunk may build up high, and under the ground and the tiles it may hold them up.
        { "chunks/end.json", Tank.Replace("[]", "[ { \"shape\": \"cube\", \"size\": [1, 4, 1], \"position\": [5.6, 1, 12], \"color\": \"#FFFFFF\" }, { \"shape\": \"cylinder\", \"size\": [1, 6, 1], \"position\": [0, -6.1, 40], \"color\": \"#FFFFFF\" }, { \"shape\": \"cube\", \"size\": [3, 1, 15], \"position\": [-2, -0.55, 10], \"color\": \"#FFFFFF\" } ]") },
        // A whole number may be written with a fraction of zero or an exponent.
        { "chunks/b.json", B.Replace("\"length\": 14", "\"length\": 14.0") },
        { "chunks/a.json", A.Replace("\"count\": 3", "\"count\": 3e0") },
        { "progression.json", Progression.Replace("\"levelsLength\": [1, 2]", "\"levelsLength\": [1.0, 0.2E1]") },
        // A tank ending needs no stage. Comments and trailing commas are allowed.
        { "chunks/end.json", """{ "name": "end", "length": 10, "ending": "Tank", /* launch pad comes later */ "splines": [ { "points": [[0, 0, -5], [0, 0, 3],], }, ], }""" },
    };

    /// <summary>
    /// Several cases sit just inside limits that the broken ones cross. The cube at x 5.6 with side
    /// 1 starts at 5.1, clear of the 5 on either side of the tank. The cylinder of height 6 centred
    /// at y -6.1 has its top at -3.1, under -3.03, and the block centred at y -0.55 has its top at
    /// -0.05, under -0.03. In the dance case the road ends at y 0 and the stage stands at 0.2, so a
    /// small difference in height is tolerated.
    /// </summary>
    [Theory]
    [MemberData(nameof(AcceptedFiles))]
    public void Unusual_but_sound_content_validates(string file, string text)
    {
        // The number cases turn on value rather than spelling: 14.0, 3e0 and 0.2E1 equal 14, 3 and
        // 2 and count as whole, while the broken table has 3.000001 refused. In the sideways case
        // the second spline starts 2 units in x from the end of the first at the same z, and that
        // alone gives the jump a horizontal length.
        fixture.Write(file, text);

        // A rule made too strict for content the game can handle shows up here as an unexpected
        // line.
        Assert.Empty(Validate());
    }

    [Fact]
    public void The_optional_jumps_file_adds_variants_that_splines_may_name()
    {
        // A variant needs a name and a base, and states only the values it changes:
        // landSpeedMultiplier is left out here and the file is still accepted.
        fixture.Write("jumps.json", """{ "variants": [ { "name": "SlowHop", "base": "JumpHop", "jumpSpeedMultiplier": 0.5 } ] }""");
        // SlowHop is not one of the runner's own jumps (JumpHop, JumpFlip, JumpLong), so the name
        // in b resolves only through the variants in jumps.json.
        fixture.Write("chunks/b.json", B.Replace("\"JumpHop\"", "\"SlowHop\""));

        Assert.Empty(Validate());
    }

    /// <summary>
    /// The validator has to use the generator's layout: the next centre lies half of each length
    /// further along z, plus the spacing. From a (length 20) to b (length 14) that is 10 + 7 - 3 =
    /// 14, so the road of b starts at 14 - 6 = 8, where the road of a ends, both at x 0. The drop
    /// from y 1 to -5 does not count as a gap. The other way round, b ends at 7 and a starts at 7 +
    /// 10 - 3 - 10 = 4, so that pair passes.
    /// </summary>
    [Fact]
    public void Every_pair_of_pool_chunks_is_checked_for_its_gap_as_the_generator_would_place_it()
    {
        // With a pulled-back spacing, 'a' now ends exactly above the start of 'b', while every other pair still has a gap.
        fixture.Write("chunks/a.json", A.Replace("[0, 1, 10]", "[0, 1, 8]"));
        fixture.Write("chunks/b.json", B.Replace("[0, 0, -7]", "[0, 0, -6]"));
        // The z of -3 draws neighbouring chunks 3 units together, and the y of -5 puts each next
        // chunk lower.
        fixture.Write("progression.json", Progression.Replace("\"startChunk\": \"start\"", "\"chunksSpacing\": [0, -5, -3], \"startChunk\": \"start\""));

        // One direction of one pair is at fault, so a second line would mean that another pair was
        // laid out wrongly or that this one was reported twice.
        var line = Assert.Single(Validate());

        // The fault lies between two chunks and in neither chunk file, so it is reported against
        // progression.json, with both pool entries and the spacing that brings them together.
        Assert.Equal($"{fixture.Display("progression.json")}: levelChunks[0] -> levelChunks[1]: jump gap from 'a' to 'b' has no horizontal length (chunksSpacing (0, -5, -3))", line);
    }

    [Fact]
    public void A_file_that_is_not_json_names_its_line()
    {
        fixture.Write("chunks/b.json", "{\n  \"name\": \"b\",\n  \"length\": 14\n  \"splines\": []\n}");

        var line = Assert.Single(Validate());

        // Only the beginning is compared, which leaves the wording inside the brackets free.
        Assert.StartsWith($"{fixture.Display("chunks/b.json")}: line 4: not valid JSON (", line);
    }

    [Fact]
    public void Missing_files_and_folders_are_named()
    {
        fixture.Delete("progression.json");
        // All four chunk files go but their folder is still reported on, which sets this case
        // apart from the missing content folder at the end.
        foreach (var chunk in new[] { "start", "a", "b", "end" }) fixture.Delete($"chunks/{chunk}.json");

        // The lines are compared in order: the missing table comes first, then the chunk folder,
        // which gets one line and not one per chunk.
        Assert.Equal(
            [$"{fixture.Display("progression.json")}: file is missing", $"{fixture.Display("chunks")}: no chunk files (*.json) in this folder"],
            Validate());
        // A content folder that does not exist gives a single line, with none for the files it
        // would hold.
        Assert.Equal([$"{fixture.Directory}/nowhere: content folder is missing"], ContentValidator.Validate(fixture.Directory + "/nowhere"));
    }

    /// <summary>
    /// Faults are gathered across files, but only the first within a file is kept, so one run names
    /// every broken file without a flood of lines.
    /// </summary>
    [Fact]
    public void Each_broken_file_gets_its_own_line_and_only_its_first_fault()
    {
        // Puts two faults in one file, a wrong length and an unknown trajectory; the length is the
        // one that gets reported.
        fixture.Write("chunks/a.json", A.Replace("\"length\": 20", "\"length\": 21").Replace("\"Homing\"", "\"Sideways\""));
        fixture.Write("environments.json", """{ "environments": [] }""");

        var lines = Validate();

        // The progression table names chunk 'a' as well, yet the broken a.json adds no line there:
        // two broken files, two lines.
        Assert.Equal(2, lines.Count);
        // Contains leaves the order of the two lines open.
        Assert.Contains($"{fixture.Display("chunks/a.json")}: length: 21 is not a chunk length (10, 14, 20, 30, 40 or 50)", lines);
        // The start is enough to tie the line to its file and entry; the full wording is held by
        // the table of broken files.
        Assert.Contains(lines, l => l.StartsWith(fixture.Display("environments.json") + ": environments: ", StringComparison.Ordinal));
    }
}
