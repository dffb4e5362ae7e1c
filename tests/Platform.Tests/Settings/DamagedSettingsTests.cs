/*
 * Checks how the settings store recovers when its file is unreadable, partly unusable or merely
 * unusual. A test writes raw bytes or text into a SettingsFolder, opens a store on it, and then
 * looks at the values, the reported errors and the files left behind. Damage that cannot be read
 * falls back to the backup or to defaults, while a file with one bad part keeps its remaining
 * entries. Often a second store is opened afterwards to show that the recovered state is on disk
 * and is not reported again.
 */
using System.Text;

namespace Deflecto.Platform.Tests;

public sealed class DamagedSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test case, so each row starts with its
    /// own folder and an empty error list, and Dispose runs after each.
    /// </summary>
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Keyed by a readable name, which is all the theories receive; OpenDamaged looks the bytes up
    /// again.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Damage = new()
    {
        ["empty file"] = [],
        ["only whitespace"] = "  \n "u8.ToArray(),
        ["truncated JSON"] = "{\n  \"ints\": {\n    \"level\": 1"u8.ToArray(),
        ["cut inside a string"] = "{ \"strings\": { \"name\": \"An"u8.ToArray(),
        ["garbage bytes"] = [0xFF, 0xFE, 0x00, 0x13, 0x9C, 0x42, 0x00, 0x00, 0xC3],
        ["an array at the top"] = "[1, 2, 3]"u8.ToArray(),
        ["a string at the top"] = "\"settings\""u8.ToArray(),
        ["a comment left open"] = "{ \"ints\": { \"level\": 1 } /* the end"u8.ToArray(),
    };

    public static TheoryData<string> Damages()
    {
        var cases = new TheoryData<string>();
        foreach (string name in Damage.Keys) cases.Add(name);
        return cases;
    }

    /// <summary>
    /// Writes the damage over the settings file and opens the store, checking that it reported the file once, on
    /// one line, and kept it aside byte for byte.
    /// </summary>
    private FileSettingsStore OpenDamaged(string damage)
    {
        byte[] bytes = Damage[damage];
        File.WriteAllBytes(folder.FilePath, bytes);

        var store = folder.Open();

        // Looks at all errors collected so far, so a caller must not have caused one before
        // calling this method.
        string error = Assert.Single(folder.Errors);
        Assert.Contains(folder.FilePath, error);
        Assert.DoesNotContain('\n', error);
        // The pattern matches copies of the main file only. A backup set aside has .bak before
        // .corrupt and would not be counted.
        string aside = Assert.Single(Directory.GetFiles(folder.Root, "settings.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), error);
        return store;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_reported_once_and_replaced_by_the_backup(string damage)
    {
        // Two saves, so the backup holds the first one.
        var writer = folder.Open();
        writer.SetInt("level", 5);
        writer.SetString("name", "Ann");
        writer.Flush();
        // Disposing writes this second save, which pushes the first one into the backup. Recovery
        // must therefore give 5; a 6 would mean the damaged file had not really been replaced.
        writer.SetInt("level", 6);
        writer.Dispose();

        var store = OpenDamaged(damage);

        Assert.Equal(5, store.GetInt("level", -1));
        Assert.Equal("Ann", store.GetString("name", "none"));
        // Whatever was loaded is what the next start sees, without another error.
        var next = folder.Open();
        // The first store was neither flushed nor disposed, so the 5 read here was put on disk by
        // the recovery itself.
        Assert.Equal(5, next.GetInt("level", -1));
        Assert.Single(folder.Errors);
        Assert.True(File.Exists(folder.FilePath));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_without_a_backup_is_kept_aside_reported_once_and_replaced_by_defaults(string damage)
    {
        var store = OpenDamaged(damage);

        // The -1 is the fallback passed in, so getting it back means that no entry was loaded.
        Assert.Equal(-1, store.GetInt("level", -1));
        Assert.Equal("none", store.GetString("name", "none"));
        // Whatever was loaded is what the next start sees, without another error.
        var next = folder.Open();
        Assert.Equal(-1, next.GetInt("level", -1));
        Assert.Single(folder.Errors);
    }

    [Fact]
    public void When_the_backup_is_damaged_too_both_are_kept_aside_in_one_error_line_and_defaults_load()
    {
        File.WriteAllText(folder.FilePath, "{ \"ints\": { \"level\": ");
        // An empty backup counts as damaged, not as missing: it is set aside and named in the
        // error like the main file.
        File.WriteAllText(folder.BackupPath, "");

        var store = folder.Open();

        Assert.Equal(-1, store.GetInt("level", -1));
        string error = Assert.Single(folder.Errors);
        Assert.Contains(folder.FilePath, error);
        Assert.Contains(folder.BackupPath, error);
        // Only the two set-aside files remain, so loading defaults has not written a new settings
        // file. The stamps are predictable because the folder's clock is fixed.
        Assert.Equal(
            new[] { "settings.json.bak.corrupt-20300102T030405Z", "settings.json.corrupt-20300102T030405Z" },
            folder.FileNames());

        // The store stays usable after losing both files: a new value is saved and read back
        // without a second error.
        store.SetInt("level", 2);
        store = folder.Reopen(store);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Single(folder.Errors);
    }

    [Fact]
    public void A_second_damaged_file_never_overwrites_one_kept_aside_earlier()
    {
        // The clock stands still, so both damaged files get the same time stamp.
        File.WriteAllText(folder.FilePath, "first damage");
        folder.Open().Dispose();
        File.WriteAllText(folder.FilePath, "second damage");
        folder.Open().Dispose();
        File.WriteAllText(folder.FilePath, "third damage");
        folder.Open().Dispose();

        // Contents are compared and sorted, since the directory listing promises no order and the
        // names chosen to avoid a clash are not the point here.
        var kept = Directory.GetFiles(folder.Root, "settings.json.corrupt-*")
            .Select(path => File.ReadAllText(path, Encoding.UTF8)).Order().ToArray();
        Assert.Equal(new[] { "first damage", "second damage", "third damage" }, kept);
        Assert.Equal(3, folder.Errors.Count);
    }

    // Every file holds the good entries coins = 4, volume = 0.5 and name = "Ann", less the ones a row says are lost
    // with the bad part, and one part the store cannot use.
    public static TheoryData<string, byte[], string> OneBadPart => new()
    {
        { "text in the ints", """{ "ints": { "level": "three", "coins": 4 }, "floats": { "volume": 0.5 }, "strings": { "name": "Ann" } }"""u8.ToArray(), "" },
        { "a fraction in the ints", """{ "ints": { "coins": 4, "level": 1.5 }, "floats": { "volume": 0.5 }, "strings": { "name": "Ann" } }"""u8.ToArray(), "" },
        { "an int too large", """{ "ints": { "coins": 4, "level": 3000000000 }, "floats": { "volume": 0.5 }, "strings": { "name": "Ann" } }"""u8.ToArray(), "" },
        { "a number in the strings", """{ "ints": { "coins": 4 }, "floats": { "volume": 0.5 }, "strings": { "level": 4, "name": "Ann" } }"""u8.ToArray(), "" },
        { "a made-up float name", """{ "ints": { "coins": 4 }, "floats": { "level": "loud", "volume": 0.5 }, "strings": { "name": "Ann" } }"""u8.ToArray(), "" },
        { "a broken escape in a string", """{ "ints": { "coins": 4 }, "floats": { "volume": 0.5 }, "strings": { "name": "Ann", "level": "\uD800" } }"""u8.ToArray(), "" },
        { "invalid UTF-8 in a string", [.. """{ "ints": { "coins": 4 }, "floats": { "volume": 0.5 }, "strings": { "name": "Ann", "level": """u8, 0x22, 0xC3, 0x28, 0x22, .. " } }"u8], "" },
        { "one key in two sections", """{ "ints": { "coins": 4 }, "floats": { "volume": 0.5 }, "strings": { "name": "Ann", "coins": "four" } }"""u8.ToArray(), "" },
        { "one key twice in a section", """{ "ints": { "coins": 4, "coins": 5 }, "floats": { "volume": 0.5 }, "strings": { "name": "Ann" } }"""u8.ToArray(), "" },
        { "a section that is not an object", """{ "ints": { "coins": 4 }, "floats": [0.5], "strings": { "name": "Ann" } }"""u8.ToArray(), "volume" },
    };

    /// <summary>
    /// The last value of a row names the entry lost with the bad part, or is empty if none is.
    /// Duplicates are settled by keeping the first: "coins" as 4 and then 5 in the ints gives 4,
    /// and "coins" again in the strings does not displace the int.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadPart))]
    public void A_file_with_one_bad_part_keeps_every_other_entry_and_the_original_aside(string _, byte[] bytes, string lost)
    {
        // A backup with other values: the good entries of the newer file must win over it.
        File.WriteAllText(folder.BackupPath, """{ "ints": { "coins": 1 }, "floats": { "volume": 0.1 }, "strings": { "name": "Bob" } }""");
        File.WriteAllBytes(folder.FilePath, bytes);

        var store = folder.Open();

        Assert.Equal(4, store.GetInt("coins", -1));
        // Where the whole floats section is unusable, the volume falls to the caller's default of
        // -1. The 0.1 in the backup is not used to fill the gap, so two files are never mixed.
        Assert.Equal(lost == "volume" ? -1f : 0.5f, store.GetFloat("volume", -1f));
        Assert.Equal("Ann", store.GetString("name", "none"));
        // The unusable entry is dropped entirely and not kept under some converted value: 1.5 does
        // not become 1, for instance.
        Assert.False(store.HasKey("level"));
        string error = Assert.Single(folder.Errors);
        Assert.Contains(folder.FilePath, error);
        Assert.DoesNotContain('\n', error);
        string aside = Assert.Single(Directory.GetFiles(folder.Root, "settings.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), error);

        // What was recovered is on disk at once, and the next start reads it without another report.
        var next = folder.Open();
        // The earlier store is still open and was never flushed, so these values come from what
        // the recovery wrote.
        Assert.Equal((4, "Ann"), (next.GetInt("coins"), next.GetString("name")));
        // A normal save after a recovery must work too, without raising another report.
        next.SetInt("coins", 5);
        next.Flush();
        Assert.Single(folder.Errors);
    }

    public static TheoryData<string, string> HandEdited => new()
    {
        { "a trailing comma", """{ "ints": { "coins": 4, "level": 2, }, "strings": { "name": "Ann", }, }""" },
        { "a line comment", "{\n  // my coins\n  \"ints\": { \"coins\": 4, \"level\": 2 }, // set by hand\n  \"strings\": { \"name\": \"Ann\" }\n}" },
        { "a block comment", """{ /* progress */ "ints": { "coins": /* was 3 */ 4, "level": 2 }, "strings": { "name": "Ann" } }""" },
    };

    /// <summary>
    /// These files go beyond strict JSON but count as valid: the entries load, nothing is reported
    /// and no copy is set aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandEdited))]
    public void A_file_edited_by_hand_with_comments_or_trailing_commas_is_read_as_it_is(string _, string json)
    {
        File.WriteAllText(folder.FilePath, json);

        var store = folder.Open();

        Assert.Equal((4, 2, "Ann"), (store.GetInt("coins"), store.GetInt("level"), store.GetString("name")));
        Assert.Empty(folder.Errors);
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
    }

    [Fact]
    public void A_file_written_by_a_newer_version_with_an_extra_section_still_loads()
    {
        // Three oddities at once: a leading byte order mark, an unknown "bools" section and no
        // "floats" section. None of them may count as damage.
        File.WriteAllText(folder.FilePath,
            "\uFEFF{ \"ints\": { \"level\": 3 }, \"bools\": { \"music\": true }, \"strings\": { } }");

        var store = folder.Open();

        Assert.Equal(3, store.GetInt("level"));
        Assert.Empty(folder.Errors);
    }
}
