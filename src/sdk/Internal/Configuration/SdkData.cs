using System.Text.Json;
using Plumwick.Internal;

namespace Plumwick.Internal.Configuration;

/// <summary>
/// Loads the facade's data files, "NAME.json" in the folder the host gives. A missing file or folder loads nothing;
/// a file that cannot be read or holds a wrong value loads nothing either and says so once in the log, naming the
/// file, so the game still starts.
/// </summary>
public static class SdkData
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The folder the data files are read from; null reads none. Set by the host before the facade boots.</summary>
    public static string? Folder { get; set; }

    internal static T? Load<T>(string name, Func<SdkDataNode, T> read) where T : class
    {
        if (Folder is null) return null;
        string path = Path.Combine(Folder, name + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), Options);
            return read(new SdkDataNode(document.RootElement, path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            SdkLog.Warning($"{path}: {error.Message}; the facade goes on without it");
            return null;
        }
    }
}
