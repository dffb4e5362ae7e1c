/*
 * Runs the whole application through DesktopApp.Run, with string writers in place of the console,
 * and checks exit codes, output and files. A refused command line gives 2 with one line on stderr,
 * while help and good headless runs give 0. Runs that reach the game get a temporary profile
 * folder, so that their files stay out of the user's own.
 */
namespace Deflecto.Desktop.Tests;

public sealed class DesktopAppTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder, and Dispose
    /// removes it with whatever the run wrote.
    /// </summary>
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-app-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopApp.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--autoplay")]
    [InlineData("--autoplay", "passive", "--headless")]
    [InlineData("--levels", "3")]
    [InlineData("--validate-content")]
    [InlineData("--content", "/no/such/folder/for/deflecto")]
    public void A_bad_command_line_exits_with_2_and_one_line_on_stderr(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("deflecto: ", error);
        // The closing newline is trimmed first, since splitting "text\n" would otherwise give two
        // parts and fail a correct message.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void An_option_the_game_lacks_says_so_in_its_own_words()
    {
        Assert.Equal("deflecto: --autoplay is not available yet", Run("--autoplay", "passive").Err.TrimEnd());
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_cleanly()
    {
        var (code, output, error) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void A_clean_headless_run_exits_with_0_and_keeps_its_files_in_the_profile()
    {
        // The folder has to exist before the run, because a missing --content folder is a command
        // line error with exit code 2. It is left empty here.
        string content = Directory.CreateDirectory(Path.Combine(profile, "levels")).FullName;
        var (code, output, _) = Run("--headless", "--seconds", "0.5", "--profile", profile, "--content", content);
        Assert.Equal(0, code);
        Assert.Equal("", output);
        // Settings are written only when one changes, which a headless run does not do; the log is always written.
        Assert.Single(Directory.GetFiles(Path.Combine(profile, "logs")));
    }

    [Fact]
    public void The_gallery_runs_headless_without_errors()
    {
        var (code, _, error) = Run("--headless", "--gallery", "--seconds", "2", "--profile", profile);
        // Passing the captured stderr as the message shows what went wrong when the code is not 0.
        Assert.True(code == 0, error);
    }
}
