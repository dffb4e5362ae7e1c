using System.Buffers;
using System.Collections.Immutable;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Deflecto.Platform;

/// <summary>
/// The text of settings.json: <c>{ "ints": {...}, "floats": {...}, "strings": {...} }</c>, indented, keys sorted, so
/// a player can read and edit it and two saves of the same settings give the same bytes. Players do edit it, so it
/// is read leniently: comments and trailing commas are accepted, and an entry of the wrong type costs that entry
/// alone. Top-level members this version does not know are kept as they are and written back after the three.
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

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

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

    public static byte[] Serialize(ImmutableSortedDictionary<string, SettingValue> entries,
        ImmutableArray<KeyValuePair<string, JsonElement>> unknown)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        Write(buffer, entries, unknown);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The size in bytes that <see cref="Serialize"/> would produce, without keeping the bytes.</summary>
    public static long Measure(ImmutableSortedDictionary<string, SettingValue> entries,
        ImmutableArray<KeyValuePair<string, JsonElement>> unknown)
    {
        var counter = new CountingBufferWriter();
        Write(counter, entries, unknown);
        return counter.Count;
    }

    private static void Write(IBufferWriter<byte> output, ImmutableSortedDictionary<string, SettingValue> entries,
        ImmutableArray<KeyValuePair<string, JsonElement>> unknown)
    {
        using (var json = new Utf8JsonWriter(output, WriterOptions))
        {
            json.WriteStartObject();
            WriteSection(json, IntsSection, SettingKind.Int, entries);
            WriteSection(json, FloatsSection, SettingKind.Float, entries);
            WriteSection(json, StringsSection, SettingKind.String, entries);
            foreach (var (name, value) in unknown)
            {
                json.WritePropertyName(name);
                value.WriteTo(json);
            }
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

    /// <summary>
    /// Reads a whole file. Null when nothing in it can be used, with <paramref name="problem"/> saying why in a few
    /// words; otherwise what could be read, with <paramref name="problem"/> naming what had to be left out, or empty.
    /// </summary>
    public static SettingsContent? Parse(byte[] bytes, out string problem)
    {
        var text = bytes.AsMemory();
        // Editors on some systems put a byte order mark in front; the reader does not accept one.
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        if (text.Span.Trim((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).IsEmpty)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, ReaderOptions);
            return Read(document.RootElement, out problem);
        }
        catch (JsonException error)
        {
            problem = "not valid JSON: " + error.Message;
            return null;
        }
        catch (InvalidOperationException error)
        {
            // Text that is not valid costs only its entry below; this is the net under anything left over.
            problem = "not valid text: " + error.Message;
            return null;
        }
    }

    private static SettingsContent? Read(JsonElement root, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"the top level is {Describe(root.ValueKind)}, not an object";
            return null;
        }
        var entries = Empty.ToBuilder();
        var unknown = ImmutableArray.CreateBuilder<KeyValuePair<string, JsonElement>>();
        var skipped = new Skipped();
        foreach (var section in root.EnumerateObject())
        {
            if (!TryName(section, skipped, "a top-level name", out string name)) continue;
            SettingKind kind;
            switch (name)
            {
                case IntsSection: kind = SettingKind.Int; break;
                case FloatsSection: kind = SettingKind.Float; break;
                case StringsSection: kind = SettingKind.String; break;
                default:
                    // A later version of the game may add sections; they are not ours to judge, only to keep.
                    unknown.Add(new(name, section.Value.Clone()));
                    continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                skipped.Add($"'{name}' is {Describe(section.Value.ValueKind)}, not an object");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TryName(entry, skipped, $"a key in '{name}'", out string key)) continue;
                if (!TryReadValue(kind, entry.Value, out var value))
                    skipped.Add($"the entry '{key}' in '{name}' is {Shown(entry.Value, kind)}");
                // Every key has one type, so the same key twice means the file was not written by this store.
                else if (!entries.TryAdd(key, value))
                    skipped.Add($"the key '{key}' appears twice");
            }
        }
        problem = skipped.ToString();
        return new SettingsContent(entries.ToImmutable(), unknown.ToImmutable());
    }

    /// <summary>What an unusable entry holds, for the report: its text, or that it is not valid text at all.</summary>
    private static string Shown(JsonElement value, SettingKind kind)
    {
        try
        {
            // A string the reader could not turn into text is a string still, so that is not what is wrong.
            if (kind == SettingKind.String && value.ValueKind == JsonValueKind.String) return "not valid text";
            return $"{Shorten(value.GetRawText())}, not {Expected(kind)}";
        }
        catch (InvalidOperationException)
        {
            return "not valid text";
        }
    }

    private static bool TryName(JsonProperty property, Skipped skipped, string what, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            // Thrown for names whose escapes are not valid text.
            skipped.Add($"{what} is not valid text");
            name = "";
            return false;
        }
    }

    /// <summary>What a read had to leave out: the first thing in full, and how many more.</summary>
    private sealed class Skipped
    {
        private string? first;
        private int count;

        public void Add(string what)
        {
            first ??= what;
            count++;
        }

        public override string ToString() => count switch
        {
            0 => "",
            1 => first!,
            _ => $"{first}, and {count - 1} more",
        };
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
                TryGetText(element, out string name) && TryParseNonFinite(name, out float special):
                value = SettingValue.Of(special);
                return true;
            case SettingKind.String when element.ValueKind == JsonValueKind.String && TryGetText(element, out string text):
                value = SettingValue.Of(text);
                return true;
            default:
                return false;
        }
    }

    private static bool TryGetText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            // Thrown for strings whose bytes or escapes are not valid text.
            text = "";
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

/// <summary>
/// What one settings file holds: the entries, and the top-level members that only another version of the game
/// knows, in the order they came, to be written back untouched.
/// </summary>
internal sealed record SettingsContent(ImmutableSortedDictionary<string, SettingValue> Entries,
    ImmutableArray<KeyValuePair<string, JsonElement>> Unknown)
{
    public static SettingsContent Empty { get; } = new(SettingsFile.Empty, []);
}
