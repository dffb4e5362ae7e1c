using System.Diagnostics;
using System.Text.Json;

namespace Deflecto.Desktop.Tests;

/// <summary>Two real games on one profile: the second must not run beside the first, whose progress it would overwrite.</summary>
public sealed class ProfileLockTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("deflecto-lock-").FullName;
    private readonly string profile;

    public ProfileLockTests()
    {
        profile = Path.Combine(root, "profile");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A game that holds the profile until it is stopped: headless, with no end in sight.</summary>
    private byte[] holderSettings = [];

    private string SettingsFile => Path.Combine(profile, "settings.json");

    private GameProcess StartHolder()
    {
        var holder = GameProcess.Start(["--headless", "--seconds", "1000000", "--profile", profile]);
        // Logged once the profile is taken and its settings are open.
        holder.WaitForLine($"settings in {profile}");
        // The first game counts its launch in its settings, which it writes a moment later; from then on the file
        // must stay as it left it, whatever a second game does.
        var deadline = DateTime.UtcNow + GameProcess.Patience;
        while (!File.Exists(SettingsFile) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Thread.Sleep(300);
        holderSettings = File.ReadAllBytes(SettingsFile);
        return holder;
    }

    /// <summary>The second game saved nothing the first would then lose or overwrite.</summary>
    private void AssertSettingsAsTheFirstLeftThem() => Assert.Equal(holderSettings, File.ReadAllBytes(SettingsFile));

    private string[] PlayOneLevel(params string[] more) =>
        ["--headless", "--autoplay", "--levels", "1", "--profile", profile, "--report", Path.Combine(root, "run.json"), .. more];

    [Fact]
    public void A_second_game_on_a_profile_in_use_exits_with_1_and_one_line_and_starts_once_the_first_has_crashed()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var first = StartHolder())
        {
            var (code, errors) = GameProcess.Run(PlayOneLevel());
            Assert.True(code == 1, $"exit code {code}: {errors}");
            Assert.Equal($"deflecto: profile {profile} is in use by another running game", errors.TrimEnd('\n'));
            // It played nothing, so it saved nothing the first game would then lose or overwrite.
            AssertSettingsAsTheFirstLeftThem();
            Assert.False(File.Exists(Path.Combine(root, "run.json")));

            // Killed as a crash is: nothing of the game runs to let go of the profile, the system does it.
            first.Crash();
        }
        var (after, afterErrors) = GameProcess.Run(PlayOneLevel());
        Assert.True(after == 0, $"exit code {after} after the first game crashed: {afterErrors}");
        Assert.Equal(2, StoredLevel());
    }

    [Fact]
    public void A_headless_game_told_to_wait_for_the_profile_plays_once_the_first_game_has_closed()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = StartHolder();
        using var second = GameProcess.Start(PlayOneLevel("--wait-for-profile"));
        second.WaitForLine($"deflecto: profile {profile} is in use by another running game; waiting until it closes");
        AssertSettingsAsTheFirstLeftThem();
        Assert.False(second.HasExited);

        // A polite stop, as from a window's close button: the first game ends its run, then the second may start.
        using (var stop = Process.Start("kill", ["-TERM", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            stop.WaitForExit();
        var (firstCode, firstErrors) = first.WaitForExit();
        Assert.True(firstCode == 0, $"the first game exited with {firstCode}: {firstErrors}");
        var (code, errors) = second.WaitForExit();
        Assert.True(code == 0, $"the waiting game exited with {code}: {errors}");
        Assert.Equal(2, StoredLevel());
    }

    [Fact]
    public void A_stop_signal_ends_the_wait_for_a_profile_in_use_without_touching_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = StartHolder();
        using var second = GameProcess.Start(PlayOneLevel("--wait-for-profile"));
        second.WaitForLine("waiting until it closes");

        using (var stop = Process.Start("kill", ["-TERM", second.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            stop.WaitForExit();
        var (code, errors) = second.WaitForExit();
        Assert.True(code == 0, $"the waiting game exited with {code}: {errors}");
        Assert.False(first.HasExited);
        AssertSettingsAsTheFirstLeftThem();
        first.Crash();
    }

    private int StoredLevel()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(profile, "settings.json")));
        return settings.RootElement.GetProperty("ints").GetProperty("level").GetInt32();
    }
}
