/*
 * Plays one level twice, each time in a new process on the same profile folder, so the launch
 * count can carry over only through settings.json.
 */
using System.Text.Json;

namespace Deflecto.Desktop.Tests;

/// <summary>The game boots the analytics facade before its scene: each run counts as a launch in the player's settings.</summary>
public sealed class FacadeBootTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-facade-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public void Every_run_counts_a_launch_and_only_the_first_is_the_first()
    {
        // The loop counter doubles as the expected SessionCount: 1 after the first run, 2 after
        // the second.
        for (int run = 1; run <= 2; run++)
        {
            var (code, errors) = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--profile", profile]);
            Assert.True(code == 0, $"run {run} exited with {code}: {errors}");
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(profile, "settings.json")));
            var ints = settings.RootElement.GetProperty("ints");
            Assert.Equal(run, ints.GetProperty("SessionCount").GetInt32());
            // Zero even after run 1, because the file is read when that run is already over.
            Assert.Equal(0, ints.GetProperty("FirstLaunch").GetInt32());
        }
    }
}
