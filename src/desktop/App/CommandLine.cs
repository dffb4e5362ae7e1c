/*
 * Turns the argument list into a CommandLineOptions record, or into one error line when the list
 * makes no sense. TryParse walks the arguments once, replacing the record with a changed copy for
 * each option, and then checks the combinations, which can't be judged until the whole list is
 * read. SeedsProblem holds the combination rules of a --seeds run, ParseLevels reads the two forms
 * of --levels, and Fail builds the error. It opens no file and does not check that a path exists;
 * the working directory matters only where a directory is made a full path.
 */
using System.Globalization;

namespace Deflecto.Desktop;

/// <summary>Parses deflecto's options. Pure, so it is tested without a window.</summary>
internal static class CommandLine
{
    /// <summary>
    /// This text is not built from the option sets below, so a new option has to be added here by
    /// hand. The blank last line leaves the text ending in a line break, which matters because
    /// DesktopApp prints it with Write.
    /// </summary>
    public const string Usage =
        """
        Usage: deflecto [options]

          --profile DIR       keep settings, logs and analytics in DIR instead of the user's directories
          --content DIR       read the level data from DIR instead of the shipped content folder
          --headless          run without a window or sound, at a fixed 1/60 s step, as fast as possible
          --seconds S         quit after S seconds of game time (default: run until the window closes)
          --screenshot FILE   save the last frame's 540x960 picture as PNG (folders are created)
          --report FILE       write a JSON summary of the run: frames, frame times, memory, errors, levels
          --fullscreen        start in borderless full screen (F11 toggles it in the window)
          --gallery           show the developer gallery of meshes, materials, effects and rigs
          --autoplay [passive|human]  let a built-in player play; passive never raises the shield nor taps the tank,
                              human sees, reacts and holds with a person's limits
          --levels N          quit after N finished levels, each with its score paid
          --seeds K           with --autoplay and --levels N (or A-B): play each of levels 1..N (A..B) once as a first
                              try with each of K seeded players, headless, and print (and --report) each level's win rate
          --debug-ads         show the debug advertisements: a banner on the home screen, a placeholder screen after NEXT
          --capture-hand      show every press with a hand on the picture, for recordings
          --validate-content  check the level data and exit
          --wait-for-profile  with --headless: wait while another game uses the profile instead of exiting
          --no-analytics      write no analytics events this run (the setting analytics.enabled = 0 does so always)
          --analytics-report  print each level's funnel from the analytics events of the profile and exit
          --json              with --analytics-report: print the funnel as JSON
          --help              show this text

        In the window: Esc or P pauses, a click or Space resumes, M mutes, F11 toggles full screen, F3 shows gizmos.

        """;

    /// <summary>
    /// Options that take no value. Names match by exact case, so --Headless is unknown. --autoplay
    /// is in neither set because its value is optional, and --help is handled before the sets are
    /// consulted.
    /// </summary>
    private static readonly HashSet<string> flags = new(StringComparer.Ordinal)
        {
            "--headless", "--fullscreen", "--gallery", "--validate-content", "--wait-for-profile", "--no-analytics",
            "--analytics-report", "--json", "--debug-ads", "--capture-hand",
        };

    /// <summary>
    /// Options that must have a value, either as --name=value or as the next argument.
    /// </summary>
    private static readonly HashSet<string> valued = new(StringComparer.Ordinal)
        { "--profile", "--content", "--seconds", "--screenshot", "--report", "--levels", "--seeds" };

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> is one line for stderr.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error)
    {
        // Starts from the defaults. The --analytics-report check after the loop compares the
        // result with another fresh record, so an option that changes any property besides the
        // three it resets is caught there.
        options = new CommandLineOptions();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Splits --seconds=5 into --seconds and 5 at the first equals sign, so a value may
            // itself contain one. The index must be above 2 to leave a name after the dashes: --=5
            // stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            // Help ends parsing at once: later arguments are not read and the combination checks
            // are skipped. A mistake before it still fails, because the loop has already returned.
            if (name is "--help" or "-h")
            {
                options = options with { Help = true };
                return true;
            }
            if (!name.StartsWith('-'))
                return Fail($"unexpected argument '{arg}' (try --help)", out error);
            bool isFlag = flags.Contains(name), isValued = valued.Contains(name);
            if (!isFlag && !isValued && name != "--autoplay")
                return Fail($"unknown option '{name}' (try --help)", out error);
            // The name is stored without its value, so --levels 3 --levels=5 counts as a repeat
            // instead of the last one winning.
            if (!seen.Add(name))
                return Fail($"{name} is given more than once", out error);

            if (isFlag)
            {
                if (inlineValue is not null) return Fail($"{name} takes no value", out error);
                // The last arm stands for --validate-content. A flag added to the set without an
                // arm of its own here would switch on content validation.
                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--fullscreen" => options with { Fullscreen = true },
                    "--gallery" => options with { Gallery = true },
                    "--wait-for-profile" => options with { WaitForProfile = true },
                    "--debug-ads" => options with { DebugAds = true },
                    "--capture-hand" => options with { CaptureHand = true },
                    "--no-analytics" => options with { NoAnalytics = true },
                    "--analytics-report" => options with { AnalyticsReport = true },
                    "--json" => options with { Json = true },
                    _ => options with { ValidateContent = true },
                };
                continue;
            }

            if (name == "--autoplay")
            {
                // The one option whose value may be left out: a following "passive" or "human" is its value, anything
                // else is not.
                string? mode = inlineValue;
                if (mode is null && i + 1 < args.Count && args[i + 1] is "passive" or "human") mode = args[++i];
                // Only an inline value can fail here, such as --autoplay=fast or an empty
                // --autoplay=. In --autoplay fast the word is left alone, and the next turn of the
                // loop refuses it as an unexpected argument.
                if (mode is not (null or "passive" or "human"))
                    return Fail($"--autoplay takes no value, 'passive' or 'human', not '{mode}'", out error);
                options = options with
                {
                    Autoplay = mode switch { null => AutoplayMode.Active, "passive" => AutoplayMode.Passive, _ => AutoplayMode.Human },
                };
                continue;
            }

            string? value = inlineValue;
            // An inline value may be empty, which is not null: --report= does not swallow the next
            // argument but fails its own check below. The inline form is also the way to pass a
            // value that starts with two dashes.
            if (value is null)
            {
                // A following option is a forgotten value, not a value that happens to start with dashes.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{name} needs a value", out error);
                value = args[++i];
            }

            switch (name)
            {
                case "--seconds":
                    // The invariant culture reads 1.5 the same under every locale. The finite test
                    // is needed because parsing accepts NaN, which would slip past the comparison
                    // with 0, and infinity. A value of -5 gets this far, since only two dashes
                    // mark a forgotten value.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                        || !double.IsFinite(seconds) || seconds < 0)
                        return Fail($"--seconds needs a number of seconds, 0 or more, not '{value}'", out error);
                    options = options with { Seconds = seconds };
                    break;
                case "--levels":
                    // A null result fails the pattern, so first and last are set only past this
                    // return. The message follows the form that was typed: 7-3 is told about
                    // ranges, while -3, whose dash comes first, is told about whole numbers.
                    if (ParseLevels(value) is not var (first, last))
                        return Fail(value.IndexOf('-') > 0
                            ? $"--levels needs a range A-B of levels with 1 <= A <= B, not '{value}'"
                            : $"--levels needs a whole number of levels, 1 or more, not '{value}'", out error);
                    options = options with { FirstLevel = first, Levels = last };
                    break;
                case "--seeds":
                    // NumberStyles.None takes digits alone, so a sign, a space or a separator
                    // fails, as does a number too large for an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seeds) || seeds < 1)
                        return Fail($"--seeds needs a whole number of seeds, 1 or more, not '{value}'", out error);
                    options = options with { Seeds = seeds };
                    break;

                case "--profile":
                case "--content":
                    // Checked before GetFullPath, which throws on an empty path. The full path is
                    // fixed here, so a later change of working directory can't move it.
                    if (string.IsNullOrWhiteSpace(value)) return Fail($"{name} needs a directory", out error);
                    string directory = Path.GetFullPath(value);
                    options = name == "--profile" ? options with { ProfileDirectory = directory } : options with { ContentDirectory = directory };
                    break;
                default:
                    // A trailing slash names a folder, which cannot be written as a file.
                    if (string.IsNullOrWhiteSpace(value) || Path.EndsInDirectorySeparator(value))
                        return Fail($"{name} needs a file name, not '{value}'", out error);
                    // File paths are kept as typed, unlike the directories above. The second
                    // branch stands for --report, so another valued option needs its own case.
                    options = name == "--screenshot" ? options with { ScreenshotPath = value } : options with { ReportPath = value };
                    break;
            }
        }
        if (options.Json && !options.AnalyticsReport) return Fail("--json is the form of --analytics-report, so it needs it", out error);
        // The report reads a profile's store and exits; anything about a run would be silently ignored.
        if (options.AnalyticsReport && options with { AnalyticsReport = false, Json = false, ProfileDirectory = null } != new CommandLineOptions())
            return Fail("--analytics-report reads the analytics of a profile and exits; it takes only --profile and --json", out error);
        // Comes before the window checks because it sets Headless itself. SeedsProblem has by then
        // refused --screenshot, --fullscreen and --wait-for-profile with messages that name
        // --seeds. In a normal run --levels 1-5 passes and means the same as --levels 5.
        if (options.Seeds is not null)
        {
            if (SeedsProblem(options) is string problem) return Fail(problem, out error);
            // The trials always run headless: a window would only slow down a measurement nobody watches.
            options = options with { Headless = true };
        }
        else if (options.FirstLevel != 1)
            return Fail("--levels A-B picks the levels of a --seeds run; a normal run takes a number of levels", out error);
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail("--screenshot needs a window to draw in, so it cannot be combined with --headless", out error);
        if (options.Headless && options.Fullscreen)
            return Fail("--fullscreen needs a window, so it cannot be combined with --headless", out error);
        // A window that sat invisible until another game closed would look like a game that failed to start.
        if (options.WaitForProfile && !options.Headless)
            return Fail("--wait-for-profile waits without a window, so it needs --headless", out error);
        return true;
    }

    /// <summary>What stops a win-rate run (--seeds) with these options; null when nothing does.</summary>
    private static string? SeedsProblem(CommandLineOptions options)
    {
        // The first rule broken gives the message, so later ones show only once it is mended.
        // Options not tested here, such as --report and --content, may go with --seeds.
        if (options.Autoplay == AutoplayMode.Off) return "--seeds measures a built-in player, so it needs --autoplay";
        if (options.Levels is null) return "--seeds plays levels 1 to N, so it needs --levels N";
        if (options.Seconds is not null) return "--seconds cannot be combined with --seeds: each trial plays its level to the end";
        if (options.Gallery) return "--gallery cannot be combined with --seeds, which plays the game";
        if (options.ScreenshotPath is not null || options.Fullscreen)
            return $"{(options.Fullscreen ? "--fullscreen" : "--screenshot")} needs a window, and --seeds plays its trials without one";
        if (options.WaitForProfile || options.ProfileDirectory is not null)
            return $"{(options.WaitForProfile ? "--wait-for-profile" : "--profile")} cannot be combined with --seeds, whose trials never use a profile";
        return null;
    }

    /// <summary>Reads "N" as levels 1 to N, or "A-B" with 1 &lt;= A &lt;= B; null when the text is anything else.</summary>
    private static (int First, int Last)? ParseLevels(string text)
    {
        int dash = text.IndexOf('-');
        // A plain count starts at level 1, so 12 gives (1, 12), while 0 gives null.
        if (dash < 0)
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count >= 1 ? (1, count) : null;
        // Splits at the first dash: 3-7 gives (3, 7) and 4-4 a single level. An empty side, as in
        // 5-, fails to parse, and so does 1-2-3, whose second half 2-3 is not all digits.
        if (!int.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            || !int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int last)
            || first < 1 || last < first)
            return null;
        return (first, last);
    }

    /// <summary>
    /// Returns false in every case, so a caller can set the error and leave in one statement. The
    /// options then hold whatever was read up to that point and should not be used.
    /// </summary>
    private static bool Fail(string message, out string? error)
    {
        error = "deflecto: " + message;
        return false;
    }
}
