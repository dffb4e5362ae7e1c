/*
 * Checks how CommandLine.TryParse turns an argument array into options or an error. One theory
 * covers lines that parse, one covers help, which ends parsing early, and one covers lines that
 * are refused. The last two write their arguments as one string split at '|', because a single
 * string is easy to put in an attribute.
 */
namespace Deflecto.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row holds the arguments, then the expected headless flag, seconds and screenshot path.
    /// Null means the option was absent, which differs from a given zero: "--seconds 0" must yield
    /// 0.0. Both "--name value" and "--name=value" are covered, and "1e1" must read as 10.
    /// </summary>
    public static TheoryData<string[], bool, double?, string?> Valid() => new()
    {
        { [], false, null, null },
        { ["--headless"], true, null, null },
        { ["--seconds", "3"], false, 3.0, null },
        { ["--seconds=2.5", "--headless"], true, 2.5, null },
        { ["--seconds", "0"], false, 0.0, null },
        { ["--screenshot", "/tmp/out dir/shot.png", "--seconds", "1e1"], false, 10.0, "/tmp/out dir/shot.png" },
        { ["--screenshot=relative/shot.png"], false, null, "relative/shot.png" },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Parses_the_options_it_knows(string[] args, bool headless, double? seconds, string? screenshot)
    {
        // The parser's error doubles as the assertion message, so a failing row shows why it was
        // refused.
        Assert.True(CommandLine.TryParse(args, out var options, out string? error), error);
        Assert.Null(error);
        Assert.Equal((false, headless, seconds, screenshot), (options.Help, options.Headless, options.Seconds, options.ScreenshotPath));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seconds|2|--help|--nonsense")]
    public void Help_stops_parsing_and_wins(string line)
    {
        // The third row becomes four arguments. The unknown --nonsense comes after --help, so
        // success here proves that nothing behind the help option is examined.
        var args = line.Split('|');
        Assert.True(CommandLine.TryParse(args, out var options, out _));
        Assert.True(options.Help);
    }

    [Theory]
    [InlineData("--fullscreenz", "unknown option '--fullscreenz'")]
    [InlineData("--Headless", "unknown option '--Headless'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("shot.png", "unexpected argument 'shot.png'")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds|--headless", "--seconds needs a value")]
    [InlineData("--seconds|three", "not 'three'")]
    [InlineData("--seconds|-1", "not '-1'")]
    [InlineData("--seconds|NaN", "not 'NaN'")]
    [InlineData("--seconds|Infinity", "not 'Infinity'")]
    [InlineData("--seconds|1,5", "not '1,5'")]
    [InlineData("--seconds|1|--seconds|2", "--seconds is given more than once")]
    [InlineData("--screenshot|", "--screenshot needs a file name")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless|--screenshot|a.png", "cannot be combined with --headless")]
    public void Rejects_bad_command_lines_with_one_line_that_names_the_problem(string line, string fragment)
    {
        // Arguments are separated by '|' so that an empty one can be written.
        var args = line.Split('|');
        // A row ending in '|', such as "--screenshot|", yields a second, empty argument, which
        // must be refused just as a missing one is.
        Assert.False(CommandLine.TryParse(args, out _, out string? error));
        Assert.NotNull(error);
        Assert.StartsWith("deflecto: ", error);
        Assert.Contains(fragment, error);
        Assert.DoesNotContain('\n', error);
    }
}
