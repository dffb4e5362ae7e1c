using System.Collections.Immutable;
using System.Globalization;

namespace Deflecto.Platform;

/// <summary>
/// How a <see cref="FileSettingsStore"/> opens whatever it finds on disk, destroying nothing it could not read.
/// Temporary files that a crash left behind are deleted. A damaged settings.json is kept aside under a name of its
/// own and the backup is loaded instead, and so is a missing one; of a file with a few unusable entries, the rest is
/// loaded and the original kept aside too. A file the system will not hand over (a folder in its place, no
/// permission) is left as it is, and the run does not save at all, so that nothing ever replaces it. Every such case
/// is reported once, in one line.
/// </summary>
internal sealed class SettingsRecovery(string directoryPath, string filePath, string backupPath, Log log, TimeProvider time,
    Func<string, byte[]> readFile)
{
    private const string CorruptMarker = ".corrupt-";
    private const string KeptAsItIs = "running without saving so it is kept as it is";

    private enum ReadOutcome { Missing, Good, Partial, Damaged, Unreadable }

    /// <summary>What reading one file gave: its content when any could be used, and what was wrong with it.</summary>
    private readonly record struct ReadResult(ReadOutcome Outcome, SettingsContent? Content, string Problem);

    /// <summary>
    /// What a load found: the content to start with; whether settings.json itself held it, so it may become the
    /// backup at the next save; whether settings.json must be written again at once, because the content came
    /// from elsewhere; and whether the run must not save, to keep a file it could not read.
    /// </summary>
    internal readonly record struct Loaded(SettingsContent Content, bool MainFileTrusted, bool RestoreMainFile,
        bool SavingDisabled);

    /// <summary>Reads the settings as the last run left them; never throws, whatever state the files are in.</summary>
    internal Loaded Load()
    {
        RemoveStaleTemporaries();
        var main = Read(filePath);
        switch (main.Outcome)
        {
            case ReadOutcome.Good:
                return new Loaded(main.Content!, true, false, false);
            case ReadOutcome.Unreadable:
                return LoadWithoutSaving(main);
            case ReadOutcome.Partial:
                return LoadPartial(main);
        }

        var backup = Read(backupPath);
        if (main.Outcome == ReadOutcome.Missing && backup.Outcome == ReadOutcome.Missing)
            return new Loaded(SettingsContent.Empty, false, false, false);

        bool canSave = true;
        string report;
        if (main.Outcome == ReadOutcome.Missing) report = $"Settings file '{filePath}' {DescribeMissing()}";
        else report = $"Settings file '{filePath}' is damaged ({main.Problem}); " + KeepAside(filePath, ref canSave);

        var content = SettingsContent.Empty;
        switch (backup.Outcome)
        {
            case ReadOutcome.Good:
                report += $"; loaded the backup '{backupPath}' instead";
                content = backup.Content!;
                break;
            case ReadOutcome.Missing:
                report += "; there is no backup, so the settings start from defaults";
                break;
            case ReadOutcome.Partial:
                report += $"; the backup '{backupPath}' has entries the game cannot use ({backup.Problem}); " +
                          KeepAside(backupPath, ref canSave) + "; loaded the rest of it";
                content = backup.Content!;
                break;
            case ReadOutcome.Damaged:
                report += $"; the backup '{backupPath}' is damaged ({backup.Problem}); " + KeepAside(backupPath, ref canSave) +
                          "; the settings start from defaults";
                break;
            default:
                report += $"; the backup '{backupPath}' could not be read ({backup.Problem}); the settings start from defaults";
                canSave = false;
                break;
        }
        if (!canSave) report += "; " + KeptAsItIs;
        // Only a good backup standing in for a missing file has lost nothing.
        bool lostNothing = main.Outcome == ReadOutcome.Missing && backup.Outcome == ReadOutcome.Good;
        log.Write(lostNothing ? LogLevel.Warning : LogLevel.Error, (report + ".").ReplaceLineEndings(" "));
        // Settings taken from the backup are written to the main file at once: until then a crash would leave no main
        // file behind, and the backup alone could be lost to the rotation of a later save.
        bool fromBackup = backup.Outcome is ReadOutcome.Good or ReadOutcome.Partial;
        return new Loaded(content, false, canSave && fromBackup, !canSave);
    }

    /// <summary>settings.json is there but will not be read: it is kept as it is, and so is everything else.</summary>
    private Loaded LoadWithoutSaving(ReadResult main)
    {
        string report = $"Settings file '{filePath}' could not be read ({main.Problem}); {KeptAsItIs}";
        var backup = Read(backupPath);
        var content = backup.Content ?? SettingsContent.Empty;
        report += backup.Content is null
            ? "; the settings start from defaults."
            : $"; this run starts from the backup '{backupPath}'.";
        log.Error(report.ReplaceLineEndings(" "));
        return new Loaded(content, false, false, true);
    }

    /// <summary>A file with a few unusable entries: the rest of it is loaded, and the original kept aside.</summary>
    private Loaded LoadPartial(ReadResult main)
    {
        bool canSave = true;
        string report = $"Settings file '{filePath}' has entries the game cannot use ({main.Problem}); " +
                        KeepAside(filePath, ref canSave) + "; loaded the rest of it";
        if (!canSave) report += "; " + KeptAsItIs;
        log.Error((report + ".").ReplaceLineEndings(" "));
        return new Loaded(main.Content!, false, canSave, !canSave);
    }

    private string DescribeMissing()
    {
        try
        {
            // A link whose target is gone reads as missing; the player may wonder where the target went.
            if (new FileInfo(filePath).LinkTarget is string target) return $"is a link to '{target}', which is missing";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Then it is simply missing.
        }
        return "is missing";
    }

    private ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = readFile(path);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(ReadOutcome.Missing, null, "");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(ReadOutcome.Unreadable, null, SettingsProblems.ReadFailure(error, path));
        }
        var content = SettingsFile.Parse(bytes, out string problem);
        var outcome = content is null ? ReadOutcome.Damaged : problem.Length == 0 ? ReadOutcome.Good : ReadOutcome.Partial;
        return new ReadResult(outcome, content, problem);
    }

    /// <summary>
    /// Renames a damaged file out of the way under a name no earlier damaged file has taken; when it cannot,
    /// <paramref name="canSave"/> turns false, since a save would then write over the file.
    /// </summary>
    private string KeepAside(string path, ref bool canSave)
    {
        string stamp = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + CorruptMarker + stamp;
        string? lastError = null;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string candidate = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(candidate)) continue;
            try
            {
                // Without overwrite, the move fails rather than replace a file that appeared in the meantime.
                File.Move(path, candidate, overwrite: false);
                return $"kept it as '{Path.GetFileName(candidate)}'";
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                lastError = error.Message;
                if (!File.Exists(candidate)) break;
            }
        }
        canSave = false;
        return $"could not keep it aside ({lastError ?? "every name is taken"})";
    }

    /// <summary>A crash during a save leaves its temporary files behind; nothing will ever finish them.</summary>
    private void RemoveStaleTemporaries()
    {
        if (!Directory.Exists(directoryPath)) return;
        const string name = FileSettingsStore.FileName, suffix = FileSettingsStore.TemporarySuffix;
        try
        {
            foreach (string path in Directory.EnumerateFiles(directoryPath, name + ".*" + suffix))
            {
                string found = Path.GetFileName(path);
                if (found.StartsWith(name + ".", StringComparison.Ordinal) && found.EndsWith(suffix, StringComparison.Ordinal))
                    TryDelete(path);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost a little disk space and nothing else; they are tried again at the next start.
        }
    }

    /// <summary>Deletes a file of the store's own if it can.</summary>
    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be deleted now is deleted at the next start.
        }
    }
}
