namespace Plumwick.Internal.Store;

/// <summary>
/// Reads the events of a store folder, oldest file first and each file in order. A line that is not a whole event
/// (torn by a kill, damaged on disk, written by something else) is skipped and counted, never a failure; so is a file
/// that cannot be read at all.
/// </summary>
public sealed class EventReader(string directory)
{
    public string Directory { get; } = Path.GetFullPath(directory);

    /// <summary>Lines skipped by the enumerations so far.</summary>
    public int SkippedLines { get; private set; }

    /// <summary>Files that could not be opened or read by the enumerations so far.</summary>
    public int UnreadableFiles { get; private set; }

    /// <summary>Files read by the enumerations so far.</summary>
    public int FilesRead { get; private set; }

    /// <summary>Every event of the folder; a missing folder has none.</summary>
    public IEnumerable<StoredEvent> Events()
    {
        foreach (string path in EventFiles.InOrder(Directory))
        {
            byte[]? bytes = ReadAll(path);
            if (bytes is null)
            {
                UnreadableFiles++;
                continue;
            }
            FilesRead++;
            int start = 0;
            while (start < bytes.Length)
            {
                int end = Array.IndexOf(bytes, (byte)'\n', start);
                if (end < 0) end = bytes.Length;
                var text = new ReadOnlyMemory<byte>(bytes, start, end - start);
                start = end + 1;
                if (IsBlank(text.Span)) continue;
                if (EventLine.Parse(text) is StoredEvent stored) yield return stored;
                else SkippedLines++;
            }
        }
    }

    private static byte[]? ReadAll(string path)
    {
        try
        {
            // Shared for writing: the game may be adding to the newest file while a report reads it.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> line)
    {
        foreach (byte b in line)
            if (b is not ((byte)' ' or (byte)'\r' or (byte)'\t')) return false;
        return true;
    }
}
