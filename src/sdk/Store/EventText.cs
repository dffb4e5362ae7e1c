using System.Globalization;

namespace Plumwick.Internal.Store;

/// <summary>
/// Reads the game's flat event texts: level names such as "Level_0007", and the ":key_value" fields of texts such as
/// "shield_info:level_7:tap_count_4:duration_4.50:median_duration_1.25". Numbers are read with a full stop, as the
/// game writes them.
/// </summary>
public static class EventText
{
    public const string LevelPrefix = "Level_";

    /// <summary>The level of a name "Level_" + digits ("Level_0007" is 7); null for any other name.</summary>
    public static int? LevelOfName(ReadOnlySpan<char> name) =>
        name.StartsWith(LevelPrefix, StringComparison.Ordinal) ? Whole(name[LevelPrefix.Length..]) : null;

    /// <summary>The level of a name "<paramref name="prefix"/>Level_NNNN" ("Time:Level_0007" with "Time:"); null otherwise.</summary>
    public static int? LevelOfName(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) ? LevelOfName(name.AsSpan(prefix.Length)) : null;

    /// <summary>
    /// The value of the field <paramref name="key"/> in <paramref name="text"/>: what follows ":key_" up to the next
    /// colon; null when the field is missing. <paramref name="toEnd"/> takes the rest of the text instead, for the
    /// last field of a text, a scene object's name, which may hold colons itself.
    /// </summary>
    public static string? Field(string text, string key, bool toEnd = false)
    {
        string marker = ":" + key + "_";
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + marker.Length;
        int end = toEnd ? -1 : text.IndexOf(':', start);
        return end < 0 ? text[start..] : text[start..end];
    }

    /// <summary>The whole-number field <paramref name="key"/> ("level", "coins", "tap_count"); null when missing or not a number.</summary>
    public static int? WholeField(string text, string key) => Field(text, key) is string value ? Whole(value) : null;

    /// <summary>The decimal field <paramref name="key"/> ("duration", "median_duration"); null when missing or not a number.</summary>
    public static float? DecimalField(string text, string key) =>
        Field(text, key) is string value
        && float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float number)
            ? number
            : null;

    /// <summary>True when <paramref name="text"/> is of the kind <paramref name="head"/>: "hit_info" for "hit_info:level_7:...".</summary>
    public static bool IsKind(string text, string head) =>
        text.Length > head.Length && text[head.Length] == ':' && text.StartsWith(head, StringComparison.Ordinal);

    private static int? Whole(ReadOnlySpan<char> digits) =>
        digits.Length > 0 && int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number) ? number : null;
}
