/*
 * Checks where settings, logs and analytics land for a given profile argument and environment, and
 * how old logs are pruned when a new one starts. The path tests pass AppPaths.Resolve a lookup
 * function in place of the real environment, so they neither read nor change the machine's
 * variables. With no profile, each kind of file follows its own XDG variable or falls back to a
 * folder under HOME; a profile overrides them all. The log test is the one that works on a real
 * folder, which it deletes at the end.
 */
namespace Deflecto.Desktop.Tests;

public sealed class AppPathsTests
{
    /// <summary>
    /// Builds a variable lookup that answers null for a name not listed, as for an unset variable.
    /// Listing a name twice throws, because ToDictionary refuses duplicate keys.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] variables)
    {
        var table = variables.ToDictionary(v => v.Name, v => v.Value);
        return name => table.GetValueOrDefault(name);
    }

    [Fact]
    public void Each_kind_of_file_goes_under_its_own_base_directory()
    {
        var paths = AppPaths.Resolve(null, Environment(("HOME", "/home/ada"), ("XDG_CONFIG_HOME", "/cfg"),
            ("XDG_STATE_HOME", "/state"), ("XDG_DATA_HOME", "/data")));
        Assert.Equal(new AppPaths("/cfg/deflecto", "/state/deflecto/logs", "/data/deflecto/analytics"), paths);
        Assert.Equal("/cfg/deflecto/settings.json", paths.SettingsFile);
    }

    /// <summary>
    /// The three paths expected when HOME is /home/ada and no base directory is usable, in the
    /// order settings, logs, analytics.
    /// </summary>
    private static readonly AppPaths HomeDefaults = new("/home/ada/.config/deflecto", "/home/ada/.local/state/deflecto/logs",
        "/home/ada/.local/share/deflecto/analytics");

    [Fact]
    public void Unset_base_directories_fall_back_to_the_home_directory()
    {
        var paths = AppPaths.Resolve(null, Environment(("HOME", "/home/ada")));
        Assert.Equal(HomeDefaults, paths);
    }

    /// <summary>
    /// A base directory counts only when it is an absolute path. The tilde is not expanded, so
    /// "~/.config" is treated as relative like the others.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative/dir")]
    [InlineData("./cfg")]
    [InlineData("~/.config")]
    public void Empty_or_relative_base_directories_fall_back_to_the_home_directory(string value)
    {
        var paths = AppPaths.Resolve(null, Environment(("HOME", "/home/ada"),
            ("XDG_CONFIG_HOME", value), ("XDG_STATE_HOME", value), ("XDG_DATA_HOME", value)));
        Assert.Equal(HomeDefaults, paths);
    }

    [Fact]
    public void One_base_directory_set_leaves_the_others_at_their_defaults()
    {
        var paths = AppPaths.Resolve(null, Environment(("HOME", "/home/ada"), ("XDG_STATE_HOME", "/var/state")));
        Assert.Equal("/home/ada/.config/deflecto", paths.SettingsDirectory);
        Assert.Equal("/var/state/deflecto/logs", paths.LogDirectory);
        Assert.Equal("/home/ada/.local/share/deflecto/analytics", paths.AnalyticsDirectory);
    }

    [Fact]
    public void A_profile_holds_everything_whatever_the_environment_says()
    {
        var environment = Environment(("HOME", "/home/ada"), ("XDG_CONFIG_HOME", "/cfg"), ("XDG_STATE_HOME", "/state"), ("XDG_DATA_HOME", "/data"));
        Assert.Equal(new AppPaths("/tmp/run", "/tmp/run/logs", "/tmp/run/analytics"), AppPaths.Resolve("/tmp/run", environment));
        // A relative profile is resolved against the current directory. The System prefix is
        // needed because the helper method named Environment hides the class here.
        Assert.Equal(Path.Combine(System.Environment.CurrentDirectory, "p", "logs"), AppPaths.Resolve("p", environment).LogDirectory);
    }

    [Fact]
    public void A_missing_or_relative_home_still_gives_absolute_paths()
    {
        // HOME absent, empty and relative. The fallback folder itself is left open; the test asks
        // for a fully qualified path that still ends in the application's folder.
        foreach (var environment in new[] { Environment(), Environment(("HOME", "")), Environment(("HOME", "home")) })
        {
            var paths = AppPaths.Resolve(null, environment);
            Assert.True(Path.IsPathFullyQualified(paths.SettingsDirectory), paths.SettingsDirectory);
            Assert.EndsWith("deflecto", paths.SettingsDirectory);
        }
    }

    [Fact]
    public void Starting_a_log_keeps_the_newest_earlier_logs_and_leaves_other_files_alone()
    {
        var root = Directory.CreateTempSubdirectory("deflecto-logs-");
        try
        {
            var paths = AppPaths.Resolve(root.FullName, Environment());
            Directory.CreateDirectory(paths.LogDirectory);
            // Fifteen logs, for 10 to 24 January. The timestamp has a fixed width, so sorting by
            // name also sorts by date.
            for (int day = 10; day < 25; day++) File.WriteAllText(Path.Combine(paths.LogDirectory, $"deflecto-202601{day}-120000-7.log"), "");
            File.WriteAllText(Path.Combine(paths.LogDirectory, "notes.txt"), "mine");

            string log = paths.StartLogFile(new DateTime(2026, 2, 1, 9, 30, 5), 4242);

            Assert.Equal(Path.Combine(paths.LogDirectory, "deflecto-20260201-093005-4242.log"), log);
            var left = Directory.GetFiles(paths.LogDirectory, "deflecto-*.log").Select(Path.GetFileName).Order().ToArray();
            // With this run's log, the folder holds the kept number: the newest ones.
            Assert.Equal(AppPaths.LogFilesKept - 1, left.Length);
            Assert.Equal("deflecto-20260116-120000-7.log", left[0]);
            Assert.Equal("deflecto-20260124-120000-7.log", left[^1]);
            Assert.True(File.Exists(Path.Combine(paths.LogDirectory, "notes.txt")));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
