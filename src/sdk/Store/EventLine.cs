using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Plumwick.Internal.Store;

/// <summary>
/// One event as one line of JSON, and back. Numbers are written by the JSON writer, which never uses the machine's
/// culture; a float keeps its own shortest form, so 1.3 stays 1.3 rather than the digits of the nearest double.
/// </summary>
internal static class EventLine
{
    // The files are read by people and tools, never put in a web page, so names stay as they are rather than escaped.
    private static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static JsonWriterOptions WriterOptions => writerOptions;

    /// <summary>Writes <paramref name="stored"/> as one JSON object, without the line break.</summary>
    public static void Write(Utf8JsonWriter writer, StoredEvent stored)
    {
        writer.WriteStartObject();
        writer.WriteString("time", stored.Time);
        writer.WriteString("session", stored.Session);
        writer.WriteString("kind", stored.Kind);
        writer.WriteString("name", stored.Name);
        // JSON has no NaN or infinity; such a value says nothing about play, so the event goes without it.
        if (stored.Value is float value && float.IsFinite(value)) writer.WriteNumber("value", value);
        if (stored.Status is string status) writer.WriteString("status", status);
        if (stored.Score is int score) writer.WriteNumber("score", score);
        if (stored.Action is string action) writer.WriteString("action", action);
        if (stored.AdType is string type) writer.WriteString("type", type);
        if (stored.Network is string network) writer.WriteString("network", network);
        if (stored.Placement is string placement) writer.WriteString("placement", placement);
        if (stored.Parameters is { } parameters)
        {
            writer.WriteStartObject("parameters");
            foreach (var (key, text) in parameters) writer.WriteString(key, text);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>Reads one line; null when it is not a whole event (torn, damaged, or missing a member every event has).</summary>
    public static StoredEvent? Parse(ReadOnlyMemory<byte> line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String
                || !time.TryGetDateTime(out DateTime when)
                || Text(root, "session") is not string session || Text(root, "kind") is not string kind
                || Text(root, "name") is not string name)
                return null;
            var stored = new StoredEvent(when.ToUniversalTime(), session, kind, name)
            {
                Status = Text(root, "status"),
                Action = Text(root, "action"),
                AdType = Text(root, "type"),
                Network = Text(root, "network"),
                Placement = Text(root, "placement"),
            };
            if (root.TryGetProperty("value", out var value))
            {
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number)) return null;
                stored = stored with { Value = number };
            }
            if (root.TryGetProperty("score", out var score))
            {
                if (score.ValueKind != JsonValueKind.Number || !score.TryGetInt32(out int points)) return null;
                stored = stored with { Score = points };
            }
            if (root.TryGetProperty("parameters", out var parameters))
            {
                if (parameters.ValueKind != JsonValueKind.Object) return null;
                var map = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var parameter in parameters.EnumerateObject())
                {
                    if (parameter.Value.ValueKind != JsonValueKind.String) return null;
                    map[parameter.Name] = parameter.Value.GetString()!;
                }
                stored = stored with { Parameters = map };
            }
            return stored;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            // Bytes that are not UTF-8 surface here rather than as a JSON error on some inputs.
            return null;
        }
    }

    private static string? Text(JsonElement root, string member) =>
        root.TryGetProperty(member, out var element) && element.ValueKind == JsonValueKind.String ? element.GetString() : null;

    /// <summary>A buffer and writer pair kept by the background writer, so a line costs no new buffers.</summary>
    public sealed class Buffer
    {
        private readonly ArrayBufferWriter<byte> bytes = new(512);
        private readonly Utf8JsonWriter writer;

        public Buffer() => writer = new Utf8JsonWriter(bytes, writerOptions);

        /// <summary>
        /// The line of <paramref name="stored"/>, line break included, valid until the next call; false for an event
        /// the JSON writer refuses, which then costs only itself rather than the writer's whole round.
        /// </summary>
        public bool TryLine(StoredEvent stored, out ReadOnlyMemory<byte> line)
        {
            bytes.ResetWrittenCount();
            writer.Reset(bytes);
            try
            {
                Write(writer, stored);
                writer.Flush();
            }
            catch (ArgumentException)
            {
                line = default;
                return false;
            }
            bytes.Write("\n"u8);
            line = bytes.WrittenMemory;
            return true;
        }
    }
}
