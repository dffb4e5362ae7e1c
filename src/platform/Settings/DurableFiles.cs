using System.Runtime.InteropServices;

namespace Deflecto.Platform;

/// <summary>
/// The few file-system calls .NET lacks for crash-safe saving: syncing a directory, so that a rename survives a
/// power cut, and hard links, so that keeping a backup copies no bytes.
/// </summary>
internal static partial class DurableFiles
{
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;
    private const int InvalidArgument = 22;
    private const int ReadOnlyFileSystem = 30;

    // The value of O_DIRECTORY differs between processor families on Linux.
    private static readonly int DirectoryOnly =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    /// <summary>Makes the latest renames in a directory durable; a no-op where the system offers no way to.</summary>
    public static void SyncDirectory(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Close-on-exec, because a child process started at the same moment must not inherit the descriptor.
        int fd = Open(path, ReadOnly | DirectoryOnly | CloseOnExec);
        if (fd < 0) throw new IOException($"Could not open the directory '{path}' to sync it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Fsync(fd) == 0) return;
            int errno = Marshal.GetLastPInvokeError();
            // Some file systems cannot sync a directory at all; there is nothing more to make durable on them.
            if (errno is InvalidArgument or ReadOnlyFileSystem) return;
            throw new IOException($"Could not sync the directory '{path}' (errno {errno}).");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>Writes a file's data to the disk.</summary>
    public static void SyncFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.Read);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Gives <paramref name="existing"/> a second name; false where hard links are not available.</summary>
    public static bool TryHardLink(string existing, string newName)
    {
        if (!OperatingSystem.IsLinux()) return false;
        return Link(existing, newName) == 0;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(string existing, string newName);
}
