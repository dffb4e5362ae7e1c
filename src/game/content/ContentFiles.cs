using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

/// <summary>
/// Reads the text of a content file, and says in one line what is wrong when the path holds something else: a folder
/// (which a plain read refuses with "access denied"), a named pipe (whose read would wait for a writer for ever) or a
/// device (whose read may never end).
/// </summary>
internal static class ContentFiles
{
    /// <summary>The largest content file read: hundreds of times any level's data, and little for the memory.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private const int ReadOnly = 0;
    // On Linux: O_NONBLOCK, which opens a named pipe at once instead of waiting for a writer, and O_CLOEXEC.
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    public static string ReadText(string path, string display)
    {
        if (Directory.Exists(path)) throw new ContentException(display, "", "is a folder, not a file");
        try
        {
            using var stream = OpenForReading(path);
            // A file of the disk can seek; a pipe, a socket or a terminal cannot.
            if (!stream.CanSeek) throw new ContentException(display, "", "is not a regular file");
            if (stream.Length > MaxBytes) throw TooLarge(display);
            return ReadAtMost(stream, display);
        }
        catch (FileNotFoundException)
        {
            throw new ContentException(display, "", "file is missing");
        }
        catch (DirectoryNotFoundException)
        {
            throw new ContentException(display, "", "file is missing");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, "", $"cannot be read ({error.Message})");
        }
    }

    private static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
            if (fd >= 0) return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
            // The path cannot be opened at all; the ordinary open says why in the words the messages use.
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>
    /// The text of the stream, refused once it passes <see cref="MaxBytes"/>: a device can claim a length of 0 and
    /// then never end.
    /// </summary>
    private static string ReadAtMost(FileStream stream, string display)
    {
        // As File.ReadAllText reads: UTF-8 unless a byte order mark says otherwise.
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = new StringBuilder((int)stream.Length);
        var buffer = new char[64 * 1024];
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            text.Append(buffer, 0, read);
            if (text.Length > MaxBytes) throw TooLarge(display);
        }
        return text.ToString();
    }

    private static ContentException TooLarge(string display) =>
        new(display, "", $"is larger than {MaxBytes / (1024 * 1024)} MB, far more than any content file needs");

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
