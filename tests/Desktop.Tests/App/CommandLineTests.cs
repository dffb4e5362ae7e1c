/*
 * Pins down the command line grammar: which arguments give which options, and which are refused
 * with what message. Test rows write a whole command line as one string split at '|'. Accepted
 * lines mostly go through Parse, which fails the test with the parser's own error. Refused lines
 * call CommandLine.TryParse directly and look for a fragment of the message. The rows cover both
 * spellings of a value, "--name value" and "--name=value", as well as rules between options, such
 * as those for runs with --seeds.
 */
namespace Deflecto.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Parses a line that must be accepted and returns its options; a rejection fails the test and
    /// shows the parser's message. Success must also leave the error null.
    /// </summary>
    private static CommandLineOptions Parse(string line)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty line needs
        // its own case to stand for a run without arguments.
        var args = line.Length == 0 ? [] : line.Split('|');
        Assert.True(CommandLine.TryParse(args, out var options, out string? error), error);
        Assert.Null(error);
        return options;
    }

    // Arguments are separated by '|' so that an empty one and one with spaces can be written.
    // The expected options travel as objects, because a public test method cannot name the app's internal types.
    public static TheoryData<string, object> Valid() => new()
    {
        { "", new CommandLineOptions() },
        { "--headless", new CommandLineOptions { Headless = true } },
        { "--seconds|3", new CommandLineOptions { Seconds = 3 } },
        { "--seconds=2.5|--headless", new CommandLineOptions { Seconds = 2.5, Headless = true } },
        { "--seconds|0", new CommandLineOptions { Seconds = 0 } },
        { "--screenshot|/tmp/out dir/shot.png|--seconds|1e1", new CommandLineOptions { ScreenshotPath = "/tmp/out dir/shot.png", Seconds = 10 } },
        { "--screenshot=relative/shot.png", new CommandLineOptions { ScreenshotPath = "relative/shot.png" } },
        { "--report|/tmp/r.json|--headless", new CommandLineOptions { ReportPath = "/tmp/r.json", Headless = true } },
        { "--report=out/run.json", new CommandLineOptions { ReportPath = "out/run.json" } },
        { "--profile|/tmp/p", new CommandLineOptions { ProfileDirectory = "/tmp/p" } },
        { "--profile=/tmp/a/../b", new CommandLineOptions { ProfileDirectory = "/tmp/b" } },
        { "--content|/srv/levels", new CommandLineOptions { ContentDirectory = "/srv/levels" } },
        { "--fullscreen|--gallery", new CommandLineOptions { Fullscreen = true, Gallery = true } },
        { "--gallery|--headless|--seconds|1", new CommandLineOptions { Gallery = true, Headless = true, Seconds = 1 } },
        { "--wait-for-profile|--headless", new CommandLineOptions { WaitForProfile = true, Headless = true } },
        { "--debug-ads|--autoplay", new CommandLineOptions { DebugAds = true, Autoplay = AutoplayMode.Active } },
        { "--capture-hand|--autoplay", new CommandLineOptions { CaptureHand = true, Autoplay = AutoplayMode.Active } },
        { "--no-analytics|--headless", new CommandLineOptions { NoAnalytics = true, Headless = true } },
        { "--analytics-report", new CommandLineOptions { AnalyticsReport = true } },
        { "--json|--analytics-report|--profile|/tmp/p", new CommandLineOptions { AnalyticsReport = true, Json = true, ProfileDirectory = "/tmp/p" } },
    };

    /// <summary>
    /// Rows come from Valid. They show that order does not matter, that 0 seconds is allowed and
    /// that "1e1" reads as 10. A profile path is normalised, so "/tmp/a/../b" becomes "/tmp/b",
    /// while screenshot and report paths stay as typed, even when relative.
    /// </summary>
    [Theory]
    [MemberData(nameof(Valid))]
    public void Parses_every_option_it_offers(string line, object expected)
    {
        // The options are compared as a whole by value, so a row also fails when parsing sets
        // something it does not mention. A new option with a non-default value would break many
        // rows at once.
        Assert.Equal((CommandLineOptions)expected, Parse(line));
    }

    [Fact]
    public void A_relative_profile_or_content_folder_is_made_absolute_against_the_current_directory()
    {
        // Both folders are anchored while parsing, so the expected paths use the current directory
        // of the test process.
        var options = Parse("--profile|p|--content|levels");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "p"), options.ProfileDirectory);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "levels"), options.ContentDirectory);
    }

    /// <summary>
    /// The value of --autoplay is optional: alone it means Active, and a following option such as
    /// "--levels=12" is not taken as its value. The level limit is independent of the player, so
    /// "--levels|1" leaves autoplay Off. The mode travels as a string and is turned into the enum
    /// in the test, since a public method cannot expose an internal type.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "Active", null)]
    [InlineData("--autoplay|passive", "Passive", null)]
    [InlineData("--autoplay=passive|--levels|3", "Passive", 3)]
    [InlineData("--autoplay|--levels=12", "Active", 12)]
    [InlineData("--headless|--autoplay|passive|--levels|3", "Passive", 3)]
    [InlineData("--levels|1", "Off", 1)]
    [InlineData("--autoplay|human|--levels|2", "Human", 2)]
    [InlineData("--autoplay=human", "Human", null)]
    public void Parses_the_built_in_player_the_level_limit_and_the_content_check(string line, string autoplay, int? levels)
    {
        var options = Parse(line);
        Assert.Equal((Enum.Parse<AutoplayMode>(autoplay), levels), (options.Autoplay, options.Levels));
        // This does not depend on the row, so it is simply checked again for each one.
        Assert.True(Parse("--validate-content").ValidateContent);
    }

    /// <summary>
    /// With --seeds, Levels holds the last level to play rather than a count: "12-14" gives
    /// FirstLevel 12 and Levels 14, and a plain "30" means levels 1 to 30. A range of one level,
    /// "7-7", is valid. The options may come in different orders, so whether a range is allowed
    /// cannot be settled until the whole line has been read.
    /// </summary>
    [Theory]
    [InlineData("--autoplay|human|--levels|30|--seeds|50", "Human", 1, 30, 50)]
    [InlineData("--seeds=3|--levels=12-14|--autoplay", "Active", 12, 14, 3)]
    [InlineData("--autoplay|passive|--levels|7-7|--seeds|1|--headless|--report|r.json", "Passive", 7, 7, 1)]
    public void A_win_rate_run_takes_its_player_levels_and_seeds_and_is_always_headless(string line, string autoplay, int first, int last, int seeds)
    {
        var options = Parse(line);
        // The final true is Headless, expected even in the rows that do not pass --headless.
        Assert.Equal((Enum.Parse<AutoplayMode>(autoplay), first, (int?)last, (int?)seeds, true),
            (options.Autoplay, options.FirstLevel, options.Levels, options.Seeds, options.Headless));
        // A normal run neither plays seeds nor starts anywhere but level 1.
        Assert.Equal((null, 1), (Parse("--autoplay|--levels|5").Seeds, Parse("--autoplay|--levels|5").FirstLevel));
    }

    /// <summary>
    /// In the last row the unknown option after --help is not reported, because parsing has already
    /// ended. The options read before it do not stop help from being set.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seconds|2|--help|--nonsense")]
    public void Help_stops_parsing_and_wins(string line)
    {
        Assert.True(CommandLine.TryParse(line.Split('|'), out var options, out _));
        Assert.True(options.Help);
    }

    [Fact]
    public void The_usage_text_names_every_option_the_parser_knows()
    {
        // Entries include the value placeholders, such as DIR or [passive|human], so the usage
        // text must spell these exactly as well. The list is kept by hand: an option added to the
        // parser is not checked here until it is added to the list.
        foreach (string option in new[] { "--profile DIR", "--content DIR", "--headless", "--seconds S", "--screenshot FILE",
                     "--report FILE", "--fullscreen", "--gallery", "--autoplay [passive|human]", "--levels N", "--seeds K", "--validate-content", "--wait-for-profile", "--debug-ads", "--capture-hand", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }

    /// <summary>
    /// Each row pairs a line with a piece of the expected message, sometimes just the quoted bad
    /// value. A word starting with "--" after an option that needs a value counts as a missing
    /// value, but "-1" or "-2" is taken as the value and refused as such. Names and values are
    /// case-sensitive. After a bare --autoplay, a word other than passive or human is a stray
    /// argument, while "--autoplay=yes" is a bad value. Rows about combinations supply whatever
    /// else the line needs, so that the intended rule is the one that fails.
    /// </summary>
    [Theory]
    // Unknown options and stray words.
    [InlineData("--fullscreenz", "unknown option '--fullscreenz'")]
    [InlineData("--Headless", "unknown option '--Headless'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--", "unknown option '--'")]
    [InlineData("shot.png", "unexpected argument 'shot.png'")]
    [InlineData("--autoplay|active", "unexpected argument 'active'")]
    // Missing values: at the end, or followed by another option.
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds|--headless", "--seconds needs a value")]
    [InlineData("--profile", "--profile needs a value")]
    [InlineData("--content|--gallery", "--content needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--report|--headless", "--report needs a value")]
    [InlineData("--levels", "--levels needs a value")]
    // Bad values.
    [InlineData("--seconds|three", "not 'three'")]
    [InlineData("--seconds|-1", "not '-1'")]
    [InlineData("--seconds|NaN", "not 'NaN'")]
    [InlineData("--seconds|Infinity", "not 'Infinity'")]
    [InlineData("--seconds|1,5", "not '1,5'")]
    [InlineData("--levels|0", "--levels needs a whole number of levels, 1 or more, not '0'")]
    [InlineData("--levels|2.5", "not '2.5'")]
    [InlineData("--levels|-3", "not '-3'")]
    [InlineData("--levels|none", "--levels needs a whole number")]
    [InlineData("--profile=", "--profile needs a directory")]
    [InlineData("--content| ", "--content needs a directory")]
    [InlineData("--screenshot|", "--screenshot needs a file name")]
    [InlineData("--report|out/", "--report needs a file name, not 'out/'")]
    [InlineData("--autoplay=yes", "--autoplay takes no value, 'passive' or 'human', not 'yes'")]
    [InlineData("--autoplay=Human", "not 'Human'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--gallery=1", "--gallery takes no value")]
    [InlineData("--fullscreen=true", "--fullscreen takes no value")]
    // The same option twice, in either spelling.
    [InlineData("--seconds|1|--seconds|2", "--seconds is given more than once")]
    [InlineData("--report=a.json|--report|b.json", "--report is given more than once")]
    [InlineData("--headless|--headless", "--headless is given more than once")]
    [InlineData("--autoplay|--autoplay|passive", "--autoplay is given more than once")]
    // Combinations that cannot work.
    [InlineData("--headless|--screenshot|a.png", "cannot be combined with --headless")]
    [InlineData("--fullscreen|--headless", "--fullscreen needs a window, so it cannot be combined with --headless")]
    [InlineData("--wait-for-profile", "--wait-for-profile waits without a window, so it needs --headless")]
    [InlineData("--wait-for-profile=yes|--headless", "--wait-for-profile takes no value")]
    // A win-rate run: its values, and what it must and must not be combined with.
    [InlineData("--autoplay|--levels|3|--seeds", "--seeds needs a value")]
    [InlineData("--autoplay|--levels|3|--seeds|0", "--seeds needs a whole number of seeds, 1 or more, not '0'")]
    [InlineData("--autoplay|--levels|3|--seeds|many", "not 'many'")]
    [InlineData("--autoplay|--levels|3|--seeds|2|--seeds|4", "--seeds is given more than once")]
    [InlineData("--levels|3|--seeds|5", "--seeds measures a built-in player, so it needs --autoplay")]
    [InlineData("--autoplay|human|--seeds|5", "--seeds plays levels 1 to N, so it needs --levels N")]
    [InlineData("--autoplay|human|--levels|3|--seeds|5|--seconds|60", "--seconds cannot be combined with --seeds")]
    [InlineData("--autoplay|human|--levels|3|--seeds|5|--screenshot|a.png", "--screenshot needs a window, and --seeds plays its trials without one")]
    [InlineData("--autoplay|human|--levels|3|--seeds|5|--fullscreen", "--fullscreen needs a window")]
    [InlineData("--autoplay|human|--levels|3|--seeds|5|--gallery", "--gallery cannot be combined with --seeds")]
    [InlineData("--autoplay|human|--levels|3|--seeds|5|--profile|p", "--profile cannot be combined with --seeds")]
    [InlineData("--autoplay|human|--levels|3|--seeds|5|--headless|--wait-for-profile", "--wait-for-profile cannot be combined with --seeds")]
    [InlineData("--autoplay|--levels|2-5", "--levels A-B picks the levels of a --seeds run")]
    [InlineData("--autoplay|--levels|5-2|--seeds|3", "--levels needs a range A-B of levels with 1 <= A <= B, not '5-2'")]
    [InlineData("--autoplay|--levels|0-2|--seeds|3", "not '0-2'")]
    [InlineData("--autoplay|--levels|-2|--seeds|3", "not '-2'")]
    [InlineData("--autoplay|--levels|1-|--seeds|3", "not '1-'")]
    // The analytics report reads and exits, so it takes nothing that belongs to a run.
    [InlineData("--json", "--json is the form of --analytics-report, so it needs it")]
    [InlineData("--analytics-report|--headless", "--analytics-report reads the analytics of a profile and exits; it takes only --profile and --json")]
    [InlineData("--analytics-report|--no-analytics", "it takes only --profile and --json")]
    [InlineData("--analytics-report=yes", "--analytics-report takes no value")]
    public void Rejects_bad_command_lines_with_one_line_that_names_the_problem(string line, string fragment)
    {
        // Split keeps empty pieces, so "--screenshot|" passes an empty string as the file name and
        // is refused for its content, not as a missing value.
        Assert.False(CommandLine.TryParse(line.Split('|'), out _, out string? error));
        Assert.NotNull(error);
        // The program name comes first, so the message can be printed to a terminal as it stands.
        Assert.StartsWith("deflecto: ", error);
        Assert.Contains(fragment, error);
        // A rejection is a single line, without the usage text attached.
        Assert.DoesNotContain('\n', error);
    }
}
