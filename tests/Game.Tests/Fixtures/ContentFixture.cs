/*
 * Writes a complete set of content files to disk, so that a test can change one and load the
 * folder. The constructor lays out the constants below under a GUID-named folder, which keeps
 * parallel tests apart. Write and Delete then alter single files by relative path, and Dispose
 * removes the whole folder.
 */
namespace Deflecto.Game.Tests;

/// <summary>
/// A small content directory that validates, in a fresh temporary folder: a start chunk, two middle chunks, a dance
/// end chunk, a table with one hand-made level, and one environment. Tests overwrite one file to break one rule.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    public const string Start = """{ "name": "start", "length": 10, "splines": [ { "points": [[0, 0, -5], [0, 0, 5]], "jumps": ["JumpHop"] } ] }""";

    /// <summary>
    /// At length 20 the chunk spans z = -10 to 10. Its roads leave a gap from -3 to 3, which the
    /// coin arc bridges.
    /// </summary>
    public const string A = """
        {
          "name": "a", "length": 20,
          "splines": [
            { "points": [[0, 0, -10], [0, 0, -3]], "jumps": ["JumpHop"] },
            { "points": [[0, 0, 3], [0, 1, 10]], "jumps": ["JumpFlip", "JumpLong"] }
          ],
          "enemies": [ { "position": [3, 0.4, 0], "trajectory": "Homing" } ],
          "coins": [ { "shape": "arc", "from": [0, 1, -3], "to": [0, 1, 3], "height": 1, "count": 3 } ]
        }
        """;

    public const string B = """{ "name": "b", "length": 14, "splines": [ { "points": [[0, 0, -7], [1, 0, 0], [0, 0, 7]], "jumps": ["JumpHop"] } ] }""";

    /// <summary>
    /// The road stops at z = 3, the stage's centre; with radius 2 the stage reaches z = 5, half the
    /// chunk's length.
    /// </summary>
    public const string End = """
        {
          "name": "end", "length": 10, "ending": "Dance",
          "splines": [ { "points": [[0, 0, -5], [0, 0, 3]] } ],
          "stage": { "position": [0, 0, 3], "radius": 2 }
        }
        """;

    /// <summary>
    /// Chunks are referred to by the names inside their files, so renaming one there breaks this
    /// table.
    /// </summary>
    public const string Progression = """
        {
          "startChunk": "start", "endChunk": "end",
          "levelChunks": ["a", "b"],
          "levelsLength": [1, 2],
          "availableLevelChunksByLevel": [1, 2],
          "ftueLevels": [ { "levelChunks": ["a"], "endChunk": "end" } ]
        }
        """;

    public const string Environments = """{ "environments": [ { "name": "day", "skyZenith": "#3E7BD6", "skyHorizon": "#BFE3F5", "fog": "#BCDFF2" } ] }""";

    public ContentFixture()
    {
        Directory = Path.Combine(Path.GetTempPath(), "deflecto-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "chunks"));
        Write("chunks/start.json", Start);
        Write("chunks/a.json", A);
        Write("chunks/b.json", B);
        Write("chunks/end.json", End);
        Write("progression.json", Progression);
        Write("environments.json", Environments);
    }

    public string Directory { get; }

    /// <summary>The name messages give a file of this fixture.</summary>
    public string Display(string relative) => Directory + "/" + relative;

    /// <summary>
    /// Replaces the whole file; only the root and chunks folders exist, so a path into another
    /// folder throws.
    /// </summary>
    public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Directory, relative), text);

    public void Delete(string relative) => File.Delete(Path.Combine(Directory, relative));

    public void Dispose()
    {
        // A file still held open leaves the folder behind rather than failing the test.
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
