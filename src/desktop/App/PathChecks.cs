namespace Deflecto.Desktop;

/// <summary>
/// Checks the folders and files the command line names before the run starts. The report and the screenshot are
/// written only once the run is over, so a path that cannot take them would otherwise cost the whole run; and a
/// profile that is a file would quietly lose every setting the game tries to keep. Missing folders are made here,
/// as the run would make them anyway.
/// </summary>
internal static class PathChecks
{
    /// <summary>Null when every path given can be used; otherwise the one line for stderr.</summary>
    public static string? Problem(CommandLineOptions options) =>
        Check("--profile", options.ProfileDirectory, FolderProblem)
        ?? Check("--report", options.ReportPath, FileProblem)
        ?? Check("--screenshot", options.ScreenshotPath, FileProblem);

    private static string? Check(string option, string? path, Func<string, string?> problem) =>
        path is not null && problem(path) is string found ? $"deflecto: {option} '{path}' {found}" : null;

    /// <summary>What stops <paramref name="path"/> from being a folder the game can use, made if missing; null if nothing.</summary>
    private static string? FolderProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) return "is a file, not a folder";
        if (FileInTheWay(full) is string file) return $"cannot be made: '{file}' is a file, not a folder";
        return MakeFolder(full) is string error ? $"cannot be made ({error})" : null;
    }

    /// <summary>What stops a file from being written at <paramref name="path"/>; null if nothing.</summary>
    private static string? FileProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return "is a folder, not a file";
        string folder = Path.GetDirectoryName(full)!;
        if (FileInTheWay(folder) is string file) return $"cannot be written: '{file}' is a file, not a folder";
        if (MakeFolder(folder) is string error) return $"cannot be written: its folder '{folder}' cannot be made ({error})";
        try
        {
            // A file made and dropped again is the one sure test that the folder takes new files.
            using var probe = new FileStream(Path.Combine(folder, $".deflecto-check-{Environment.ProcessId}.tmp"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written: no file can be made in '{folder}' ({failure.Message})";
        }
        return null;
    }

    /// <summary>
    /// The file standing where <paramref name="folder"/> or one of its parents should be, if any. It is named as such,
    /// since the system's own word for it only says that a path was not found.
    /// </summary>
    private static string? FileInTheWay(string folder)
    {
        for (string? up = folder; up is not null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) return null;
            if (File.Exists(up)) return up;
        }
        return null;
    }

    /// <summary>Makes the folder and its parents; null once it exists, otherwise the system's reason.</summary>
    private static string? MakeFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error.Message;
        }
    }
}
