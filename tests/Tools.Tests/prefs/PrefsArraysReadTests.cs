/*
 * Exercises the PrefsArrays getters against entries in a preference store. Most theories look up a
 * way of filling the key "k" and a reader by name, run both, then compare the result and the
 * logged lines. Together they pin three outcomes: an absent key gives the default silently, an
 * entry that is damaged or of another kind gives the empty value plus one error line, and a sound
 * entry is decoded silently. The later tests put hand-made blocks and texts straight into the
 * store to probe the bool and string array layouts at their edges. The store and the list of
 * logged lines come from the base class.
 */
using System.Numerics;
using Deflecto.Platform;
using PrefsArrays = PlumwickTools.PrefsProperty.PrefsArrays;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>Reading entries back: across kinds, from the wrong kind, from damaged text, and with defaults.</summary>
public sealed class PrefsArraysReadTests : PrefsArraysEngineTests
{
    /// <summary>
    /// What the colour reader gives when it finds nothing: all four channels are zero, alpha
    /// included, so it can be told from the white default.
    /// </summary>
    private static readonly Color ZeroColor = new(0, 0, 0, 0);

    /// <summary>
    /// Each reader in its plain form, its default-taking form (with defaults that cannot be mistaken for a result),
    /// what it gives when it finds nothing, and what the default-taking form gives for an absent key.
    /// </summary>
    private static readonly Dictionary<string, (Func<object> Plain, Func<object> WithDefault, object Empty, object Default)> Readers = new()
    {
        ["Float"] = (() => PrefsArrays.GetFloatArray("k"), () => PrefsArrays.GetFloatArray("k", 7f, 3), Array.Empty<float>(), new[] { 7f, 7f, 7f }),
        ["Int32"] = (() => PrefsArrays.GetIntArray("k"), () => PrefsArrays.GetIntArray("k", 7, 3), Array.Empty<int>(), new[] { 7, 7, 7 }),
        ["Vector2"] = (() => PrefsArrays.GetVector2Array("k"), () => PrefsArrays.GetVector2Array("k", Vector2.One, 2), Array.Empty<Vector2>(), new[] { Vector2.One, Vector2.One }),
        ["Vector3"] = (() => PrefsArrays.GetVector3Array("k"), () => PrefsArrays.GetVector3Array("k", Vector3.One, 2), Array.Empty<Vector3>(), new[] { Vector3.One, Vector3.One }),
        ["Quaternion"] = (() => PrefsArrays.GetQuaternionArray("k"), () => PrefsArrays.GetQuaternionArray("k", Quaternion.Zero, 1), Array.Empty<Quaternion>(), new[] { Quaternion.Zero }),
        ["Color"] = (() => PrefsArrays.GetColorArray("k"), () => PrefsArrays.GetColorArray("k", Color.White, 2), Array.Empty<Color>(), new[] { Color.White, Color.White }),
        ["Bool"] = (() => PrefsArrays.GetBoolArray("k"), () => PrefsArrays.GetBoolArray("k", true, 3), Array.Empty<bool>(), new[] { true, true, true }),
        ["String"] = (() => PrefsArrays.GetStringArray("k"), () => PrefsArrays.GetStringArray("k", "x", 2), Array.Empty<string>(), new[] { "x", "x" }),
        ["a 2-vector"] = (() => PrefsArrays.GetVector2("k"), () => PrefsArrays.GetVector2("k", Vector2.One), Vector2.Zero, Vector2.One),
        ["a 3-vector"] = (() => PrefsArrays.GetVector3("k"), () => PrefsArrays.GetVector3("k", Vector3.One), Vector3.Zero, Vector3.One),
        ["a quaternion"] = (() => PrefsArrays.GetQuaternion("k"), () => PrefsArrays.GetQuaternion("k", Quaternion.Zero), Quaternion.Identity, Quaternion.Zero),
        ["a colour"] = (() => PrefsArrays.GetColor("k"), () => PrefsArrays.GetColor("k", Color.White), ZeroColor, Color.White),
    };

    /// <summary>
    /// Passes names, not delegates, to the theory, so a row added to Readers is tested for an
    /// absent key and for each damaged entry without further change.
    /// </summary>
    public static TheoryData<string> ReaderNames() => new(Readers.Keys);

    /// <summary>
    /// One colour is four floats, 16 bytes, just the length of one quaternion. Reading it as a
    /// Quaternion therefore passes the length check and must be refused by its type code.
    /// </summary>
    private static readonly Color[] OneColour = [new(1, 2, 3, 4)];

    /// <summary>
    /// Ways to fill "k", looked up by the names used in Unreadable and Damaged; a name missing here
    /// makes the lookup throw. Rows that ignore their argument go through the PrefsArrays writers,
    /// while the others put raw text or an int straight into the store, because no writer would
    /// produce such an entry.
    /// </summary>
    private static readonly Dictionary<string, Action<MemorySettingsStore>> Entries = new()
    {
        ["int [1, -2]"] = _ => PrefsArrays.SetIntArray("k", [1, -2]),
        ["int [1]"] = _ => PrefsArrays.SetIntArray("k", [1]),
        ["float [1, 2]"] = _ => PrefsArrays.SetFloatArray("k", [1, 2]),
        ["float [1, 2, 3]"] = _ => PrefsArrays.SetFloatArray("k", [1, 2, 3]),
        ["2-vector [(1, 2)]"] = _ => PrefsArrays.SetVector2Array("k", [new(1, 2)]),
        ["four 3-vectors"] = _ => PrefsArrays.SetVector3Array("k", [Vector3.One, Vector3.One, Vector3.One, Vector3.One]),
        ["three quaternions"] = _ => PrefsArrays.SetQuaternionArray("k", [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity]),
        ["one colour"] = _ => PrefsArrays.SetColorArray("k", OneColour),
        ["nine bools"] = _ => PrefsArrays.SetBoolArray("k", new bool[9]),
        ["string [abcd]"] = _ => PrefsArrays.SetStringArray("k", ["abcd"]),
        ["int text and a bar"] = s => s.SetString("k", "AQEAAAD+////|x"),
        ["an int entry"] = s => s.SetInt("k", 5),
        ["not Base64"] = s => s.SetString("k", "not base64!!"),
        ["Base64 cut short"] = s => s.SetString("k", "AQEAAAD+///"),
        ["Base64 with white space"] = s => s.SetString("k", "AQEA AAD+ ////  "),
        ["a pad in the middle"] = s => s.SetString("k", "AQ=A"),
        ["only pads"] = s => s.SetString("k", "===="),
        ["empty text"] = s => s.SetString("k", ""),
    };

    /// <summary>
    /// Names the key "k", so it fits only tests that read that key.
    /// </summary>
    private const string Corrupt = "Corrupt preference file for k";

    /// <summary>
    /// Lengths decide which message is due. Two floats take 8 bytes, one whole Vector2, so only the
    /// type code gives them away; three floats take 12 bytes, which is not a multiple of 8, so the
    /// entry counts as corrupt. Four 3-vectors and three quaternions both take 48 bytes for the
    /// same reason. The single-value readers name a Float array in their message because they read
    /// their parts as floats. The String reader looks for its bar before the type code, so int text
    /// without one is corrupt.
    /// </summary>
    public static TheoryData<string, string, string> Unreadable() => new()
    {
        { "int [1, -2]", "Float", "k is not a Float array" },
        { "int [1, -2]", "a 3-vector", "k is not a Float array" },
        { "int [1, -2]", "a 2-vector", "k is not a Float array" },
        { "float [1, 2]", "Int32", "k is not a Int32 array" },
        { "float [1, 2]", "Vector2", "k is not a Vector2 array" },
        { "2-vector [(1, 2)]", "Float", "k is not a Float array" },
        { "four 3-vectors", "Quaternion", "k is not a Quaternion array" },
        { "four 3-vectors", "Color", "k is not a Color array" },
        { "three quaternions", "Vector3", "k is not a Vector3 array" },
        { "one colour", "Quaternion", "k is not a Quaternion array" },
        { "one colour", "a colour", "k is not a Float array" },
        { "int [1, -2]", "Bool", "k is not a boolean array" },
        { "int text and a bar", "String", "k is not a string array" },
        // A whole number of elements is checked before the type code.
        { "float [1, 2, 3]", "Vector2", Corrupt },
        { "int [1]", "Vector3", Corrupt },
        { "nine bools", "Float", Corrupt },
        { "nine bools", "String", Corrupt },
        { "int [1, -2]", "String", Corrupt },
        { "string [abcd]", "Int32", Corrupt },
        { "string [abcd]", "Bool", Corrupt },
        { "string [abcd]", "a quaternion", Corrupt },
        { "an int entry", "Int32", Corrupt },
        { "an int entry", "String", Corrupt },
    };

    /// <summary>
    /// Pairs each of the six damaged entries with each of the twelve readers, 72 cases, all
    /// expecting the same line.
    /// </summary>
    public static TheoryData<string, string, string> Damaged()
    {
        var cases = new TheoryData<string, string, string>();
        // The white space row matters because Convert.FromBase64String skips white space by
        // itself, yet the readers must refuse such text.
        foreach (string entry in new[] { "not Base64", "Base64 cut short", "Base64 with white space", "a pad in the middle", "only pads", "empty text" })
            foreach (string reader in Readers.Keys)
                cases.Add(entry, reader, Corrupt);
        return cases;
    }

    /// <summary>
    /// Both member lists feed this one theory, so an entry of the wrong kind and a damaged one must
    /// behave alike apart from the line they log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    [MemberData(nameof(Damaged))]
    public void An_unreadable_entry_logs_one_line_per_read_and_reads_as_empty_also_with_a_default(
        string entry, string reader, string line)
    {
        Entries[entry](store);
        // Drops whatever filling the entry may have logged, so that the checks below count the
        // lines of the reads alone.
        lines.Clear();
        var (plain, withDefault, empty, _) = Readers[reader];

        // The plain read and the default-taking read are checked one after the other, each for its
        // own single line, so a reader that logged only the first time would fail.
        AssertEmpty(empty, plain());
        AssertErrors(line);
        // The key is there, so the default does not apply.
        AssertEmpty(empty, withDefault());
        AssertErrors(line);
    }

    [Theory]
    [MemberData(nameof(ReaderNames))]
    public void An_absent_key_reads_as_empty_or_as_the_default_without_a_word(string reader)
    {
        var (plain, withDefault, empty, filled) = Readers[reader];
        AssertEmpty(empty, plain());
        // Both sides are typed as object, but xUnit compares arrays element by element, so the
        // size of the default array is checked along with its values.
        Assert.Equal(filled, withDefault());
        Assert.Empty(lines);
    }

    /// <summary>
    /// A size below zero must neither throw, as allocating such an array would, nor log; it counts
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_default_array_of_no_or_negative_size_is_empty(int size)
    {
        Assert.Empty(PrefsArrays.GetIntArray("k", 7, size));
        Assert.Empty(PrefsArrays.GetStringArray("k", "x", size));
        Assert.Empty(lines);
    }

    /// <summary>
    /// Single vectors, quaternions and colours are stored as plain float arrays, so a reader can
    /// take any float entry with enough elements. It uses the leading ones and ignores the rest:
    /// [1, 2, 3] read as a 2-vector gives (1, 2).
    /// </summary>
    [Fact]
    public void Float_arrays_and_single_values_read_as_each_other()
    {
        PrefsArrays.SetFloatArray("three", [1, 2, 3]);
        Assert.Equal(new Vector3(1, 2, 3), PrefsArrays.GetVector3("three"));
        Assert.Equal(new Vector2(1, 2), PrefsArrays.GetVector2("three", Vector2.Zero));
        // Too few elements is not damage: the zero value, and nothing logged.
        Assert.Equal(Quaternion.Identity, PrefsArrays.GetQuaternion("three"));
        // The key exists, so the white default does not apply even though three floats cannot fill
        // four channels.
        Assert.Equal(ZeroColor, PrefsArrays.GetColor("three", Color.White));

        PrefsArrays.SetVector3("single", new Vector3(4, 5, 6));
        Assert.Equal([4f, 5f, 6f], PrefsArrays.GetFloatArray("single"));

        // Parts are matched by position: X, Y, Z and W come back as R, G, B and A.
        PrefsArrays.SetQuaternion("four", new Quaternion(1, 2, 3, 4));
        Assert.Equal(new Color(1, 2, 3, 4), PrefsArrays.GetColor("four"));
        Assert.Equal(new Vector3(1, 2, 3), PrefsArrays.GetVector3("four"));

        Assert.Empty(lines);
    }

    /// <summary>
    /// An empty array still leaves an entry under its key. Were the entry left out, or taken for an
    /// absent one, these reads would give three defaults instead.
    /// </summary>
    [Fact]
    public void Empty_arrays_read_back_as_empty_arrays_and_not_as_defaults()
    {
        PrefsArrays.SetIntArray("ints", []);
        PrefsArrays.SetBoolArray("bools", []);
        PrefsArrays.SetStringArray("strings", []);
        PrefsArrays.SetColorArray("colours", []);
        Assert.Empty(PrefsArrays.GetIntArray("ints", 7, 3));
        Assert.Empty(PrefsArrays.GetBoolArray("bools", true, 3));
        Assert.Empty(PrefsArrays.GetStringArray("strings", "x", 3));
        Assert.Empty(PrefsArrays.GetColorArray("colours", Color.White, 3));
        Assert.Empty(lines);
    }

    /// <summary>
    /// A bool block is the type code 02, a four-byte count with its low byte first, then the bits,
    /// lowest bit first. In the first case the count is 3 and 05 has bits 0 and 2 set, giving true,
    /// false, true; the unused bits and the extra byte FF are ignored.
    /// </summary>
    [Theory]
    [InlineData("02 03000000 05 FF", new[] { true, false, true })]
    [InlineData("02 00000000", new bool[0])]
    public void A_bool_block_is_cut_to_its_count(string block, bool[] expected)
    {
        store.SetString("k", Convert.ToBase64String(Hex(block)));
        Assert.Equal(expected, PrefsArrays.GetBoolArray("k"));
        Assert.Empty(lines);
    }

    /// <summary>
    /// The cases are a count one byte short, another type code, a count of -1, nine elements with
    /// only eight bits, and the largest int. For the last, a byte count found by adding 7 and
    /// dividing by 8 would overflow an int, so the check must not depend on such a sum.
    /// </summary>
    [Theory]
    [InlineData("02 000000", Corrupt)]
    [InlineData("01 00000000", "k is not a boolean array")]
    [InlineData("02 FFFFFFFF 00", Corrupt)]
    // More elements than the block has bits for: a damaged count, not a reason to conjure falses.
    [InlineData("02 09000000 0D", Corrupt)]
    [InlineData("02 FFFFFF7F 00", Corrupt)]
    public void A_bool_block_with_a_count_it_cannot_hold_is_damage(string block, string line)
    {
        store.SetString("k", Convert.ToBase64String(Hex(block)));
        Assert.Empty(PrefsArrays.GetBoolArray("k"));
        AssertErrors(line);
    }

    /// <summary>
    /// The header before the bar holds the length of each string, and the strings follow the bar
    /// back to back. Text beyond the last length is ignored, so "cd" is dropped in the first case,
    /// and a zero length at the very end of the text is still a valid empty string.
    /// </summary>
    [Theory]
    [InlineData("AwI=|abcd", new[] { "ab" })]
    [InlineData("AwIA|ab", new[] { "ab", "" })]
    [InlineData("Aw==|", new string[0])]
    public void A_string_array_text_is_split_at_its_first_bar(string text, string[] expected)
    {
        store.SetString("k", text);
        Assert.Equal(expected, PrefsArrays.GetStringArray("k"));
        Assert.Empty(lines);
    }

    /// <summary>
    /// In order: no bar, a header that is not Base64, an empty header, a first string longer than
    /// the text, a second string that runs past the end, white space in the header, and a sound
    /// header with the wrong type code. One bad length empties the whole result; strings that did
    /// fit are not returned.
    /// </summary>
    [Theory]
    [InlineData("Aw==", Corrupt)]
    [InlineData("Aw=|", Corrupt)]
    [InlineData("|Aw==", Corrupt)]
    [InlineData("AwI=|a", Corrupt)]
    [InlineData("AwED|ab", Corrupt)]
    [InlineData("A w=|a", Corrupt)]
    [InlineData("AQ==|", "k is not a string array")]
    public void A_string_array_text_without_its_bar_or_with_strings_that_run_past_the_end_is_damage(string text, string line)
    {
        store.SetString("k", text);
        Assert.Empty(PrefsArrays.GetStringArray("k"));
        AssertErrors(line);
    }

    [Fact]
    public void ShowArrayType_reports_a_damaged_entry_like_the_readers_do()
    {
        store.SetString("k", "not base64!!");
        PrefsArrays.ShowArrayType("k");
        AssertErrors(Corrupt);
        // Here ShowArrayType differs from the readers: they log empty text as corrupt, while it
        // says nothing.
        store.SetString("k", "");
        PrefsArrays.ShowArrayType("k");
        Assert.Empty(lines);
    }

    /// <summary>
    /// For arrays only the length is checked, not the element type. Single values are compared with
    /// their empty value, because for a quaternion that is the identity and not all zeros.
    /// </summary>
    private static void AssertEmpty(object empty, object actual)
    {
        if (empty is Array) Assert.Empty((Array)actual);
        else Assert.Equal(empty, actual);
    }
}
