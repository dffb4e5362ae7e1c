/*
 * Runs a real FileSettingsStore against a temporary directory and checks both what it reports and
 * what is left on disk. Each test lays out settings.json or its backup first, then opens the store
 * through SettingsFolder, which collects logged errors and warnings and supplies a hand-driven
 * clock. Read failures come either from an injected reader or from a directory standing where a
 * file belongs. PlayAndQuit then pushes the store through its ways of saving, so an unchanged file
 * afterwards means that none of them wrote.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Deflecto.Platform.Tests;

/// <summary>
/// What the store must never throw away: a settings file it could not read, a good backup when settings.json is
/// gone, and the parts of a file that a newer version of the game wrote.
/// </summary>
public sealed class KeptSettingsFilesTests : IDisposable
{
    private const string Saved = "{ \"ints\": { \"level\": 7 }, \"strings\": { \"name\": \"Ann\" } }";
    private const string KeptAsItIs = "running without saving so it is kept as it is";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// directory, log and clock.
    /// </summary>
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The first value is the reason expected in parentheses in the log: the access failure is
    /// reworded to "access denied", while the IOException's own message is expected word for word.
    /// </summary>
    public static TheoryData<string, Exception> ReadFailures => new()
    {
        { "access denied", new UnauthorizedAccessException("Access to the path is denied.") },
        { "Input/output error", new IOException("Input/output error") },
    };

    /// <summary>
    /// Only an exact match of the path string fails. Other paths are read from disk, which lets a
    /// test block settings.json and still load the backup.
    /// </summary>
    private static Func<string, byte[]> FailingFor(string path, Exception failure) =>
        read => read == path ? throw failure : File.ReadAllBytes(read);

    /// <summary>Sets, saves and closes the store every way there is, so that any write it would make is made.</summary>
    private static void PlayAndQuit(FileSettingsStore store, ManualTime time)
    {
        // Both values differ from those in Saved (7 and "Ann"), so a write that slipped through
        // would change the text the tests compare.
        store.SetInt("level", 1);
        store.SetString("name", "Bob");
        store.Tick();
        // The idle timer leaves saving to the frames when a tick ran moments ago, so the clock
        // must move on before the timers fire, or that route would go untried.
        time.Advance(TimeSpan.FromSeconds(5));
        time.FireTimers();
        store.Tick();
        // Flush is called bare, so an exception from it fails the calling test: a run without
        // saving must still flush quietly.
        store.Flush();
        store.Dispose();
    }

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void A_file_that_cannot_be_read_is_kept_as_it_is_and_the_run_does_not_save(string reason, Exception failure)
    {
        File.WriteAllText(folder.FilePath, Saved);

        var store = folder.Open(readFile: FailingFor(folder.FilePath, failure));

        string error = Assert.Single(folder.Errors);
        Assert.Contains($"'{folder.FilePath}' could not be read ({reason})", error);
        Assert.Contains(KeptAsItIs, error);
        // The fallback of -1 tells a missing key from a stored number; the 7 on disk must not show
        // up here.
        Assert.Equal(-1, store.GetInt("level", -1));
        PlayAndQuit(store, folder.Time);
        Assert.Equal(Saved, File.ReadAllText(folder.FilePath));
        // An exact listing also catches a temporary file, a new backup or a set-aside copy.
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
        // Checked again after PlayAndQuit, so the skipped saves must not log further errors.
        Assert.Single(folder.Errors);

        // Once the file can be read again, everything in it is there.
        Assert.Equal(7, folder.Open().GetInt("level"));
    }

    [Fact]
    public void When_only_the_file_cannot_be_read_the_run_plays_with_the_backup_and_still_writes_nothing()
    {
        File.WriteAllText(folder.FilePath, Saved);
        File.WriteAllText(folder.BackupPath, "{ \"ints\": { \"level\": 6 } }");

        var store = folder.Open(readFile: FailingFor(folder.FilePath, new IOException("Input/output error")));

        // The file says 7 and the backup 6, so 6 proves where the value came from.
        Assert.Equal(6, store.GetInt("level"));
        string error = Assert.Single(folder.Errors);
        Assert.Contains(KeptAsItIs, error);
        Assert.Contains(folder.BackupPath, error);
        PlayAndQuit(store, folder.Time);
        Assert.Equal(Saved, File.ReadAllText(folder.FilePath));
        Assert.Equal("{ \"ints\": { \"level\": 6 } }", File.ReadAllText(folder.BackupPath));
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, folder.FileNames());
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_named_as_a_folder_and_left_alone()
    {
        Directory.CreateDirectory(folder.FilePath);
        File.WriteAllText(Path.Combine(folder.FilePath, "mine.txt"), "a player's file");

        var store = folder.Open();

        string error = Assert.Single(folder.Errors);
        Assert.Contains($"'{folder.FilePath}' could not be read (it is a folder, not a file)", error);
        Assert.Contains(KeptAsItIs, error);
        // Reading a directory as a file makes .NET throw an access-denied exception, whose wording
        // would send a player looking at permissions.
        Assert.DoesNotContain("denied", error, StringComparison.OrdinalIgnoreCase);
        PlayAndQuit(store, folder.Time);
        Assert.Single(folder.Errors);
        Assert.Equal("a player's file", File.ReadAllText(Path.Combine(folder.FilePath, "mine.txt")));
    }

    [Fact]
    public void A_folder_in_place_of_the_backup_is_named_as_a_folder_when_a_save_fails()
    {
        File.WriteAllText(folder.FilePath, Saved);
        Directory.CreateDirectory(folder.BackupPath);
        var store = folder.Open();
        store.SetInt("level", 8);

        var refused = Assert.Throws<SettingsStoreException>(store.Flush);

        Assert.Contains($"'{folder.BackupPath}' is a folder, not a file", refused.Message);
        Assert.DoesNotContain("denied", refused.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(Saved, File.ReadAllText(folder.FilePath));
    }

    public static TheoryData<string> MissingFiles => new() { "no file", "a link to a file that is gone" };

    [Theory]
    [MemberData(nameof(MissingFiles))]
    public void A_good_backup_is_loaded_and_written_back_when_the_file_is_missing(string missing)
    {
        File.WriteAllText(folder.BackupPath, Saved);
        // The link's target is never created, so the path exists as a link but has nothing to
        // read.
        if (missing != "no file") File.CreateSymbolicLink(folder.FilePath, Path.Combine(folder.Root, "gone.json"));

        var store = folder.Open();

        Assert.Equal((7, "Ann"), (store.GetInt("level"), store.GetString("name")));
        Assert.Empty(folder.Errors);
        string warning = Assert.Single(folder.Warnings);
        Assert.Contains(folder.FilePath, warning);
        Assert.Contains(folder.BackupPath, warning);
        // Written again at once, so a crash now cannot leave a profile that looks new.
        Assert.Contains("\"level\": 7", File.ReadAllText(folder.FilePath));
        Assert.Equal(Saved, File.ReadAllText(folder.BackupPath));
        Assert.Equal(7, folder.Open().GetInt("level"));
        // Still one warning after the second open, so that open read the rewritten file and did
        // not fall back to the backup again.
        Assert.Single(folder.Warnings);
    }

    [Fact]
    public void A_damaged_backup_without_a_file_is_kept_aside_and_reported()
    {
        File.WriteAllText(folder.BackupPath, "{ \"ints\": ");

        var store = folder.Open();

        Assert.Equal(-1, store.GetInt("level", -1));
        string error = Assert.Single(folder.Errors);
        Assert.Contains(folder.BackupPath, error);
        // The stamp is ManualTime's start, 2030-01-02 03:04:05 UTC, as this test never advances
        // the clock. The listing also shows that the damaged backup was renamed and no
        // settings.json was created.
        Assert.Equal(new[] { "settings.json.bak.corrupt-20300102T030405Z" }, folder.FileNames());
    }

    [Fact]
    public void Sections_and_keys_a_newer_version_wrote_are_kept_through_every_save()
    {
        const string newer = """
            {
              "ints": { "level": 3, "prestige": 2 },
              "floats": { "volume": 0.5 },
              "achievements": { "firstWin": { "at": "2030-01-01", "count": 3 }, "seen": [1, 2, true, null] },
              "strings": { "name": "Ann" },
              "version": 7
            }
            """;
        File.WriteAllText(folder.FilePath, newer);

        var store = folder.Open();
        store.SetInt("level", 4);
        store.Flush();
        // Gives the close inside Reopen a change to save, so the unknown parts pass through two
        // saves and a load.
        store.DeleteKey("name");
        store = folder.Reopen(store);

        Assert.Equal((4, 2, 0.5f), (store.GetInt("level"), store.GetInt("prestige"), store.GetFloat("volume")));
        var file = JsonNode.Parse(File.ReadAllText(folder.FilePath, Encoding.UTF8))!;
        var original = JsonNode.Parse(newer)!;
        // DeepEquals compares JSON values and not text, so the store may lay the file out
        // differently.
        Assert.True(JsonNode.DeepEquals(original["achievements"], file["achievements"]), file.ToJsonString());
        Assert.True(JsonNode.DeepEquals(original["version"], file["version"]), file.ToJsonString());
        Assert.Equal(2, (int)file["ints"]!["prestige"]!);
        Assert.Empty(folder.Errors);
    }
}
