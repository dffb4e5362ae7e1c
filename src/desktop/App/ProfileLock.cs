namespace Deflecto.Desktop;

/// <summary>
/// Keeps a profile to one running game. Two games on one profile each keep their own progress in memory and save
/// it over the other's, so the stored level would go back and forth and one game's progress would be lost. The
/// lock is an open lock file that the system holds exclusively for this process: it goes when the game exits, and
/// just as well when it crashes or is killed, since the system drops the locks of a process that has ended. The file
/// itself stays; removing it on the way out would let a game that opened it meanwhile lock a file nobody else sees.
/// </summary>
internal sealed class ProfileLock : IDisposable
{
    public const string FileName = "deflecto.lock";

    /// <summary>How often a game that waits for the profile tries again.</summary>
    private static readonly TimeSpan retry = TimeSpan.FromMilliseconds(200);

    private readonly FileStream? file;

    private ProfileLock(FileStream? file)
    {
        this.file = file;
    }

    /// <summary>
    /// Takes the profile in <paramref name="directory"/>. When another game holds it, says so on
    /// <paramref name="stderr"/> and returns null, or with <paramref name="wait"/> tries again until it is free. A
    /// profile where no lock file can be made is not refused: the game runs without the lock, as it would run
    /// without saving, and says so.
    /// </summary>
    public static ProfileLock? Take(string directory, bool wait, TextWriter stderr, CancellationToken stop = default)
    {
        bool told = false;
        while (true)
        {
            try
            {
                Directory.CreateDirectory(directory);
                // Exclusive sharing is an exclusive lock on the open file (flock on Unix), which other games see.
                return new ProfileLock(new FileStream(Path.Combine(directory, FileName), FileMode.OpenOrCreate,
                    FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
            }
            catch (IOException error) when (HeldElsewhere(error))
            {
                string busy = $"deflecto: profile {directory} is in use by another running game";
                if (!wait)
                {
                    stderr.WriteLine(busy);
                    return null;
                }
                if (!told) stderr.WriteLine($"{busy}; waiting until it closes");
                told = true;
                // A signal while waiting ends the wait, and the run with it, as it would end a running game.
                if (stop.WaitHandle.WaitOne(retry)) return null;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"deflecto: cannot lock profile {directory} ({error.Message}); running without the lock");
                return new ProfileLock(null);
            }
        }
    }

    /// <summary>
    /// Whether the system refused the file because another process holds its lock: EWOULDBLOCK on Unix (11 on
    /// Linux, 35 on the BSDs and macOS), a sharing or lock violation on Windows.
    /// </summary>
    private static bool HeldElsewhere(IOException error)
    {
        if (error.GetType() != typeof(IOException)) return false;
        if (OperatingSystem.IsWindows()) return (error.HResult & 0xFFFF) is 32 or 33;
        return error.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => file?.Dispose();
}
