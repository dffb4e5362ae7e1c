using System.Globalization;

namespace Plumwick.Internal.Store;

/// <summary>
/// The files of a store folder: their names, which sort by the time they were started, and the one being written,
/// which is closed for a new one when it would grow past its size and after which all but the newest few go.
/// </summary>
/// <remarks>
/// Used by the background writer alone. A run goes on writing the newest file of the last run while it has room, so
/// short runs share files and the kept files hold weeks rather than the last five runs. Any failure is thrown to
/// the caller, which drops the events; the open file is closed first, and the next write opens one again.
/// </remarks>
internal sealed class EventFiles : IDisposable
{
    public const string Prefix = "events-";
    public const string Extension = ".jsonl";
    public const string Pattern = Prefix + "*" + Extension;
    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    private readonly string directory;
    private readonly EventStoreOptions options;
    private FileStream? file;
    private long size;

    public EventFiles(string directory, EventStoreOptions options)
    {
        this.directory = directory;
        this.options = options;
    }

    /// <summary>The file being written, once one is open.</summary>
    public string? CurrentPath => file?.Name;

    /// <summary>The store files of <paramref name="directory"/>, oldest first.</summary>
    public static string[] InOrder(string directory)
    {
        if (!Directory.Exists(directory)) return [];
        string[] names = Directory.GetFiles(directory, Pattern);
        Array.Sort(names, static (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        return names;
    }

    /// <summary>The file name started at <paramref name="utc"/> as the <paramref name="sequence"/>-th of its second.</summary>
    public static string FileName(DateTime utc, int sequence) =>
        Prefix + utc.ToString(StampFormat, CultureInfo.InvariantCulture) + "-" + sequence.ToString("D4", CultureInfo.InvariantCulture) + Extension;

    public void Write(ReadOnlySpan<byte> line)
    {
        if (file is null) Open();
        if (size > 0 && size + line.Length > options.MaxFileBytes) StartNewFile();
        try
        {
            file!.Write(line);
            size += line.Length;
        }
        catch
        {
            Close();
            throw;
        }
    }

    /// <summary>Hands what was written to the system, where a killed process no longer loses it.</summary>
    public void Flush()
    {
        if (file is null) return;
        try
        {
            file.Flush();
        }
        catch
        {
            Close();
            throw;
        }
    }

    private void Open()
    {
        Directory.CreateDirectory(directory);
        string[] existing = InOrder(directory);
        if (existing.Length > 0 && new FileInfo(existing[^1]).Length < options.MaxFileBytes)
        {
            OpenFile(existing[^1], FileMode.Append);
            // A run that was killed mid-line left its half line at the end; it stays a damaged line of its own
            // instead of swallowing the first line of this run.
            if (size > 0 && !EndsWithLineBreak(existing[^1])) Write("\n"u8);
            return;
        }
        StartNewFile();
    }

    private void StartNewFile()
    {
        Close();
        Directory.CreateDirectory(directory);
        string[] existing = InOrder(directory);
        string name = FileName(options.Time.GetUtcNow().UtcDateTime, 1);
        if (existing.Length > 0)
        {
            string newest = Path.GetFileName(existing[^1]);
            // A second started file in the same second, or a clock set back: the name still sorts after the newest.
            if (string.CompareOrdinal(name, newest) <= 0) name = After(newest);
        }
        OpenFile(Path.Combine(directory, name), FileMode.CreateNew);
        DeleteOld();
    }

    /// <summary>The name just after <paramref name="newest"/>: its stamp with the next sequence number.</summary>
    private static string After(string newest)
    {
        int dash = newest.LastIndexOf('-');
        int end = newest.Length - Extension.Length;
        int sequence = dash > 0 && int.TryParse(newest.AsSpan(dash + 1, end - dash - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
        return newest[..(dash + 1)] + (sequence + 1).ToString("D4", CultureInfo.InvariantCulture) + Extension;
    }

    private void OpenFile(string path, FileMode mode)
    {
        file = new FileStream(path, mode, FileAccess.Write, FileShare.Read, bufferSize: 64 * 1024);
        size = file.Length;
    }

    private static bool EndsWithLineBreak(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0) return true;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    private void DeleteOld()
    {
        string[] existing = InOrder(directory);
        for (int i = 0; i < existing.Length - options.FilesKept; i++)
        {
            try
            {
                File.Delete(existing[i]);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // It goes with the next new file; keeping one too many is harmless.
            }
        }
    }

    private void Close()
    {
        var closing = file;
        file = null;
        size = 0;
        try
        {
            closing?.Dispose();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The bytes it still held are lost with the failure that brought us here.
        }
    }

    public void Dispose() => Close();
}
