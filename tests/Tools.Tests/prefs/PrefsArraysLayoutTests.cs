/*
 * Pins the stored form of each value kind by writing through PrefsArrays and reading the raw entry
 * from the memory store, or by planting raw entries and reading them back. Most arrays and the
 * vector-like values are Base64 of a block that opens with a kind byte; string arrays put their
 * text after a Base64 header and a bar; longs and bools are plain int entries. The PrefsArrays
 * calls take no store, yet their writes land in the one that the base constructor wraps in an
 * engine, so that engine has to exist before any call.
 */
using System.Numerics;
using Deflecto.Platform;
using PrefsArrays = PlumwickTools.PrefsProperty.PrefsArrays;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>The exact entries the encoder leaves in the store: players' saves depend on every byte of them.</summary>
public sealed class PrefsArraysLayoutTests : PrefsArraysEngineTests
{
    // 1, 2, 0.5 and -1 as little-endian floats.
    private const string One = "0000803F", Two = "00000040", Half = "0000003F", MinusOne = "000080BF";

    /// <summary>
    /// The first byte is the kind: 00 float, 01 int, 02 bool, 04 to 07 the vector, quaternion and
    /// colour arrays. Single values use 00, just like a float array. Bools add a four-byte count,
    /// then eight values per byte from the lowest bit up: true, false, true, true gives 1 + 4 + 8 =
    /// 0D, and a ninth value starts a new byte. The writes are wrapped in functions because the
    /// rows are built before the test's engine exists.
    /// </summary>
    public static TheoryData<string, Func<bool>, string> Encodings() => new()
    {
        { "int array [1, -2]", () => PrefsArrays.SetIntArray("k", [1, -2]), "01 01000000 FEFFFFFF" },
        { "empty int array", () => PrefsArrays.SetIntArray("k", []), "01" },
        { "float array", () => PrefsArrays.SetFloatArray("k", [1f, -1f]), "00" + One + MinusOne },
        { "2-vector array", () => PrefsArrays.SetVector2Array("k", [new(1, 2), new(0.5f, -1)]), "04" + One + Two + Half + MinusOne },
        { "3-vector array", () => PrefsArrays.SetVector3Array("k", [new(1, 2, 0.5f)]), "05" + One + Two + Half },
        { "quaternion array", () => PrefsArrays.SetQuaternionArray("k", [new(1, 2, 0.5f, -1)]), "06" + One + Two + Half + MinusOne },
        { "colour array", () => PrefsArrays.SetColorArray("k", [new Color(1, 2, 0.5f, -1)]), "07" + One + Two + Half + MinusOne },
        { "single 2-vector", () => PrefsArrays.SetVector2("k", new(1, 2)), "00" + One + Two },
        { "single 3-vector", () => PrefsArrays.SetVector3("k", new(1, 2, 0.5f)), "00" + One + Two + Half },
        { "single quaternion", () => PrefsArrays.SetQuaternion("k", new(1, 2, 0.5f, -1)), "00" + One + Two + Half + MinusOne },
        { "single colour", () => PrefsArrays.SetColor("k", new Color(1, 2, 0.5f, -1)), "00" + One + Two + Half + MinusOne },
        { "bool array of 9", () => PrefsArrays.SetBoolArray("k", [true, false, true, true, false, false, false, false, true]), "02 09000000 0D 01" },
        { "bool array of 8", () => PrefsArrays.SetBoolArray("k", [false, false, false, false, false, false, false, true]), "02 08000000 80" },
        { "empty bool array", () => PrefsArrays.SetBoolArray("k", []), "02 00000000" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Each_value_kind_is_stored_as_the_Base64_of_its_block(string kind, Func<bool> write, string expected)
    {
        // Performs the write, so it has to come before the entry is read; the kind text only
        // labels a failure.
        Assert.True(write(), kind);
        Assert.Equal(Hex(expected), Block("k"));
        Assert.Empty(lines);
    }

    /// <summary>
    /// Nine bytes fill twelve characters with no padding, while the lone kind byte of an empty
    /// array needs two padding signs. The plus and slashes tell the standard alphabet from the URL
    /// one.
    /// </summary>
    [Fact]
    public void The_int_array_text_is_standard_Base64_with_padding()
    {
        PrefsArrays.SetIntArray("k", [1, -2]);
        Assert.Equal("AQEAAAD+////", store.GetString("k"));
        PrefsArrays.SetIntArray("k", []);
        Assert.Equal("AQ==", store.GetString("k"));
    }

    /// <summary>
    /// One kind byte, four for the count and two for nine bits make seven. Without the count, the
    /// seven unused bits of the last byte would read back as extra values.
    /// </summary>
    [Fact]
    public void A_bool_array_of_nine_is_seven_bytes_and_reads_back()
    {
        bool[] values = [true, false, true, true, false, false, false, false, true];
        PrefsArrays.SetBoolArray("k", values);
        Assert.Equal(7, Block("k").Length);
        Assert.Equal(values, PrefsArrays.GetBoolArray("k"));
    }

    /// <summary>
    /// The header is the byte 03 and then one length byte per string: "AwMAAQ==" is 03 03 00 01,
    /// for lengths 3, 0 and 1. Base64 has no bar, so the first bar ends the header, and the lengths
    /// cut up the rest, which lets strings hold bars themselves.
    /// </summary>
    public static TheoryData<string[], string> StringArrays() => new()
    {
        { [], "Aw==|" },
        { ["a|b", "", "c"], "AwMAAQ==|a|bc" },
        { ["|", "||"], "AwEC|" + "|||" },
    };

    [Theory]
    [MemberData(nameof(StringArrays))]
    public void A_string_array_is_its_Base64_header_a_bar_and_the_strings_joined(string[] strings, string expected)
    {
        Assert.True(PrefsArrays.SetStringArray("k", strings));
        Assert.Equal(expected, store.GetString("k"));
        Assert.Equal(strings, PrefsArrays.GetStringArray("k"));
        Assert.Empty(lines);
    }

    /// <summary>A string of <paramref name="length"/> UTF-16 code units, made of surrogate pairs, which count as two units each, as in the length byte.</summary>
    private static string CodeUnits(int length)
    {
        // An odd length needs one single-unit character: 255 is 127 pairs and an "x", 256 is 128
        // pairs.
        string text = string.Concat(Enumerable.Repeat("😀", length / 2)) + (length % 2 == 1 ? "x" : "");
        Assert.Equal(length, text.Length);
        return text;
    }

    /// <summary>
    /// 255 is the most that one length byte can hold. The strings on either side show that the long
    /// one does not shift where its neighbours are cut.
    /// </summary>
    [Fact]
    public void Strings_up_to_255_code_units_are_stored()
    {
        PrefsArrays.SetStringArray("k", ["before"]);
        string text = CodeUnits(255);

        Assert.True(PrefsArrays.SetStringArray("k", ["", text, "after"]));

        Assert.Equal(["", text, "after"], PrefsArrays.GetStringArray("k"));
        Assert.Empty(lines);
    }

    /// <summary>
    /// The text is only 128 visible characters, so its refusal shows that UTF-16 units are counted.
    /// One bad string refuses the whole array, and the earlier entry stays as it was.
    /// </summary>
    [Fact]
    public void A_string_longer_than_255_code_units_refuses_the_array()
    {
        PrefsArrays.SetStringArray("k", ["before"]);
        string before = store.GetString("k");
        string text = CodeUnits(256);

        Assert.False(PrefsArrays.SetStringArray("k", ["", text, "after"]));

        Assert.Equal(before, store.GetString("k"));
        AssertErrors("Strings cannot be longer than 255 characters when setting k");
    }

    /// <summary>
    /// The low half has to be widened without its sign when read: for 1L &lt;&lt; 31 it is
    /// int.MinValue, and sign extension would fill the high half with ones.
    /// </summary>
    [Theory]
    [InlineData(-1L, -1, -1)]
    [InlineData(1L << 31, int.MinValue, 0)]
    [InlineData(1L << 32, 0, 1)]
    [InlineData(long.MinValue, 0, int.MinValue)]
    [InlineData(long.MaxValue, -1, int.MaxValue)]
    [InlineData(0x1234_5678_9ABC_DEF0L, unchecked((int)0x9ABC_DEF0), 0x1234_5678)]
    public void A_long_is_two_int_halves_and_reads_back_unchanged(long value, int low, int high)
    {
        PrefsArrays.SetLong("k", value);
        Assert.Equal(low, store.GetInt("k_lowBits"));
        Assert.Equal(high, store.GetInt("k_highBits"));
        Assert.False(store.HasKey("k"));
        Assert.Equal(value, PrefsArrays.GetLong("k"));
        // Both halves are present, so the default of 42 must play no part.
        Assert.Equal(value, PrefsArrays.GetLong("k", 42));
    }

    /// <summary>
    /// With 3 stored as the high half and a default of 7 and 9, the result is 3 and 9. A default of
    /// -1 supplies FFFFFFFF as the low half and must not spill into the stored 3.
    /// </summary>
    [Theory]
    [InlineData(0L, 0x0000_0003_0000_0000L)]
    [InlineData(0x0000_0007_0000_0009L, 0x0000_0003_0000_0009L)]
    [InlineData(-1L, 0x0000_0003_FFFF_FFFFL)]
    public void A_missing_low_half_of_a_long_comes_from_the_default_on_its_own(long defaultValue, long expected)
    {
        store.SetInt("k_highBits", 3);
        Assert.Equal(expected, PrefsArrays.GetLong("k", defaultValue));
    }

    /// <summary>
    /// The mirror case: the stored low half 5 is kept and only the upper 32 bits come from the
    /// default.
    /// </summary>
    [Theory]
    [InlineData(0L, 5L)]
    [InlineData(0x0000_0007_0000_0009L, 0x0000_0007_0000_0005L)]
    public void A_missing_high_half_of_a_long_comes_from_the_default_on_its_own(long defaultValue, long expected)
    {
        store.SetInt("k_lowBits", 5);
        Assert.Equal(expected, PrefsArrays.GetLong("k", defaultValue));
    }

    [Fact]
    public void Without_a_default_a_missing_low_half_of_a_long_reads_as_zero()
    {
        store.SetInt("k_highBits", 3);
        Assert.Equal(0x0000_0003_0000_0000L, PrefsArrays.GetLong("k"));
    }

    [Fact]
    public void Without_a_default_a_missing_high_half_of_a_long_reads_as_zero()
    {
        store.SetInt("k_lowBits", 5);
        Assert.Equal(5L, PrefsArrays.GetLong("k"));
    }

    /// <summary>
    /// The default is the opposite of the expected result in each row, so falling back to it for a
    /// stored 2 or -1 would show.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, true)]
    [InlineData(0, true, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(-1, true, false, false)]
    public void Only_an_int_entry_of_1_reads_as_true(int stored, bool defaultValue, bool expected, bool expectedWithDefault)
    {
        store.SetInt("k", stored);
        Assert.Equal(expected, PrefsArrays.GetBool("k"));
        Assert.Equal(expectedWithDefault, PrefsArrays.GetBool("k", defaultValue));
    }

    /// <summary>
    /// The absent reads come first, since the writes below create the entry. The last read shows
    /// that a stored 0 beats a default of true.
    /// </summary>
    [Fact]
    public void A_bool_is_written_as_1_or_0_and_an_absent_one_reads_as_its_default()
    {
        Assert.False(PrefsArrays.GetBool("k"));
        Assert.True(PrefsArrays.GetBool("k", true));
        Assert.True(PrefsArrays.SetBool("k", true));
        Assert.Equal(1, store.GetInt("k"));
        Assert.True(PrefsArrays.SetBool("k", false));
        Assert.Equal(0, store.GetInt("k"));
        Assert.False(PrefsArrays.GetBool("k", true));
    }

    /// <summary>
    /// The byte order is passed in, so both paths run on one machine and must give the same bytes.
    /// On a little-endian machine a path that merely reversed bytes would turn 0x12345678 into 12
    /// 34 56 78 and fail.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Numbers_are_copied_little_endian_on_either_kind_of_machine(bool littleEndianMachine)
    {
        int[] values = [1, -2, 0x12345678];
        byte[] expected = Hex("01000000 FEFFFFFF 78563412");
        var bytes = new byte[12];

        PrefsArrays.WriteLittleEndian(values, bytes, littleEndianMachine);
        Assert.Equal(expected, bytes);

        var back = new int[3];
        PrefsArrays.ReadLittleEndian(expected, back, littleEndianMachine);
        Assert.Equal(values, back);
    }

    /// <summary>
    /// Compared as ints because -0f equals 0f as a float. Its bits are int.MinValue, and those of
    /// float.Epsilon are 1.
    /// </summary>
    [Fact]
    public void A_float_keeps_its_exact_bits_including_negative_zero_and_NaN_payloads()
    {
        float payloadNaN = BitConverter.Int32BitsToSingle(0x7FC0_1234);
        PrefsArrays.SetFloatArray("k", [-0f, payloadNaN, float.PositiveInfinity, float.Epsilon]);
        int[] bits = Array.ConvertAll(PrefsArrays.GetFloatArray("k"), BitConverter.SingleToInt32Bits);
        Assert.Equal([int.MinValue, 0x7FC0_1234, 0x7F80_0000, 1], bits);
    }

    [Fact]
    public void ShowArrayType_names_the_kind_of_each_entry_as_information()
    {
        PrefsArrays.SetIntArray("ints", [1]);
        PrefsArrays.SetVector3("spot", Vector3.One);
        PrefsArrays.SetBoolArray("flags", []);
        PrefsArrays.SetStringArray("names", ["a|b"]);
        PrefsArrays.SetColorArray("tints", []);
        // Decodes to the single byte 09, outside the kinds 00 to 07, so the number itself is
        // reported in place of a name.
        store.SetString("odd", "CQ==");

        // Seven keys give six lines: the absent one logs nothing. "spot" is reported as a Float
        // array because a single vector carries the float kind.
        foreach (string key in new[] { "ints", "spot", "flags", "names", "tints", "odd", "absent" })
            PrefsArrays.ShowArrayType(key);

        Assert.All(lines, l => Assert.Equal(LogLevel.Info, l.Level));
        Assert.Equal(
            ["ints is a Int32 array", "spot is a Float array", "flags is a Bool array", "names is a String array",
             "tints is a Color array", "odd is a 9 array"],
            lines.Select(l => l.Text));
    }
}
