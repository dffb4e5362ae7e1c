using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Deflecto.Desktop;

/// <summary>
/// Reads function offsets from the symbol table of a 64-bit little-endian ELF file, the kind of shared library
/// Linux loads. It is how the shell reaches functions a library carries but does not export: the shipped raylib
/// links GLFW in with its symbols hidden from the loader but still listed in the file.
/// </summary>
internal static class NativeSymbols
{
    private const int SymbolTableType = 2;   // SHT_SYMTAB
    private const int FunctionType = 2;      // STT_FUNC
    private const int SymbolSize = 24;

    /// <summary>
    /// The offsets, from where the library is loaded, of the named functions the file defines; names it does not
    /// define are left out. Null when the file is not a 64-bit little-endian ELF file with a symbol table, or is
    /// cut short: such a file simply offers nothing.
    /// </summary>
    public static Dictionary<string, ulong>? FunctionOffsets(string path, IReadOnlyCollection<string> names)
    {
        using var file = File.OpenHandle(path);
        try
        {
            return Read(file, names);
        }
        catch (Exception error) when (error is InvalidDataException or OverflowException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static Dictionary<string, ulong>? Read(SafeFileHandle file, IReadOnlyCollection<string> names)
    {
        var header = ReadAt(file, 0, 64);
        bool elf64 = header[0] == 0x7f && header[1] == (byte)'E' && header[2] == (byte)'L'
            && header[3] == (byte)'F' && header[4] == 2 && header[5] == 1;
        if (!elf64) return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionSize < 64) return null;
        var sections = ReadAt(file, sectionsAt, sectionSize * sectionCount);

        for (int i = 0; i < sectionCount; i++)
        {
            var section = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            var symbols = ReadAt(file, Offset(section), Size(section));
            int stringsIndex = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            var stringsSection = sections.AsSpan(stringsIndex * sectionSize, sectionSize);
            var strings = ReadAt(file, Offset(stringsSection), Size(stringsSection));
            return Find(symbols, strings, names);
        }
        return null;
    }

    private static Dictionary<string, ulong> Find(byte[] symbols, byte[] strings, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(names.Count, StringComparer.Ordinal);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            bool defined = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) != 0;
            if ((symbol[4] & 0xf) != FunctionType || !defined) continue;
            var name = strings.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
            int end = name.IndexOf((byte)0);
            if (end < 0) continue;
            string text = Encoding.ASCII.GetString(name[..end]);
            if (wanted.Contains(text)) found[text] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        }
        return found;
    }

    private static long Offset(ReadOnlySpan<byte> section) => (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);

    private static int Size(ReadOnlySpan<byte> section) => checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));

    /// <summary>Bytes of the file from <paramref name="offset"/>; a range the file does not hold is malformed data.</summary>
    private static byte[] ReadAt(SafeFileHandle file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > RandomAccess.GetLength(file))
            throw new InvalidDataException("a range outside the file");
        var buffer = new byte[length];
        int total = 0;
        while (total < length)
        {
            int read = RandomAccess.Read(file, buffer.AsSpan(total), offset + total);
            if (read == 0) throw new InvalidDataException("the file ended early");
            total += read;
        }
        return buffer;
    }
}
