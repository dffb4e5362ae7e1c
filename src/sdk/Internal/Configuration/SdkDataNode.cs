/*
 * Looks up typed settings through one shared check, Value, whose null for a missing or null key
 * becomes each reader's own default.
 */
using System.Text.Json;

namespace Plumwick.Internal.Configuration;

/// <summary>One JSON object of a data file, read by key; a wrong kind of value throws a message naming the key.</summary>
internal sealed class SdkDataNode(JsonElement element, string path)
{
    public SdkDataNode? Child(string key) => Value(key, JsonValueKind.Object) is { } child ? new SdkDataNode(child, path) : null;

    public string String(string key) => Value(key, JsonValueKind.String)?.GetString() ?? "";

    /// <summary>
    /// 2.5 or 3000000000 passes the kind check but fails TryGetInt32, so it throws rather than
    /// using the fallback.
    /// </summary>
    public int Int(string key, int fallback) =>
        Value(key, JsonValueKind.Number) is not { } number ? fallback
        : number.TryGetInt32(out int value) ? value
        : throw new FormatException($"'{key}' must be a whole number");

    private JsonElement? Value(string key, JsonValueKind kind)
    {
        // Comes first because TryGetProperty throws InvalidOperationException on a non-object,
        // which SdkData.Load does not catch.
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one JSON object");
        if (!element.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != kind) throw new FormatException($"'{key}' must be a {kind.ToString().ToLowerInvariant()}");
        return value;
    }
}
