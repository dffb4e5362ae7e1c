/*
 * Covers the ordinary life of the file-backed settings store: typed values, deletes, the file
 * format, backups, quota and refused input. Most tests set values, pass the store to
 * SettingsFolder.Reopen and read from the store it returns, so that memory and file are both
 * checked. Small helpers turn the state of a store into a short string, which lets table rows
 * state the expected outcome directly. The final test goes through an Engine to show that settings
 * reach the disk when it is disposed.
 */
using System.Text;
using System.Text.Json;

namespace Deflecto.Platform.Tests;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_survive_a_new_store(int value)
    {
        var store = folder.Open();
        store.SetInt("coins", value);
        // No Flush comes first, so the value has to be saved as part of closing the old store.
        store = folder.Reopen(store);

        Assert.True(store.HasKey("coins"));
        // The default differs from every row, so a lost entry cannot pass for a stored one. That
        // matters most for 0, which is also what an int defaults to.
        Assert.Equal(value, store.GetInt("coins", 12345));
        Assert.Empty(folder.Errors);
    }

    // Kept out of discovery so that the NaN payload and the sign of zero reach the test untouched.
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, 0f, float.MaxValue, float.MinValue, 1e-45f, 1.17549435E-38f, 16777216f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        BitConverter.Int32BitsToSingle(0x7FC00001), // a NaN that carries payload bits
    };

    [Theory]
    [MemberData(nameof(Floats), DisableDiscoveryEnumeration = true)]
    public void Floats_read_back_bit_identical_and_leave_a_file_any_json_reader_accepts(float value)
    {
        var store = folder.Open();
        // First a value equal to it as a number but not in its bits (0 before -0, NaN before a NaN with payload),
        // which a store that compares floats as numbers would take for no change.
        store.SetFloat("volume", float.IsNaN(value) ? float.NaN : 0f);
        // Saving here makes the first value the known state. The next set then has to be seen as a
        // change even where the two compare equal, as 0 and -0 do.
        store.Flush();
        store.SetFloat("volume", value);
        store = folder.Reopen(store);

        // Bits are compared because 0 equals -0 as a number, and a NaN's payload shows only in its
        // bits.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("volume", 42f)));
        // JsonDocument is strict by default and rejects a bare NaN or Infinity, so such values
        // must be stored in a form that is valid JSON.
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.FilePath));
        Assert.True(document.RootElement.GetProperty("floats").TryGetProperty("volume", out _));
        Assert.Empty(folder.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("say \"hi\" and 'bye'")]
    [InlineData("line one\nline two\r\nline three")]
    [InlineData("tab\tback\\slash /slash")]
    [InlineData("é ß 日本語 Ωμέγα 😀")]
    [InlineData("\0 nul and \u0001 control")]
    [InlineData("</script><b>&amp;")]
    public void Strings_survive_a_new_store_as_values_and_as_keys(string text)
    {
        var store = folder.Open();
        // The same text is key and value, so escaping is tested in both places. The first row also
        // makes the empty string a key.
        store.SetString(text, text);
        // Builds a long value, at least 5000 characters even for the empty row, to go well past
        // short strings.
        store.SetString("long", string.Concat(Enumerable.Repeat(text + "|", 5000)));
        store = folder.Reopen(store);

        Assert.True(store.HasKey(text));
        Assert.Equal(text, store.GetString(text, "default"));
        Assert.Equal(string.Concat(Enumerable.Repeat(text + "|", 5000)), store.GetString("long"));
        Assert.Empty(folder.Errors);
    }

    // An entry has one type: setting a key with another type replaces it, in memory and in the file.
    [Theory]
    [InlineData("int", "string")]
    [InlineData("string", "float")]
    [InlineData("float", "int")]
    [InlineData("int", "float")]
    public void Setting_a_key_with_another_type_replaces_the_entry(string first, string second)
    {
        var store = folder.Open();
        Set(store, first, "key");
        Set(store, second, "key");
        // If the old entry had survived next to the new one, this would read "int+string" and not
        // just "string".
        Assert.Equal(second, TypesHeld(store, "key"));

        store = folder.Reopen(store);
        Assert.Equal(second, TypesHeld(store, "key"));
        // Getters could hide a leftover entry, so the file itself is searched: the key may appear
        // in one section only.
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.FilePath));
        int sections = 0;
        foreach (var section in document.RootElement.EnumerateObject())
            if (section.Value.TryGetProperty("key", out _)) sections++;
        Assert.Equal(1, sections);
    }

    /// <summary>
    /// The values 7, 7.5 and "seven" are the ones TypesHeld looks for; change both together.
    /// </summary>
    private static void Set(ISettingsStore store, string type, string key)
    {
        switch (type)
        {
            case "int": store.SetInt(key, 7); break;
            case "float": store.SetFloat(key, 7.5f); break;
            default: store.SetString(key, "seven"); break;
        }
    }

    // Which getters see a stored value instead of their default.
    private static string TypesHeld(ISettingsStore store, string key)
    {
        // The defaults differ from the stored values, so a getter asked for the wrong type adds
        // nothing to the list. Comparing floats exactly works because 7.5 has an exact binary
        // form.
        var held = new List<string>();
        if (store.GetInt(key, -99) == 7) held.Add("int");
        if (store.GetFloat(key, -99f) == 7.5f) held.Add("float");
        if (store.GetString(key, "none") == "seven") held.Add("string");
        return string.Join("+", held);
    }

    /// <summary>
    /// Each row is a small script of steps separated by "; ", followed by the keys that should
    /// remain. In the first row a and b are set and a is deleted, which leaves "b".
    /// </summary>
    [Theory]
    [InlineData("set a; set b; delete a", "b")]
    [InlineData("set a; set b; delete-all", "")]
    [InlineData("set a; delete a; set a", "a")]
    [InlineData("delete missing; set b", "b")]
    [InlineData("set a; set b; delete-all; set c", "c")]
    public void Keys_come_and_go_with_deletes_and_stay_that_way_in_a_new_store(string steps, string expected)
    {
        var store = folder.Open();
        foreach (string step in steps.Split("; "))
        {
            string[] words = step.Split(' ');
            switch (words[0])
            {
                case "set": store.SetInt(words[1], 1); break;
                case "delete": store.DeleteKey(words[1]); break;
                // Takes any word other than set and delete, so a misspelt step in a new row would
                // clear the store.
                default: store.DeleteAll(); break;
            }
        }
        Assert.Equal(expected, KeysPresent(store));

        store = folder.Reopen(store);
        Assert.Equal(expected, KeysPresent(store));
        Assert.Empty(folder.Errors);
    }

    /// <summary>
    /// Probes a fixed list of names, so a row using another key must add it here. The order of the
    /// list, not that of the steps, decides the result, and no keys give an empty string. "missing"
    /// is included to show that deleting an absent key does not create it.
    /// </summary>
    private static string KeysPresent(ISettingsStore store) =>
        string.Join(",", new[] { "a", "b", "c", "missing" }.Where(store.HasKey));

    [Fact]
    public void A_missing_directory_gives_defaults_without_error_and_opening_writes_nothing()
    {
        string profile = Path.Combine(folder.Root, "new-profile");
        var store = folder.Open(directory: profile);

        Assert.False(store.HasKey("coins"));
        Assert.Equal(5, store.GetInt("coins", 5));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal("Ann", store.GetString("name", "Ann"));
        // Disposing is the last chance to write. With nothing set, it must not create the
        // directory or a file.
        store.Dispose();
        Assert.False(Directory.Exists(profile));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void The_file_is_indented_readable_json_with_the_three_sections()
    {
        var store = folder.Open();
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.8f);
        store.SetString("name", "Zoë 日本");
        store.Flush();

        // The exact text is compared, which fixes details a JSON parser would ignore: section
        // order, two-space indents, "\n" line ends on every platform, 0.8 in its short form and
        // non-ASCII letters left unescaped.
        string text = File.ReadAllText(folder.FilePath, Encoding.UTF8);
        Assert.Equal(
            "{\n" +
            "  \"ints\": {\n    \"level\": 3\n  },\n" +
            "  \"floats\": {\n    \"volume\": 0.8\n  },\n" +
            "  \"strings\": {\n    \"name\": \"Zoë 日本\"\n  }\n" +
            "}\n", text);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        var store = folder.Open();
        store.SetInt("level", 1);
        store.Flush();
        // The first save has no earlier file to keep, so there is no backup yet.
        Assert.False(File.Exists(folder.BackupPath));
        store.SetInt("level", 2);
        store.Flush();
        store.SetInt("level", 3);
        store.Flush();

        Assert.Contains("\"level\": 3", File.ReadAllText(folder.FilePath));
        // Only one generation is kept: after the third save the file holds 3, the backup 2, and 1
        // is gone.
        Assert.Contains("\"level\": 2", File.ReadAllText(folder.BackupPath));
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, folder.FileNames());
    }

    [Fact]
    public void Stale_temporary_files_from_a_crash_are_removed_on_load_and_nothing_else_is()
    {
        var store = folder.Open();
        store.SetInt("level", 4);
        store.Dispose();
        // Stands for a save cut off midway. It must be removed without being read or reported,
        // while the intact main file supplies the 4.
        File.WriteAllText(Path.Combine(folder.Root, "settings.json.0badf00d.tmp"), "{ \"ints\": { \"lev");
        File.WriteAllText(Path.Combine(folder.Root, "settings.json.0badf00d.bak.tmp"), "{}");
        File.WriteAllText(Path.Combine(folder.Root, "settings.json.corrupt-20300101T000000Z"), "kept");
        // Ends in .tmp but does not start with the settings file's name, so the cleanup must leave
        // it alone.
        File.WriteAllText(Path.Combine(folder.Root, "notes.tmp"), "not ours");

        store = folder.Open();

        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(
            new[] { "notes.tmp", "settings.json", "settings.json.corrupt-20300101T000000Z" },
            folder.FileNames());
        Assert.Empty(folder.Errors);
    }

    // Each row fills the store up to a quota, then tries one set that would outgrow it.
    public static TheoryData<string, Action<FileSettingsStore>> SetsOverTheQuota => new()
    {
        { "new key", store => store.SetInt("x", 1) },
        { "longer value for an existing key", store => store.SetString("name", "Annabel") },
        { "string over an int", store => store.SetString("level", "nine") },
    };

    /// <summary>
    /// Every refused set makes the file longer: an additional entry, four more letters in a name,
    /// or "nine" with quotes in place of the digit 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(SetsOverTheQuota))]
    public void A_set_over_the_quota_throws_and_leaves_the_previous_values_readable(string _, Action<FileSettingsStore> refusedSet)
    {
        // The quota is exactly the size of the file holding the two entries, so it is full but not over.
        long quota = SizeOfFileWith(("name", "Ann"), ("level", "int"));
        var store = folder.Open(quotaBytes: quota);
        store.SetString("name", "Ann");
        store.SetInt("level", 9);
        store.Flush();
        // Confirms that the starting point is exactly full, and that a file as large as the quota
        // is still accepted.
        Assert.Equal(quota, new FileInfo(folder.FilePath).Length);

        // The refusal comes from the set itself, not from a later save, so the caller learns at
        // once which value did not fit.
        Assert.Throws<SettingsStoreException>(() => refusedSet(store));

        Assert.False(store.HasKey("x"));
        Assert.Equal("Ann", store.GetString("name"));
        Assert.Equal(9, store.GetInt("level"));
        // A set that does not grow the file still goes through.
        store.SetString("name", "Bob");
        // "Bob" is as long as "Ann", so the file stays exactly at the quota and the save succeeds.
        // It also shows that a refused set does not block later ones.
        store = folder.Reopen(store);
        Assert.Equal("Bob", store.GetString("name"));
        Assert.Equal(9, store.GetInt("level"));
        Assert.Empty(folder.Errors);
    }

    /// <summary>
    /// Measures the size by writing the entries to a separate "probe" directory, which leaves the
    /// main settings file untouched. The value "int" is a marker for an int entry of 9; any other
    /// value is stored as a string. Because the caller also sets 9, the number of digits, and so
    /// the size, matches.
    /// </summary>
    private long SizeOfFileWith(params (string Key, string Value)[] entries)
    {
        var probe = folder.Open(directory: Path.Combine(folder.Root, "probe"));
        foreach (var (key, value) in entries)
        {
            if (value == "int") probe.SetInt(key, 9);
            else probe.SetString(key, value);
        }
        probe.Flush();
        return new FileInfo(probe.FilePath).Length;
    }

    /// <summary>A store holding one name, reopened after <paramref name="refused"/> was refused, checking the name is as it was.</summary>
    private void AssertRefusedAndUnchanged(Action<FileSettingsStore> refused, string text)
    {
        var store = folder.Open();
        store.SetString("name", "Ann");

        Assert.Throws<SettingsStoreException>(() => refused(store));

        Assert.Equal("Ann", store.GetString("name"));
        // Matters when the key was refused: the key must not be left behind in memory.
        Assert.False(store.HasKey(text));
        store = folder.Reopen(store);
        Assert.Equal("Ann", store.GetString("name"));
    }

    // A lone half of a surrogate pair cannot be written as UTF-8; storing it would silently change the value.
    // The half pair is passed as a number: test discovery would turn it into a replacement character.
    [Theory]
    [InlineData("abc", 0xD800, "")]
    [InlineData("", 0xDC00, "abc")]
    public void A_value_with_a_broken_surrogate_pair_is_refused(string before, int half, string after)
    {
        // The cast puts a single UTF-16 unit into the string. The rows cover a high half with
        // nothing after it and a low half with nothing before it.
        string text = before + (char)half + after;
        AssertRefusedAndUnchanged(store => store.SetString("name", text), text);
    }

    /// <summary>
    /// A high half followed by an ordinary letter is just as broken as one at the end of the text.
    /// </summary>
    [Theory]
    [InlineData("x", 0xD83D, "y")]
    public void A_key_with_a_broken_surrogate_pair_is_refused(string before, int half, string after)
    {
        string text = before + (char)half + after;
        AssertRefusedAndUnchanged(store => store.SetString(text, "v"), text);
    }

    [Fact]
    public void Settings_set_during_a_game_are_on_disk_after_the_engine_quits()
    {
        var store = folder.Open();
        // The engine is given this store, so what is set through engine.Settings ends up in the
        // folder's file.
        var engine = new Engine(new EngineOptions { Settings = store, Log = folder.Log });
        engine.Settings.SetInt("bestLevel", 12);
        engine.Step();
        // There is no explicit Flush, so the save has to happen while the engine shuts down.
        engine.Dispose();

        // A separate store reads the file afresh, so the 12 cannot come from the first store's
        // memory.
        var reader = folder.Open();
        Assert.Equal(12, reader.GetInt("bestLevel"));
        Assert.Empty(folder.Errors);
    }
}
