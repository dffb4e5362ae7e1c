namespace Deflecto.Platform;

/// <summary>
/// Says in a few words why a settings file could not be read or written. The system's own messages name the wrong
/// thing in the cases a player meets most: a folder where the file should be reads as "access denied".
/// </summary>
internal static class SettingsProblems
{
    /// <summary>Why <paramref name="path"/> could not be read.</summary>
    public static string ReadFailure(Exception error, string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        return error is UnauthorizedAccessException ? "access denied" : error.Message;
    }

    /// <summary>
    /// What stands in the way of a save into <paramref name="directory"/>: a file where the folder should be, or a
    /// folder where one of the store's files should be; null when it is neither.
    /// </summary>
    public static string? WrongKindInTheWay(string directory, string filePath, string backupPath)
    {
        if (File.Exists(directory)) return $"'{directory}' is a file, not a folder";
        if (Directory.Exists(filePath)) return $"'{filePath}' is a folder, not a file";
        if (Directory.Exists(backupPath)) return $"'{backupPath}' is a folder, not a file";
        return null;
    }
}
