using System.Numerics;
using System.Text.Json;
using Deflecto.Platform;

/// <summary>One value of a content file together with its place in that file, so that every read can say where it went wrong.</summary>
internal readonly struct ContentNode
{
    /// <summary>How much of a value a message echoes: enough to recognise it, never a whole pasted blob.</summary>
    public const int ShownLength = 20;

    public ContentNode(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        Element = element;
    }

    public string File { get; }
    /// <summary>Property names and indexes from the top of the file, as in "splines[1].points[0]"; empty at the top.</summary>
    public string Path { get; }
    public JsonElement Element { get; }

    /// <summary>
    /// List items stepped over on this thread to reach items looked up by their index. The JSON library finds item i
    /// of a list of objects by walking past the i before it, so a read that looked up every item of a list would cost
    /// the square of its length; reads walk each list once instead (<see cref="Items"/>), and a test holds them to it.
    /// </summary>
    [ThreadStatic] internal static long IndexSteps;

    public ContentException Error(string rule) => new(File, Path, rule);

    /// <summary>A fault of the item at <paramref name="index"/> of this list, named without looking the item up.</summary>
    public ContentException ErrorAt(int index, string rule) => new(File, $"{Path}[{index}]", rule);

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>
    /// A value as a message shows it: cut to <see cref="ShownLength"/> characters with "..." after, and with control
    /// characters as '?', so that a message stays one short line whatever the file holds.
    /// </summary>
    public static string Shown(string text)
    {
        bool cut = text.Length > ShownLength;
        var shown = (cut ? text[..ShownLength] : text).ToCharArray();
        for (int i = 0; i < shown.Length; i++)
            if (char.IsControl(shown[i])) shown[i] = '?';
        return cut ? new string(shown) + "..." : new string(shown);
    }

    /// <summary>This number as the file writes it, cut for a message.</summary>
    public string ShownNumber => Shown(Element.GetRawText());

    /// <summary>
    /// Checks that this is an object whose property names are all among <paramref name="allowed"/>, each given once.
    /// A misspelt name would otherwise be skipped in silence and its default used, which is the hardest mistake to see.
    /// </summary>
    public void ExpectObject(params string[] allowed)
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Error("must be an object { ... }");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in Element.EnumerateObject())
        {
            string at = Join(Path, Shown(property.Name));
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw new ContentException(File, at, $"unknown property (expected one of: {string.Join(", ", allowed)})");
            if (!seen.Add(property.Name)) throw new ContentException(File, at, "given twice");
        }
    }

    public ContentNode Required(string name) =>
        Optional(name) ?? throw new ContentException(File, Join(Path, name), "missing");

    /// <summary>The property, or null when it is absent or set to null.</summary>
    public ContentNode? Optional(string name)
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Error("must be an object { ... }");
        return Element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? new ContentNode(File, Join(Path, name), value)
            : null;
    }

    public float Number()
    {
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out double value)) throw Error("must be a number");
        float f = (float)value;
        if (!float.IsFinite(f)) throw Error($"{ShownNumber} is too large");
        return f;
    }

    public float Number(NumberRange range)
    {
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out double value)) throw Error("must be a number");
        if (!range.Holds(value)) throw OutOfRange(range.ToString());
        return (float)value;
    }

    /// <summary>
    /// A number without a fraction, however it is written: 20, 20.0 and 2e1 are all twenty. It may lie beyond any
    /// integer (or be infinite, for 1e400): each caller says what range it takes.
    /// </summary>
    public double WholeNumber()
    {
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out double value)) throw Error("must be a whole number");
        if (double.IsFinite(value) && value != Math.Floor(value)) throw Error($"{ShownNumber} is not a whole number");
        return value;
    }

    public int Integer(int min, int max)
    {
        double value = WholeNumber();
        if (value < min || value > max) throw OutOfRange($"{min} to {max}");
        return (int)value;
    }

    private ContentException OutOfRange(string range) => Error($"{ShownNumber} is out of range ({range})");

    public string Text()
    {
        if (Element.ValueKind != JsonValueKind.String) throw Error("must be a text in quotes");
        return Element.GetString()!;
    }

    /// <summary>A name: a text that is not empty and does not start or end with spaces, which nobody could tell apart in a message.</summary>
    public string Name()
    {
        string text = Text();
        if (text.Length == 0) throw Error("must not be empty");
        if (text.Trim().Length != text.Length) throw Error($"'{Shown(text)}' starts or ends with spaces");
        if (text.Length > ContentLimits.NameLength) throw Error($"'{Shown(text)}' is longer than {ContentLimits.NameLength} characters");
        foreach (char c in text)
            if (char.IsControl(c)) throw Error($"'{Shown(text)}' holds a control character, such as a line break");
        return text;
    }

    public Vector3 Vector()
    {
        var items = VectorItems();
        return new Vector3(items[0].Number(), items[1].Number(), items[2].Number());
    }

    /// <summary>Three numbers, each within <paramref name="range"/>.</summary>
    public Vector3 Vector(NumberRange range)
    {
        var items = VectorItems();
        return new Vector3(items[0].Number(range), items[1].Number(range), items[2].Number(range));
    }

    private ContentNode[] VectorItems()
    {
        if (Element.ValueKind != JsonValueKind.Array || Element.GetArrayLength() != 3) throw Error("must be three numbers [x, y, z]");
        return Items();
    }

    public Color Colour()
    {
        string text = Text();
        // Exactly a '#' and six or eight hex digits: the parser alone would also take spaces and a second '#'.
        bool hex = text.Length is 7 or 9 && text[0] == '#';
        for (int i = 1; hex && i < text.Length; i++) hex = char.IsAsciiHexDigit(text[i]);
        if (!hex || !Color.TryParseHex(text, out var colour)) throw Error($"'{Shown(text)}' is not a colour (#RRGGBB or #RRGGBBAA)");
        return colour;
    }

    public int Count
    {
        get
        {
            if (Element.ValueKind != JsonValueKind.Array) throw Error("must be a list [ ... ]");
            return Element.GetArrayLength();
        }
    }

    /// <summary>The item at <paramref name="index"/>, looked up on its own: for one item, never for each item of a list.</summary>
    public ContentNode Item(int index)
    {
        IndexSteps += index;
        return new(File, $"{Path}[{index}]", Element[index]);
    }

    /// <summary>Every item of the list in order, found in one walk along it.</summary>
    public ContentNode[] Items()
    {
        var items = new ContentNode[Count];
        int i = 0;
        foreach (var element in Element.EnumerateArray())
        {
            items[i] = new ContentNode(File, $"{Path}[{i}]", element);
            i++;
        }
        return items;
    }

    /// <summary>The number of items of the list, refused beyond <paramref name="max"/> before any item is read.</summary>
    public int CountAtMost(int max)
    {
        int count = Count;
        return count <= max ? count : throw Error($"{count} entries are too many (at most {max})");
    }

    /// <summary>Reads every item of a list of at most <paramref name="max"/> items with <paramref name="read"/>, in order.</summary>
    public T[] List<T>(int max, Func<ContentNode, T> read)
    {
        CountAtMost(max);
        var nodes = Items();
        var items = new T[nodes.Length];
        for (int i = 0; i < items.Length; i++) items[i] = read(nodes[i]);
        return items;
    }
}
