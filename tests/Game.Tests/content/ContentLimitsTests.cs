using static Deflecto.Game.Tests.ContentFixture;

namespace Deflecto.Game.Tests;

/// <summary>Every number and count of the content keeps to a range, so that content that validates can be built and run.</summary>
public sealed class ContentLimitsTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>Chunk b with more properties after its splines.</summary>
    private static string BWith(string properties) => B.Replace(" ] }", " ], " + properties + " }");

    private static string Repeat(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    private static string Decoration(string size = "[1, 1, 1]", string position = "[9, -3, 0]", string rotation = "[0, 0, 0]") =>
        $"{{ \"shape\": \"cube\", \"size\": {size}, \"position\": {position}, \"rotation\": {rotation}, \"color\": \"#FFFFFF\" }}";

    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // Places and sizes in a chunk.
        { "chunks/b.json", BWith($"\"decorations\": [ {Decoration(size: "[1e30, 1, 1]")} ]"), "decorations[0].size[0]: 1e30 is out of range (0.01 to 30)" },
        { "chunks/b.json", BWith($"\"decorations\": [ {Decoration(size: "[1, 0.001, 1]")} ]"), "decorations[0].size[1]: 0.001 is out of range (0.01 to 30)" },
        { "chunks/b.json", BWith($"\"decorations\": [ {Decoration(position: "[0, 0, 1e38]")} ]"), "decorations[0].position[2]: 1e38 is out of range (-200 to 200)" },
        { "chunks/b.json", BWith($"\"decorations\": [ {Decoration(rotation: "[0, 1e30, 0]")} ]"), "decorations[0].rotation[1]: 1e30 is out of range (-360 to 360)" },
        { "chunks/b.json", B.Replace("[1, 0, 0]", "[1e38, 0, 0]"), "splines[0].points[1][0]: 1e38 is out of range (-200 to 200)" },
        { "chunks/b.json", BWith("\"road\": { \"width\": 1e30 }"), "road.width: 1e30 is out of range (0.5 to 20)" },
        { "chunks/b.json", BWith("\"enemies\": [ { \"position\": [-201, 0, 0] } ]"), "enemies[0].position[0]: -201 is out of range (-200 to 200)" },
        { "chunks/b.json", BWith("\"hearts\": [ { \"position\": [0, 1e9, 0] } ]"), "hearts[0].position[1]: 1e9 is out of range (-200 to 200)" },
        { "chunks/b.json", BWith("\"crates\": [ { \"position\": [0, 0, 0], \"size\": 1e30 } ]"), "crates[0].size: 1e30 is out of range (0.1 to 5)" },
        { "chunks/b.json", BWith("\"barriers\": [ { \"position\": [0, 0, 0], \"width\": 1e30 } ]"), "barriers[0].width: 1e30 is out of range (0.1 to 20)" },
        { "chunks/b.json", BWith("\"barriers\": [ { \"position\": [0, 0, 0], \"height\": 11 } ]"), "barriers[0].height: 11 is out of range (0.1 to 10)" },
        { "chunks/b.json", BWith("\"barriers\": [ { \"position\": [0, 0, 0], \"yaw\": 720.5 } ]"), "barriers[0].yaw: 720.5 is out of range (-360 to 360)" },
        { "chunks/a.json", A.Replace("\"height\": 1", "\"height\": 1e30"), "coins[0].height: 1e30 is out of range (-20 to 20)" },
        { "chunks/end.json", End.Replace("\"radius\": 2", "\"radius\": 1e30"), "stage.radius: 1e30 is out of range (0.5 to 20)" },
        { "chunks/end.json", End.Replace("\"radius\": 2", "\"radius\": 2, \"height\": 1e30"), "stage.height: 1e30 is out of range (0.05 to 20)" },
        // Counts in a chunk: each list, the coins in all and the roads in all.
        { "chunks/a.json", A.Replace("\"count\": 3", "\"count\": 1000000"), "coins[0].count: 1000000 is out of range (1 to 100)" },
        { "chunks/b.json", BWith("\"coins\": [ " + Repeat("{ \"shape\": \"line\", \"from\": [0, 1, -5], \"to\": [0, 1, 5], \"count\": 60 }", 2) + " ]"),
            "coins: 120 coins in all are too many (at most 100 in a chunk)" },
        { "chunks/b.json", BWith("\"enemies\": [ " + Repeat("{ \"position\": [4, 0.4, 0] }", 3000) + " ]"), "enemies: 3000 entries are too many (at most 10)" },
        { "chunks/b.json", BWith("\"decorations\": [ " + Repeat(Decoration(), 201) + " ]"), "decorations: 201 entries are too many (at most 200)" },
        { "chunks/b.json", B.Replace("[1, 0, 0]", Repeat("[1, 0, 0], [2, 0, 0]", 10)), "splines[0].points: 22 entries are too many (at most 20)" },
        { "chunks/b.json", B.Replace("[1, 0, 0]", "[100, 0, 0]"), "splines: the roads run 200 units in all, more than the 150 a chunk may hold" },
        // The progression table, the environments and the jumps.
        { "progression.json", Progression.Replace("\"startChunk\": \"start\"", "\"chunksSpacing\": [0, -5, 1e30], \"startChunk\": \"start\""),
            "chunksSpacing[2]: 1e30 is out of range (-50 to 50)" },
        { "progression.json", Progression.Replace("\"levelsLength\": [1, 2]", "\"levelsLength\": [1, 1000000000]"), "levelsLength[1]: 1000000000 is out of range (0 to 20)" },
        { "progression.json", Progression.Replace("\"levelsLength\": [1, 2]", "\"levelsLength\": [-1, 2]"), "levelsLength[0]: -1 is out of range (0 to 20)" },
        { "progression.json", Progression.Replace("[1, 2],\n  \"ftueLevels\"", "[1, 2e9],\n  \"ftueLevels\""), "availableLevelChunksByLevel[1]: 2e9 is out of range (0 to 100)" },
        { "progression.json", Progression.Replace("[\"a\", \"b\"]", "[" + Repeat("\"a\"", 101) + "]"), "levelChunks: 101 entries are too many (at most 100)" },
        { "progression.json", Progression.Replace("\"levelChunks\": [\"a\"]", "\"levelChunks\": [" + Repeat("\"a\"", 21) + "]"), "ftueLevels[0].levelChunks: 21 entries are too many (at most 20)" },
        { "jumps.json", """{ "variants": [ { "name": "SlowHop", "base": "JumpHop", "landSpeedMultiplier": 1e30 } ] }""", "variants[0].landSpeedMultiplier: 1e30 is out of range (0.1 to 10)" },
        // Names and colours, which messages quote.
        { "chunks/b.json", B.Replace("\"name\": \"b\"", $"\"name\": \"{new string('b', 65)}\""), "name: 'bbbbbbbbbbbbbbbbbbbb...' is longer than 64 characters" },
        { "chunks/b.json", B.Replace("\"name\": \"b\"", "\"name\": \"b\\nc\""), "name: 'b?c' holds a control character, such as a line break" },
        { "environments.json", Environments.Replace("#BCDFF2", "# BCDFF"), "environments[0].fog: '# BCDFF' is not a colour (#RRGGBB or #RRGGBBAA)" },
        { "environments.json", Environments.Replace("#BCDFF2", "##BCDFF2"), "environments[0].fog: '##BCDFF2' is not a colour (#RRGGBB or #RRGGBBAA)" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_or_count_out_of_its_range_is_reported_with_file_entry_and_range(string file, string text, string entryAndRule)
    {
        fixture.Write(file, text);

        Assert.Equal([$"{fixture.Display(file)}: {entryAndRule}"], ContentValidator.Validate(fixture.Directory));
    }

    [Fact]
    public void A_chunk_at_the_edge_of_every_range_validates()
    {
        const string row = "{ \"shape\": \"arc\", \"from\": [0, 1, -5], \"to\": [0, 1, 5], \"height\": -20, \"count\": 50 }";
        fixture.Write("chunks/b.json", BWith(
            "\"road\": { \"width\": 20 }, " +
            $"\"decorations\": [ {Repeat(Decoration("[30, 0.01, 30]", "[200, -200, 200]", "[-360, 360, 0]"), 200)} ], " +
            $"\"enemies\": [ {Repeat("{ \"position\": [-200, 0, 200] }", 10)} ], " +
            $"\"coins\": [ {row}, {row} ], " +
            $"\"hearts\": [ {Repeat("{ \"position\": [0, 200, 0] }", 10)} ], " +
            $"\"crates\": [ {Repeat("{ \"position\": [0, 0, 0], \"size\": 5 }", 10)} ], " +
            $"\"barriers\": [ {Repeat("{ \"position\": [0, 0, 0], \"width\": 20, \"height\": 10, \"yaw\": -360 }", 10)} ]"));
        fixture.Write("progression.json", Progression.Replace("\"levelsLength\": [1, 2]", "\"levelsLength\": [1, 20]")
            .Replace("\"startChunk\": \"start\"", "\"chunksSpacing\": [50, -50, 50], \"startChunk\": \"start\""));

        Assert.Empty(ContentValidator.Validate(fixture.Directory));
    }

    [Fact]
    public void More_chunk_files_than_a_content_folder_may_hold_are_refused_before_any_is_read()
    {
        for (int i = 0; i < 197; i++) fixture.Write($"chunks/extra{i}.json", "not even JSON");

        Assert.Equal([$"{fixture.Display("chunks")}: 201 chunk files are too many (at most 200)"], ContentValidator.Validate(fixture.Directory));
    }
}
