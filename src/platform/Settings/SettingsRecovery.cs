using System.Collections.Immutable;
using System.Globalization;

namespace Deflecto.Platform;

/// <summary>
/// How a <see cref="FileSettingsStore"/> opens whatever it finds on disk. Temporary files that a crash left behind
/// are deleted; a damaged settings.json is kept aside under a name of its own and the backup is loaded instead; when
/// neither can be read the settings start from defaults. Every such case is reported once, in one error line.
/// </summary>
internal sealed class SettingsRecovery(string directoryPath, string filePath, string backupPath, Log log, TimeProvider time)
{
    private const string CorruptMarker = ".corrupt-";

    private enum ReadOutcome { Missing, Good, Damaged, Unreadable }

    /// <summary>
    /// What a load found: the entries to start with; whether settings.json itself held them, so it may become the
    /// backup at the next save; and whether they came from the backup alone, so settings.json must be written again.
    /// </summary>
    internal readonly record struct Loaded(ImmutableSortedDictionary<string, SettingValue> Entries, bool MainFileTrusted,
        bool RestoreMainFile);

    /// <summary>Reads the settings as the last run left them; never throws, whatever state the files are in.</summary>
    internal Loaded Load()
    {
        RemoveStaleTemporaries();
        var outcome = Read(filePath, out var entries, out string problem);
        if (outcome == ReadOutcome.Missing) return new Loaded(SettingsFile.Empty, false, false);
        if (outcome == ReadOutcome.Good) return new Loaded(entries, true, false);

        bool restoreMainFile = false;
        string report = $"Settings file '{filePath}' {Describe(outcome, problem)}";
        if (outcome == ReadOutcome.Damaged) report += "; " + KeepAside(filePath);

        var backupOutcome = Read(backupPath, out var backupEntries, out string backupProblem);
        switch (backupOutcome)
        {
            case ReadOutcome.Good:
                report += $"; loaded the backup '{backupPath}' instead.";
                // The main file is rewritten at once: until then a crash would leave no main file, and the next
                // start would take that for a fresh profile.
                restoreMainFile = true;
                entries = backupEntries;
                break;
            case ReadOutcome.Missing:
                report += "; there is no backup, so the settings start from defaults.";
                entries = SettingsFile.Empty;
                break;
            default:
                report += $"; the backup '{backupPath}' {Describe(backupOutcome, backupProblem)}";
                if (backupOutcome == ReadOutcome.Damaged) report += "; " + KeepAside(backupPath);
                report += "; the settings start from defaults.";
                entries = SettingsFile.Empty;
                break;
        }
        log.Error(report.ReplaceLineEndings(" "));
        return new Loaded(entries, false, restoreMainFile);
    }

    private static string Describe(ReadOutcome outcome, string problem) =>
        outcome == ReadOutcome.Damaged ? $"is damaged ({problem})" : $"could not be read ({problem})";

    private static ReadOutcome Read(string path, out ImmutableSortedDictionary<string, SettingValue> entries,
        out string problem)
    {
        entries = SettingsFile.Empty;
        problem = "";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = error.Message;
            return ReadOutcome.Unreadable;
        }
        return SettingsFile.TryParse(bytes, out entries, out problem) ? ReadOutcome.Good : ReadOutcome.Damaged;
    }

    /// <summary>Renames a damaged file out of the way under a name no earlier damaged file has taken.</summary>
    private string KeepAside(string path)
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
