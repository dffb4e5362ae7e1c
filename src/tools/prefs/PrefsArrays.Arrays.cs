/*
 * Turns arrays into text for string entries of the settings store and back again. Numbers, vectors
 * and colours go through the shared WriteArray and ReadArray, while booleans and strings have
 * layouts of their own here: packed bits behind a count, and a Base64 header of lengths followed
 * by the plain strings. Each encoded block starts with a type code that its reader checks before
 * trusting the rest. Working buffers come from Borrow, on the stack or from the pool, and go back
 * through Release in a finally block.
 */
using System.Buffers;
using System.Buffers.Binary;
using Deflecto.Platform;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;
using Quat = System.Numerics.Quaternion;
using Rgba = Deflecto.Platform.Color;

namespace PlumwickTools.PrefsProperty;

public static partial class PrefsArrays
{
    /// <summary>Longest string a string array may hold: its length has to fit the one header byte.</summary>
    private const int MaxStringLength = 255;

    /// <summary>
    /// Null is caught before the call because a null array converts to an empty span, which would
    /// replace the old entry with an empty array.
    /// </summary>
    public static bool SetIntArray(string key, int[]? array) =>
        array is null ? RefuseNull(key) : WriteArray<int>(key, array, ArrayType.Int32);

    public static bool SetFloatArray(string key, float[]? array) =>
        array is null ? RefuseNull(key) : WriteArray<float>(key, array, ArrayType.Float);

    public static bool SetVector2Array(string key, Vec2[]? array) =>
        array is null ? RefuseNull(key) : WriteArray<Vec2>(key, array, ArrayType.Vector2);

    public static bool SetVector3Array(string key, Vec3[]? array) =>
        array is null ? RefuseNull(key) : WriteArray<Vec3>(key, array, ArrayType.Vector3);

    public static bool SetQuaternionArray(string key, Quat[]? array) =>
        array is null ? RefuseNull(key) : WriteArray<Quat>(key, array, ArrayType.Quaternion);

    /// <summary>
    /// Elements are copied as they lie in memory, so the field order of the colour struct is part
    /// of the stored format.
    /// </summary>
    public static bool SetColorArray(string key, Rgba[]? array) =>
        array is null ? RefuseNull(key) : WriteArray<Rgba>(key, array, ArrayType.Color);

    public static int[] GetIntArray(string key) => ReadArray<int>(key, ArrayType.Int32);

    public static float[] GetFloatArray(string key) => ReadArray<float>(key, ArrayType.Float);

    /// <summary>
    /// The type code matters here: two floats and one Vec2 both take eight bytes, so the size check
    /// alone would accept either.
    /// </summary>
    public static Vec2[] GetVector2Array(string key) => ReadArray<Vec2>(key, ArrayType.Vector2);

    public static Vec3[] GetVector3Array(string key) => ReadArray<Vec3>(key, ArrayType.Vector3);

    public static Quat[] GetQuaternionArray(string key) => ReadArray<Quat>(key, ArrayType.Quaternion);

    public static Rgba[] GetColorArray(string key) => ReadArray<Rgba>(key, ArrayType.Color);

    // The default-taking forms fall back only when the key is absent: an entry that is there but unreadable
    // reads as empty, so a damaged save shows up as damaged instead of quietly turning into the default.

    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) =>
        HasKey(key) ? GetIntArray(key) : Filled(defaultValue, defaultSize);

    /// <summary>
    /// HasKey is also false for a null key, without a running engine or when the store throws, so
    /// those cases give the default too.
    /// </summary>
    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) =>
        HasKey(key) ? GetFloatArray(key) : Filled(defaultValue, defaultSize);

    public static Vec2[] GetVector2Array(string key, Vec2 defaultValue, int defaultSize) =>
        HasKey(key) ? GetVector2Array(key) : Filled(defaultValue, defaultSize);

    public static Vec3[] GetVector3Array(string key, Vec3 defaultValue, int defaultSize) =>
        HasKey(key) ? GetVector3Array(key) : Filled(defaultValue, defaultSize);

    public static Quat[] GetQuaternionArray(string key, Quat defaultValue, int defaultSize) =>
        HasKey(key) ? GetQuaternionArray(key) : Filled(defaultValue, defaultSize);

    public static Rgba[] GetColorArray(string key, Rgba defaultValue, int defaultSize) =>
        HasKey(key) ? GetColorArray(key) : Filled(defaultValue, defaultSize);

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) =>
        HasKey(key) ? GetBoolArray(key) : Filled(defaultValue, defaultSize);

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) =>
        HasKey(key) ? GetStringArray(key) : Filled(defaultValue, defaultSize);

    public static bool SetBoolArray(string key, bool[]? boolArray)
    {
        if (boolArray is null) return RefuseNull(key);
        // One code byte, four count bytes, then the bits rounded up to whole bytes: 10 values give
        // 17 / 8 + 5 = 7. The long arithmetic keeps the rounding from overflowing.
        long length = (boolArray.Length + 7L) / 8 + 5;
        if (length > MaxBlockLength) return false;
        Span<byte> scratch = stackalloc byte[StackBlockLength];
        Span<byte> block = Borrow(scratch, (int)length, out byte[]? rented);
        try
        {
            // A pooled array still holds earlier data, and the loop below only sets bits, so
            // without clearing, false values could read back as true.
            block.Clear();
            block[0] = (byte)ArrayType.Bool;
            BinaryPrimitives.WriteInt32LittleEndian(block[1..], boolArray.Length);
            Span<byte> bits = block[5..];
            // Lowest bit first: element 10 goes to byte 1, bit 2. GetBoolArray has to use the same
            // order.
            for (int i = 0; i < boolArray.Length; i++)
                if (boolArray[i]) bits[i >> 3] |= (byte)(1 << (i & 7));
            return TryStoreString(key, Convert.ToBase64String(block));
        }
        finally
        {
            Release(rented);
        }
    }

    public static bool[] GetBoolArray(string key)
    {
        if (!TryReadText(key, out string text)) return [];
        Span<byte> scratch = stackalloc byte[StackBlockLength];
        if (!TryDecode(text, scratch, out Span<byte> block, out byte[]? rented))
        {
            Corrupt(key);
            return [];
        }
        try
        {
            // Empty text decodes to an empty block, so the length is checked before the code and
            // count are read.
            if (block.Length < 5)
            {
                Corrupt(key);
                return [];
            }
            if (block[0] != (byte)ArrayType.Bool)
            {
                Error(key + " is not a boolean array");
                return [];
            }
            int count = BinaryPrimitives.ReadInt32LittleEndian(block[1..]);
            ReadOnlySpan<byte> bits = block[5..];
            // A count the block has no bits for cannot come from the writer; taking it at its word would let
            // one damaged byte turn a seven-byte entry into an array of two billion falses.
            if (count < 0 || count > bits.Length * 8L)
            {
                Corrupt(key);
                return [];
            }
            var result = new bool[count];
            for (int i = 0; i < count; i++) result[i] = (bits[i >> 3] & (1 << (i & 7))) != 0;
            return result;
        }
        finally
        {
            Release(rented);
        }
    }

    public static bool SetStringArray(string key, string?[]? stringArray)
    {
        if (stringArray is null) return RefuseNull(key);
        long stringsLength = 0;
        // The whole array is checked before anything is stored, so one bad string leaves the old
        // entry untouched.
        foreach (string? s in stringArray)
        {
            if (s is null)
            {
                Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            // A length of 300 cast to a byte would become 44, and each later string would be cut
            // from the wrong place.
            if (s.Length > MaxStringLength)
            {
                Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            stringsLength += s.Length;
        }
        long headerLength = stringArray.Length + 1L;
        // Base64 takes four characters per started group of three header bytes, then come the bar
        // and the strings. For "ab" and "c" the header is 3 bytes, so the text has 4 + 1 + 3 = 8
        // characters. It must be exact, because string.Create fixes the length before the text is
        // filled in.
        long textLength = (headerLength + 2) / 3 * 4 + 1 + stringsLength;
        if (textLength > MaxTextLength) return false;
        string text = string.Create((int)textLength, stringArray, static (destination, strings) =>
        {
            Span<byte> scratch = stackalloc byte[StackBlockLength];
            Span<byte> header = Borrow(scratch, strings.Length + 1, out byte[]? rented);
            try
            {
                header[0] = (byte)ArrayType.String;
                // Length i sits at header byte i + 1, after the type code; the number of strings
                // is not stored, as the header's own length gives it.
                for (int i = 0; i < strings.Length; i++) header[i + 1] = (byte)strings[i]!.Length;
                Convert.TryToBase64Chars(header, destination, out int written);
                destination[written++] = '|';
                foreach (string? s in strings)
                {
                    s.AsSpan().CopyTo(destination[written..]);
                    written += s!.Length;
                }
            }
            finally
            {
                Release(rented);
            }
        });
        return TryStoreString(key, text);
    }

    public static string[] GetStringArray(string key)
    {
        if (!TryReadText(key, out string text)) return [];
        // Base64 has no bar in its alphabet, so the first one ends the header even when the
        // strings contain bars themselves.
        int bar = text.IndexOf('|');
        // The header of even an empty array takes four Base64 characters before the bar.
        if (bar < 4)
        {
            Corrupt(key);
            return [];
        }
        Span<byte> scratch = stackalloc byte[StackBlockLength];
        if (!TryDecode(text.AsSpan(0, bar), scratch, out Span<byte> header, out byte[]? rented))
        {
            Corrupt(key);
            return [];
        }
        try
        {
            // At least four characters that decode give at least one byte, so the type code is
            // there to read.
            if (header[0] != (byte)ArrayType.String)
            {
                Error(key + " is not a string array");
                return [];
            }
            var result = new string[header.Length - 1];
            int start = bar + 1;
            for (int i = 0; i < result.Length; i++)
            {
                int length = header[i + 1];
                // Checked before each cut, since Substring would throw on a text shorter than its
                // header promises; the strings already read are dropped as well.
                if (start + length > text.Length)
                {
                    Corrupt(key);
                    return [];
                }
                result[i] = text.Substring(start, length);
                start += length;
            }
            return result;
        }
        finally
        {
            Release(rented);
        }
    }

    /// <summary>The array a default-taking read gives for an absent key; a negative size gives an empty one rather than an exception.</summary>
    private static T[] Filled<T>(T value, int size)
    {
        if (size <= 0) return [];
        var result = new T[size];
        // Each element gets the same value; for strings they share one reference, which does no
        // harm as strings cannot change.
        Array.Fill(result, value);
        return result;
    }

    /// <summary>
    /// Logs the refusal and gives the setters their false result without touching the store.
    /// </summary>
    private static bool RefuseNull(string key)
    {
        Error("Can't save a null array when setting " + key);
        return false;
    }

    /// <summary>
    /// Null means the block lay in the scratch space, so there is nothing to return. Call it only
    /// after the last use of the block, as the pool may then lend the array to another caller.
    /// </summary>
    private static void Release(byte[]? rented)
    {
        if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
    }
}
