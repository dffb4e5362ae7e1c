using System.Buffers;
using System.Collections.Immutable;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Deflecto.Platform;

/// <summary>
/// The text of settings.json: <c>{ "ints": {...}, "floats": {...}, "strings": {...} }</c>, indented, keys sorted, so
/// a player can read and edit it and two saves of the same settings give the same bytes.
/// </summary>
internal static class SettingsFile
{
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";
    public const string StringsSection = "strings";

    // JSON numbers cannot hold these, so they are written as the names System.Text.Json itself uses for them.
    private const string NaNName = "NaN";
    private const string PositiveInfinityName = "Infinity";
    private const string NegativeInfinityName = "-Infinity";
    // A NaN other than float.NaN carries payload bits; they are written out so that the value reads back identical.
    private const string NaNBitsPrefix = "NaN:0x";

    private static readonly int DefaultNaNBits = BitConverter.SingleToInt32Bits(float.NaN);

    // Relaxed escaping keeps accents and other scripts readable in the file; quotes, backslashes and control
    // characters are still escaped, and the file is never embedded in HTML, which is what the strict encoder guards.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
    };

    public static ImmutableSortedDictionary<string, SettingValue> Empty { get; } =
        ImmutableSortedDictionary.Create<string, SettingValue>(StringComparer.Ordinal);

    public static byte[] Serialize(ImmutableSortedDictionary<string, SettingValue> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        Write(buffer, entries);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The size in bytes that <see cref="Serialize"/> would produce, without keeping the bytes.</summary>
    public static long Measure(ImmutableSortedDictionary<string, SettingValue> entries)
    {
        var counter = new CountingBufferWriter();
        Write(counter, entries);
        return counter.Count;
    }

    private static void Write(IBufferWriter<byte> output, ImmutableSortedDictionary<string, SettingValue> entries)
    {
        using (var json = new Utf8JsonWriter(output, WriterOptions))
        {
            json.WriteStartObject();
            WriteSection(json, IntsSection, SettingKind.Int, entries);
            WriteSection(json, FloatsSection, SettingKind.Float, entries);
            WriteSection(json, StringsSection, SettingKind.String, entries);
            json.WriteEndObject();
        }
        output.Write("\n"u8);
    }

    private static void WriteSection(Utf8JsonWriter json, string name, SettingKind kind,
        ImmutableSortedDictionary<string, SettingValue> entries)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in entries)
        {
            if (value.Kind != kind) continue;
            switch (kind)
            {
                case SettingKind.Int:
                    json.WriteNumber(key, value.Int);
                    break;
                case SettingKind.Float when float.IsFinite(value.Float):
                    // The writer prints the shortest text that parses back to the same float, -0 included.
                    json.WriteNumber(key, value.Float);
                    break;
                case SettingKind.Float:
                    json.WriteString(key, NonFiniteName(value.Float));
                    break;
                default:
                    json.WriteString(key, value.Text);
                    break;
            }
        }
        json.WriteEndObject();
    }

    private static string NonFiniteName(float value)
    {
        if (float.IsPositiveInfinity(value)) return PositiveInfinityName;
        if (float.IsNegativeInfinity(value)) return NegativeInfinityName;
        int bits = BitConverter.SingleToInt32Bits(value);
        return bits == DefaultNaNBits ? NaNName : NaNBitsPrefix + bits.ToString("X8", CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a whole file; on failure <paramref name="problem"/> says what is wrong, in a few words.</summary>
    public static bool TryParse(byte[] bytes, out ImmutableSortedDictionary<string, SettingValue> entries,
        out string problem)
    {
        entries = Empty;
        var text = bytes.AsMemory();
        // Editors on some systems put a byte order mark in front; the reader does not accept one.
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        if (text.Span.Trim((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            return TryRead(document.RootElement, out entries, out problem);
        }
        catch (JsonException error)
        {
            problem = "not valid JSON: " + error.Message;
            return false;
        }
        catch (InvalidOperationException error)
        {
            // Thrown for strings whose bytes or escapes are not valid text.
            problem = "not valid text: " + error.Message;
            return false;
        }
    }

    private static bool TryRead(JsonElement root, out ImmutableSortedDictionary<string, SettingValue> entries,
        out string problem)
    {
        entries = Empty;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"the top level is {Describe(root.ValueKind)}, not an object";
            return false;
        }
        var builder = Empty.ToBuilder();
        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            SettingKind kind;
            switch (section.Name)
            {
                case IntsSection: kind = SettingKind.Int; break;
                case FloatsSection: kind = SettingKind.Float; break;
                case StringsSection: kind = SettingKind.String; break;
                // A later version of the game may add sections; they are not ours to judge.
                default: continue;
            }
            if (!seenSections.Add(section.Name))
            {
                problem = $"the section '{section.Name}' appears twice";
                return false;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problem = $"'{section.Name}' is {Describe(section.Value.ValueKind)}, not an object";
                return false;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TryReadValue(kind, entry.Value, out var value))
                {
                    problem = $"the entry '{entry.Name}' in '{section.Name}' is {Shorten(entry.Value.GetRawText())}, " +
                              $"not {Expected(kind)}";
                    return false;
                }
                // Every key has one type, so the same key twice means the file was not written by this store.
                if (!builder.TryAdd(entry.Name, value))
                {
                    problem = $"the key '{entry.Name}' appears twice";
                    return false;
                }
            }
        }
        entries = builder.ToImmutable();
        problem = "";
        return true;
    }

    private static bool TryReadValue(SettingKind kind, JsonElement element, out SettingValue value)
    {
        value = default;
        switch (kind)
        {
            case SettingKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i):
                value = SettingValue.Of(i);
                return true;
            case SettingKind.Float when element.ValueKind == JsonValueKind.Number &&
                float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = SettingValue.Of(f);
                return true;
            case SettingKind.Float when element.ValueKind == JsonValueKind.String &&
                TryParseNonFinite(element.GetString()!, out float special):
                value = SettingValue.Of(special);
                return true;
            case SettingKind.String when element.ValueKind == JsonValueKind.String:
                value = SettingValue.Of(element.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseNonFinite(string text, out float value)
    {
        switch (text)
        {
            case NaNName: value = float.NaN; return true;
            case PositiveInfinityName: value = float.PositiveInfinity; return true;
            case NegativeInfinityName: value = float.NegativeInfinity; return true;
        }
        value = 0f;
        if (!text.StartsWith(NaNBitsPrefix, StringComparison.Ordinal) ||
            !int.TryParse(text.AsSpan(NaNBitsPrefix.Length), NumberStyles.AllowHexSpecifier,
                CultureInfo.InvariantCulture, out int bits))
            return false;
        value = BitConverter.Int32BitsToSingle(bits);
        return float.IsNaN(value);
    }

    private static string Expected(SettingKind kind) => kind switch
    {
        SettingKind.Int => "a 32-bit integer",
        SettingKind.Float => "a number",
        _ => "a string",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "missing",
    };

    private static string Shorten(string raw)
    {
        // The problem ends up inside a single log line, so a multi-line value is folded onto one.
        string flat = raw.ReplaceLineEndings(" ");
        return flat.Length <= 40 ? flat : flat[..40] + "...";
    }

    /// <summary>Throws the bytes away and only counts them, so measuring a file costs no file-sized buffer.</summary>
    private sealed class CountingBufferWriter : IBufferWriter<byte>
    {
        private byte[] scratch = new byte[256];

        public long Count { get; private set; }

        public void Advance(int count) => Count += count;

        public Memory<byte> GetMemory(int sizeHint = 0) => Scratch(sizeHint);

        public Span<byte> GetSpan(int sizeHint = 0) => Scratch(sizeHint);

        private byte[] Scratch(int sizeHint)
        {
            if (scratch.Length < sizeHint) scratch = new byte[sizeHint];
            return scratch;
        }
    }
}
