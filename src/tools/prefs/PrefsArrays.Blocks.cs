using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Deflecto.Platform;

namespace PlumwickTools.PrefsProperty;

public static partial class PrefsArrays
{
    /// <summary>Blocks up to this size are built on the stack; single vectors and short arrays never touch the pool.</summary>
    private const int StackBlockLength = 256;

    /// <summary>Longest text a .NET string can hold.</summary>
    private const int MaxTextLength = 0x3FFFFFDF;

    /// <summary>Largest block whose Base64 text still fits in a string.</summary>
    private const int MaxBlockLength = MaxTextLength / 4 * 3;

    /// <summary>
    /// The float, int and vector array writer. Every element is a run of 4-byte numbers, so the array is
    /// written as those numbers in order, each little-endian.
    /// </summary>
    private static bool WriteArray<T>(string key, ReadOnlySpan<T> values, ArrayType code) where T : unmanaged
    {
        long length = 1 + (long)Unsafe.SizeOf<T>() * values.Length;
        if (length > MaxBlockLength) return false;
        Span<byte> scratch = stackalloc byte[StackBlockLength];
        Span<byte> block = Borrow(scratch, (int)length, out byte[]? rented);
        try
        {
            block[0] = (byte)code;
            WriteLittleEndian(MemoryMarshal.Cast<T, int>(values), block[1..], BitConverter.IsLittleEndian);
            return TryStoreString(key, Convert.ToBase64String(block));
        }
        finally
        {
            Release(rented);
        }
    }

    /// <summary>A single vector, quaternion or colour: an ordinary float array of its components.</summary>
    private static bool SetComponents(string key, ReadOnlySpan<float> components) =>
        WriteArray(key, components, ArrayType.Float);

    private static T[] ReadArray<T>(string key, ArrayType code) where T : unmanaged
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
            if (!CheckArray(key, block, code, Unsafe.SizeOf<T>(), out int count)) return [];
            if (count == 0) return [];
            var result = new T[count];
            ReadLittleEndian(block[1..], MemoryMarshal.Cast<T, int>(result.AsSpan()), BitConverter.IsLittleEndian);
            return result;
        }
        finally
        {
            Release(rented);
        }
    }

    /// <summary>
    /// Reads the first components of a float array into <paramref name="components"/>; false (and nothing
    /// read) when the key is absent, the entry unreadable, or it has fewer elements than asked for.
    /// </summary>
    private static bool ReadComponents(string key, Span<float> components)
    {
        if (!TryReadText(key, out string text)) return false;
        Span<byte> scratch = stackalloc byte[StackBlockLength];
        if (!TryDecode(text, scratch, out Span<byte> block, out byte[]? rented))
        {
            Corrupt(key);
            return false;
        }
        try
        {
            if (!CheckArray(key, block, ArrayType.Float, sizeof(float), out int count) || count < components.Length)
                return false;
            ReadLittleEndian(block.Slice(1, components.Length * sizeof(float)), MemoryMarshal.Cast<float, int>(components),
                BitConverter.IsLittleEndian);
            return true;
        }
        finally
        {
            Release(rented);
        }
    }

    /// <summary>The checks of the array reader, in its order: a whole number of elements first, then the type code.</summary>
    private static bool CheckArray(string key, ReadOnlySpan<byte> block, ArrayType code, int elementSize, out int count)
    {
        count = 0;
        // An empty block fails here too: its length minus the code byte is -1.
        if ((block.Length - 1) % elementSize != 0)
        {
            Corrupt(key);
            return false;
        }
        if (block[0] != (byte)code)
        {
            Error(key + " is not a " + TypeName((byte)code) + " array");
            return false;
        }
        count = (block.Length - 1) / elementSize;
        return true;
    }

    /// <summary>
    /// Copies 32-bit numbers into <paramref name="destination"/> as little-endian bytes. A little-endian machine
    /// already holds them in that order and copies the memory as it is; any other goes number by number.
    /// Tests pass false on a little-endian machine to run the second path too.
    /// </summary>
    internal static void WriteLittleEndian(ReadOnlySpan<int> values, Span<byte> destination, bool machineIsLittleEndian)
    {
        if (machineIsLittleEndian)
        {
            MemoryMarshal.AsBytes(values).CopyTo(destination);
            return;
        }
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(destination.Slice(i * 4, 4), values[i]);
    }

    /// <summary>The reverse of <see cref="WriteLittleEndian"/>: fills <paramref name="values"/> from little-endian bytes.</summary>
    internal static void ReadLittleEndian(ReadOnlySpan<byte> source, Span<int> values, bool machineIsLittleEndian)
    {
        if (machineIsLittleEndian)
        {
            source[..(values.Length * 4)].CopyTo(MemoryMarshal.AsBytes(values));
            return;
        }
        for (int i = 0; i < values.Length; i++)
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(source.Slice(i * 4, 4));
    }

    /// <summary>
    /// Decodes standard Base64 into a block of exactly the length the text describes. The framework's decoder
    /// skips white space; requiring the exact length turns that off, so an entry with stray characters in it
    /// counts as damaged like any other text that is not Base64.
    /// </summary>
    private static bool TryDecode(ReadOnlySpan<char> text, Span<byte> scratch, out Span<byte> block, out byte[]? rented)
    {
        block = default;
        rented = null;
        if (text.Length % 4 != 0) return false;
        int padding = text.Length == 0 || text[^1] != '=' ? 0 : text[^2] == '=' ? 2 : 1;
        int length = text.Length / 4 * 3 - padding;
        Span<byte> buffer = Borrow(scratch, length, out rented);
        if (Convert.TryFromBase64Chars(text, buffer, out int written) && written == length)
        {
            block = buffer;
            return true;
        }
        Release(rented);
        rented = null;
        return false;
    }

    /// <summary>The first <paramref name="length"/> bytes of the scratch space when they fit, else of an array from the pool.</summary>
    private static Span<byte> Borrow(Span<byte> scratch, int length, out byte[]? rented)
    {
        if (length <= scratch.Length)
        {
            rented = null;
            return scratch[..length];
        }
        rented = ArrayPool<byte>.Shared.Rent(length);
        return rented.AsSpan(0, length);
    }

    // The store is reached through the running engine. Without one, or when the store throws, writes fail with
    // false and reads find nothing, so that no error of the store ever reaches the game.

    private static bool HasKey(string key)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return false;
        try { return store.HasKey(key); }
        catch (Exception) { return false; }
    }

    private static bool TryReadText(string key, out string text)
    {
        text = "";
        if (key is null || Engine.Current?.Settings is not { } store) return false;
        try
        {
            if (!store.HasKey(key)) return false;
            text = store.GetString(key, "");
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static int ReadInt(string key, int defaultValue)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return defaultValue;
        try { return store.GetInt(key, defaultValue); }
        catch (Exception) { return defaultValue; }
    }

    // A store that cannot take an entry (for instance because it is full) has refused it as a whole and kept the
    // old one; the write reports false and logs nothing, as the store's own failure is not a damaged preference.

    private static bool TryStoreString(string key, string text)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return false;
        try
        {
            store.SetString(key, text);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static bool TryStoreInt(string key, int value)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return false;
        try
        {
            store.SetInt(key, value);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static void TryDeleteKey(string key)
    {
        if (Engine.Current?.Settings is not { } store) return;
        try { store.DeleteKey(key); }
        catch (Exception) { }
    }

    private static void Corrupt(string key) => Error("Corrupt preference file for " + key);

    private static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a line; a subscriber of the log that throws must not turn a report into a crash of the caller.</summary>
    private static void Write(LogLevel level, string text)
    {
        try { Engine.Current?.Log.Write(level, text); }
        catch (Exception) { }
    }
}
