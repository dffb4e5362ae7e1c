using System.Globalization;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Where a run keeps its files. On a normal run they follow the XDG base directories: settings under
/// $XDG_CONFIG_HOME/deflecto, logs under $XDG_STATE_HOME/deflecto/logs and analytics under
/// $XDG_DATA_HOME/deflecto/analytics, each falling back to its usual folder under the home directory. With
/// --profile DIR everything lives in DIR instead, so a test or a second player never touches the real profile.
/// </summary>
internal sealed record AppPaths(string SettingsDirectory, string LogDirectory, string AnalyticsDirectory)
{
    private const string AppFolder = "deflecto";

    /// <summary>Log files kept from earlier runs; older ones are deleted when a run starts its own.</summary>
    public const int LogFilesKept = 10;

    public string SettingsFile => Path.Combine(SettingsDirectory, FileSettingsStore.FileName);

    /// <summary>The paths of this process, from its environment.</summary>
    public static AppPaths ForThisProcess(string? profileDirectory) =>
        Resolve(profileDirectory, Environment.GetEnvironmentVariable);

    /// <summary>The paths for a profile directory (null: none) and an environment given as a lookup, so tests can supply one.</summary>
    public static AppPaths Resolve(string? profileDirectory, Func<string, string?> environment)
    {
        if (profileDirectory is not null)
        {
            string profile = Path.GetFullPath(profileDirectory);
            return new AppPaths(profile, Path.Combine(profile, "logs"), Path.Combine(profile, "analytics"));
        }
        string home = Home(environment);
        return new AppPaths(
            Path.Combine(BaseDirectory(environment, "XDG_CONFIG_HOME", home, ".config"), AppFolder),
            Path.Combine(BaseDirectory(environment, "XDG_STATE_HOME", home, Path.Combine(".local", "state")), AppFolder, "logs"),
            Path.Combine(BaseDirectory(environment, "XDG_DATA_HOME", home, Path.Combine(".local", "share")), AppFolder, "analytics"));
    }

    private static string BaseDirectory(Func<string, string?> environment, string variable, string home, string fallback)
    {
        // The base-directory rules say an empty or relative value is invalid and must be ignored, not resolved
        // against whatever the current directory happens to be.
        string? value = environment(variable);
        return IsUsable(value) ? value! : Path.Combine(home, fallback);
    }

    private static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (IsUsable(home)) return home!;
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // A service account may have no home at all; the temporary folder still lets the game run and save.
        return IsUsable(profile) ? profile : Path.GetTempPath();
    }

    private static bool IsUsable(string? directory) => !string.IsNullOrEmpty(directory) && Path.IsPathFullyQualified(directory);

    /// <summary>
    /// Makes the log folder, deletes all but the newest <see cref="LogFilesKept"/> - 1 earlier logs, and returns the
    /// path of this run's log, named by its start time and process so two runs never share one.
    /// </summary>
    public string StartLogFile(DateTime now, int processId)
    {
        Directory.CreateDirectory(LogDirectory);
        var earlier = new DirectoryInfo(LogDirectory).GetFiles("deflecto-*.log");
        // The names sort by time, and so they survive a copy that resets the files' own dates.
        Array.Sort(earlier, static (a, b) => string.CompareOrdinal(b.Name, a.Name));
        for (int i = LogFilesKept - 1; i < earlier.Length; i++)
        {
            try
            {
                earlier[i].Delete();
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Another run may hold it open; it goes next time.
            }
        }
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return Path.Combine(LogDirectory, $"deflecto-{stamp}-{processId.ToString(CultureInfo.InvariantCulture)}.log");
    }
}
