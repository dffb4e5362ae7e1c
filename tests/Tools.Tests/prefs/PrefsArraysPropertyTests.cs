/*
 * Feeds generated values through the PrefsArrays setters and getters and compares what comes back,
 * then damages valid entries and checks that reads stay quiet or report one error. The round trips
 * go through RoundTrip, which compares bits, with Group packing flat floats into vectors,
 * quaternions and colours. The damage test chains WriteValid, Apply and then each of the Readers
 * on the same entry. Store and log belong to the base class and the key "k" is reused, so the
 * tests that can cause log lines clear the list around their steps.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Deflecto.Platform;
using FsCheck.Xunit;
using PrefsArrays = PlumwickTools.PrefsProperty.PrefsArrays;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>
/// Every kind of value comes back from the store bit for bit; and valid entries damaged the ways saves get
/// damaged (cut off, a bit flipped, a stray character, a byte too many, emptied) never make a read throw.
/// </summary>
public sealed class PrefsArraysPropertyTests : PrefsArraysEngineTests
{
    private const int Runs = 300;

    [Property(MaxTest = Runs)]
    public void Int_arrays_round_trip(int[] values) =>
        RoundTrip(values, v => PrefsArrays.SetIntArray("k", v), () => PrefsArrays.GetIntArray("k"));

    /// <summary>
    /// Generated floats can include NaN and infinities, which is why the comparison is made on
    /// bits.
    /// </summary>
    [Property(MaxTest = Runs)]
    public void Float_arrays_round_trip_bit_for_bit(float[] values) =>
        RoundTrip(values, v => PrefsArrays.SetFloatArray("k", v), () => PrefsArrays.GetFloatArray("k"));

    /// <summary>
    /// Generates plain floats and groups them, so lengths that do not fill a vector occur too: 1,
    /// 2, 3 becomes the single vector (1, 2).
    /// </summary>
    [Property(MaxTest = Runs)]
    public void Vector2_arrays_round_trip(float[] components) =>
        RoundTrip(Group<Vector2>(components), v => PrefsArrays.SetVector2Array("k", v), () => PrefsArrays.GetVector2Array("k"));

    [Property(MaxTest = Runs)]
    public void Vector3_arrays_round_trip(float[] components) =>
        RoundTrip(Group<Vector3>(components), v => PrefsArrays.SetVector3Array("k", v), () => PrefsArrays.GetVector3Array("k"));

    [Property(MaxTest = Runs)]
    public void Quaternion_arrays_round_trip(float[] components) =>
        RoundTrip(Group<Quaternion>(components), v => PrefsArrays.SetQuaternionArray("k", v), () => PrefsArrays.GetQuaternionArray("k"));

    [Property(MaxTest = Runs)]
    public void Color_arrays_round_trip(float[] components) =>
        RoundTrip(Group<Color>(components), v => PrefsArrays.SetColorArray("k", v), () => PrefsArrays.GetColorArray("k"));

    [Property(MaxTest = Runs)]
    public void Single_values_round_trip_and_read_as_float_arrays(float x, float y, float z, float w)
    {
        PrefsArrays.SetVector2("v2", new Vector2(x, y));
        PrefsArrays.SetVector3("v3", new Vector3(x, y, z));
        PrefsArrays.SetQuaternion("q", new Quaternion(x, y, z, w));
        PrefsArrays.SetColor("c", new Color(x, y, z, w));

        // The defaults passed here would replace the generated value if a getter wrongly took the
        // entry as absent or unusable.
        AssertSameBits([new Vector2(x, y)], [PrefsArrays.GetVector2("v2", Vector2.One)]);
        AssertSameBits([new Vector3(x, y, z)], [PrefsArrays.GetVector3("v3")]);
        AssertSameBits([new Quaternion(x, y, z, w)], [PrefsArrays.GetQuaternion("q")]);
        AssertSameBits([new Color(x, y, z, w)], [PrefsArrays.GetColor("c", Color.White)]);
        // A single vector is stored with the float array's kind byte, so the array reader must
        // accept it and give its three components.
        AssertSameBits([x, y, z], PrefsArrays.GetFloatArray("v3"));
        Assert.Empty(lines);
    }

    [Property(MaxTest = Runs)]
    public void Bool_arrays_round_trip(bool[] values)
    {
        Assert.True(PrefsArrays.SetBoolArray("k", values));
        // Five bytes of kind and count, plus the bits rounded up to whole bytes: 0 values take 5
        // bytes, 8 take 6 and 9 take 7.
        Assert.Equal((values.Length + 7) / 8 + 5, Block("k").Length);
        Assert.Equal(values, PrefsArrays.GetBoolArray("k"));
        Assert.Empty(lines);
    }

    [Property(MaxTest = Runs)]
    public void Longs_round_trip(long value, long defaultValue)
    {
        PrefsArrays.SetLong("k", value);
        Assert.Equal(value, PrefsArrays.GetLong("k"));
        Assert.Equal(value, PrefsArrays.GetLong("k", defaultValue));
        // Both halves are missing here, so the default has to come back whole.
        Assert.Equal(defaultValue, PrefsArrays.GetLong("absent", defaultValue));
    }

    /// <summary>
    /// Arrays with every string present and at most 255 units long come back unchanged, whatever they contain
    /// ("|" included); any other array is refused and the entry before it stays.
    /// </summary>
    [Property(MaxTest = Runs)]
    public void String_arrays_round_trip_or_are_refused_whole(string?[] values, bool lengthen, byte stretch)
    {
        // Random strings seldom come near the limit, so this forces a first string of 250 to 259
        // units: a stretch of 5 gives 255, which is stored, and 6 gives 256, which is refused.
        // Made of bars, it also tries the header's separator.
        if (lengthen && values.Length > 0) values[0] = new string('|', 250 + stretch % 10);
        PrefsArrays.SetStringArray("k", ["before"]);
        string before = store.GetString("k");
        // Works out the expected verdict apart from the encoder. The null test must come first, as
        // Length would throw on a null string.
        bool storable = values.All(s => s is not null && s.Length <= 255);

        Assert.Equal(storable, PrefsArrays.SetStringArray("k", values));

        if (storable)
        {
            Assert.Equal(values, PrefsArrays.GetStringArray("k"));
            Assert.Empty(lines);
        }
        else
        {
            Assert.Equal(before, store.GetString("k"));
            // One error for the whole array, however many of its strings are null or too long.
            Assert.Single(Errors);
        }
        // Drops the refusal's error so that it cannot fail a later check for an empty log.
        lines.Clear();
    }

    /// <summary>The readers tried on every damaged entry, with the zero value each gives when it finds nothing usable.</summary>
    private static readonly (string Name, Func<object> Read, object Empty)[] Readers =
    [
        ("GetFloatArray", () => PrefsArrays.GetFloatArray("k"), Array.Empty<float>()),
        ("GetIntArray", () => PrefsArrays.GetIntArray("k"), Array.Empty<int>()),
        ("GetVector2Array", () => PrefsArrays.GetVector2Array("k", Vector2.One, 2), Array.Empty<Vector2>()),
        ("GetVector3Array", () => PrefsArrays.GetVector3Array("k"), Array.Empty<Vector3>()),
        ("GetQuaternionArray", () => PrefsArrays.GetQuaternionArray("k", Quaternion.Zero, 2), Array.Empty<Quaternion>()),
        ("GetColorArray", () => PrefsArrays.GetColorArray("k"), Array.Empty<Color>()),
        ("GetBoolArray", () => PrefsArrays.GetBoolArray("k", true, 2), Array.Empty<bool>()),
        ("GetStringArray", () => PrefsArrays.GetStringArray("k", "x", 2), Array.Empty<string>()),
        ("GetVector2", () => PrefsArrays.GetVector2("k", Vector2.One), Vector2.Zero),
        ("GetVector3", () => PrefsArrays.GetVector3("k"), Vector3.Zero),
        ("GetQuaternion", () => PrefsArrays.GetQuaternion("k", Quaternion.Zero), Quaternion.Identity),
        ("GetColor", () => PrefsArrays.GetColor("k"), new Color(0, 0, 0, 0)),
    ];

    /// <summary>
    /// The order matters only in that a generated byte modulo 5 picks the member: 7 gives Insert. A
    /// new member needs that modulus raised, or it is not reached.
    /// </summary>
    private enum Damage { Truncate, FlipBit, Insert, AppendByte, Empty }

    /// <summary>Characters that mean something to the layouts, so that stray ones are not only random letters.</summary>
    private const string Telling = "|= \n+/A\0é😀";

    /// <summary>
    /// Arguments of any value are folded into range by modulo, so no generated case has to be
    /// thrown away.
    /// </summary>
    [Property(MaxTest = 500)]
    public void Damaged_entries_never_throw_and_each_read_reports_at_most_once(
        byte kind, int[] ints, float[] floats, bool[] bools, string?[] strings,
        byte damage, int where, byte bit, char stray, byte extra)
    {
        // The eight codes match the kind bytes of the stored layouts, with 2 for bools and 3 for
        // strings.
        int code = kind % 8;
        WriteValid(code, ints, floats, bools, strings);
        string valid = store.GetString("k");
        var how = (Damage)(damage % 5);
        string damaged = Apply(how, valid, code, where, bit, stray, extra);
        store.SetString("k", damaged);

        // Readers of other kinds run on the entry as well, so a kind mismatch is tried along with
        // the damage.
        foreach (var (name, read, empty) in Readers)
        {
            lines.Clear();
            object result = read();
            var errors = Errors.ToArray();
            // No error is fine too: a flipped bit may only change a stored number and leave a
            // readable entry.
            Assert.True(errors.Length <= 1, $"{name} logged {errors.Length} lines for {how} of \"{valid}\": \"{damaged}\"");
            // After an error the result must be the reader's own empty value and not the default
            // passed in: GetVector2 is given Vector2.One but has to return zero, and GetQuaternion
            // is given zero but has to return the identity.
            if (errors.Length == 1)
            {
                Assert.Contains("k", errors[0]);
                if (empty is Array) Assert.Empty((Array)result);
                else Assert.Equal(empty, result);
            }
        }

        // Counts lines of any level, because ShowArrayType reports as information, which Errors
        // would leave out.
        lines.Clear();
        PrefsArrays.ShowArrayType("k");
        Assert.True(lines.Count <= 1);

        // A byte too many can never make a whole number of 4-byte elements, so the matching reader must notice.
        if (how == Damage.AppendByte && code is 0 or 1 or 4 or 5 or 6 or 7)
        {
            lines.Clear();
            Readers[ReaderFor(code)].Read();
            AssertErrors("Corrupt preference file for k");
        }
    }

    /// <summary>
    /// Gives a position in Readers, whose order differs from the codes: code 4 is the 2-vector
    /// array, at position 2. Reordering Readers breaks this. Codes 2 and 3 would fall through to 5,
    /// but the caller filters them out.
    /// </summary>
    private static int ReaderFor(int code) => code switch
    {
        0 => 0,
        1 => 1,
        4 => 2,
        5 => 3,
        6 => 4,
        _ => 5,
    };

    /// <summary>
    /// Nulls become empty strings and long ones are cut to 255 units, so the string setter has no
    /// ground to refuse. The final assert makes sure that there is a valid entry to damage.
    /// </summary>
    private static void WriteValid(int code, int[] ints, float[] floats, bool[] bools, string?[] strings)
    {
        bool written = code switch
        {
            0 => PrefsArrays.SetFloatArray("k", floats),
            1 => PrefsArrays.SetIntArray("k", ints),
            2 => PrefsArrays.SetBoolArray("k", bools),
            3 => PrefsArrays.SetStringArray("k", Array.ConvertAll(strings, s => s is null ? "" : s.Length > 255 ? s[..255] : s)),
            4 => PrefsArrays.SetVector2Array("k", Group<Vector2>(floats)),
            5 => PrefsArrays.SetVector3Array("k", Group<Vector3>(floats)),
            6 => PrefsArrays.SetQuaternionArray("k", Group<Quaternion>(floats)),
            _ => PrefsArrays.SetColorArray("k", Group<Color>(floats)),
        };
        Assert.True(written);
    }

    private static string Apply(Damage how, string text, int code, int where, byte bit, char stray, byte extra)
    {
        switch (how)
        {
            case Damage.Truncate:
                // Index stays below the length, so at least one character is cut. It goes through
                // uint so that a negative number works: -1 with length 10 gives 4294967295 % 10 =
                // 5.
                return text[..Index(where, text.Length)];
            case Damage.FlipBit:
            {
                // A valid entry holds at least an encoded kind byte, so the text is not empty and
                // position i exists.
                int i = Index(where, text.Length);
                // Flips one of the 16 bits of a UTF-16 unit, which may leave the Base64 alphabet:
                // bit 0 turns "A" into "@".
                return text[..i] + (char)(text[i] ^ (1 << (bit % 16))) + text[(i + 1)..];
            }
            case Damage.Insert:
            {
                // One more than the length, so that the character can also land after the last
                // one.
                int i = Index(where, text.Length + 1);
                // The lowest bit chooses the source and the rest the position in Telling: 6 is
                // even and picks position 3, the newline. Positions count UTF-16 units, so the
                // emoji yields half a surrogate pair.
                char c = bit % 2 == 0 ? Telling[bit / 2 % Telling.Length] : stray;
                return text.Insert(i, c.ToString());
            }
            case Damage.AppendByte:
            {
                // For a string array the byte goes on the end of the header, before the bar.
                int bar = code == 3 ? text.IndexOf('|') : text.Length;
                // Decoding and encoding again keeps the Base64 itself valid, so only the block's
                // length is wrong: "AQ==" with a zero byte becomes "AQA=".
                byte[] block = [.. Convert.FromBase64String(text[..bar]), extra];
                // For a string array the bar and the text stay put, so the header now announces
                // one string more than was written.
                return Convert.ToBase64String(block) + text[bar..];
            }
            // The entry stays present with an empty text; the key is not removed.
            default:
                return "";
        }
    }

    /// <summary>A position in [0, length), or 0 for an empty text.</summary>
    private static int Index(int where, int length) => length == 0 ? 0 : (int)((uint)where % (uint)length);

    /// <summary>
    /// T must be unmanaged because the comparison views the arrays as ints. The log has to stay
    /// empty as well, so a read that succeeds but complains fails.
    /// </summary>
    private void RoundTrip<T>(T[] values, Func<T[], bool> set, Func<T[]> get) where T : unmanaged
    {
        Assert.True(set(values));
        AssertSameBits(values, get());
        Assert.Empty(lines);
    }

    /// <summary>Floats compare by their bits, so that NaN payloads and negative zero count too.</summary>
    private static void AssertSameBits<T>(T[] expected, T[] actual) where T : unmanaged =>
        Assert.Equal(MemoryMarshal.Cast<T, int>(expected).ToArray(), MemoryMarshal.Cast<T, int>(actual).ToArray());

    /// <summary>Whole elements made of consecutive floats; a left-over tail is dropped.</summary>
    private static T[] Group<T>(float[] components) where T : unmanaged
    {
        // Floats per element, 3 for a Vector3. The integer division then rounds down to whole
        // elements: 7 floats give 7 / 3 * 3 = 6, so two vectors, and fewer than 3 give an empty
        // array.
        int per = Unsafe.SizeOf<T>() / sizeof(float);
        return MemoryMarshal.Cast<float, T>(components.AsSpan(0, components.Length / per * per)).ToArray();
    }
}
