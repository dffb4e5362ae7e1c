/*
 * Starts the real game in a child process with no usable display and checks that it exits with 1
 * after one explanatory line. The theory covers two cases: DISPLAY given as null, and DISPLAY
 * naming a display number that a search found unused.
 */
namespace Deflecto.Desktop.Tests;

public sealed class NoDisplayTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-display-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Theory]
    [InlineData(null)]
    [InlineData("no server")]
    public void Without_a_display_to_open_the_game_says_so_in_one_line_and_exits_with_1(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? value = display is null ? null : $":{DisplayNobodyServes()}";
        var (code, errors) = GameProcess.Run(["--seconds", "1", "--profile", profile],
            new Dictionary<string, string?> { ["DISPLAY"] = value, ["WAYLAND_DISPLAY"] = null });

        // The window library used to crash the whole process here, leaving no line of its own.
        Assert.True(code == 1, $"exit code {code}: {errors}");
        string line = Assert.Single(errors.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("deflecto: could not open a window (", line);
        Assert.EndsWith("); --headless runs without one", line);
        Assert.Contains(value ?? "DISPLAY is not set", line);
    }

    /// <summary>A display number with no X server behind it here, local socket or lock file.</summary>
    private static int DisplayNobodyServes()
    {
        // Where this file does not exist the text is empty, so only the socket and lock file
        // checks decide.
        string sockets = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : "";
        for (int number = 4183; ; number++)
        {
            // The newline after the number ends the path, so a listed X41830 is not taken for
            // X4183.
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !File.Exists($"/tmp/.X{number}-lock")
                && !sockets.Contains($"/tmp/.X11-unix/X{number}\n", StringComparison.Ordinal))
                return number;
        }
    }
}
