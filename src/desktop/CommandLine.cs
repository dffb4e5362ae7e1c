/*
 * Turns the argument list into a CommandLineOptions record in one left-to-right pass, stopping at
 * the first mistake. Each option is split from an inline value, checked against the known names
 * and for repeats, then given its value from the same argument or the next one. Rules that involve
 * two options wait until the loop has ended. DesktopApp.Run calls TryParse before it builds
 * anything, prints the error line with exit code 2, or prints Usage when Help is set.
 */
using System.Globalization;

namespace Deflecto.Desktop;

/// <summary>Parses deflecto's options. Pure, so it is tested without a window.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The blank line before the closing quotes gives the text its final newline, which matters
    /// because DesktopApp prints it with Write, not WriteLine.
    /// </summary>
    public const string Usage =
        """
        Usage: deflecto [options]

          --profile DIR     keep settings and logs in DIR instead of the user's directories
          --headless        run without a window, at a fixed 1/60 s step, as fast as possible
          --seconds S       quit after S seconds of game time (default: run until the window closes)
          --screenshot FILE save the last frame's 540x960 picture as PNG (folders are created)
          --help            show this text

        """;

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> is one line for stderr.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error)
    {
        // On failure this still holds whatever was read before the mistake, so callers must check
        // the result before using it.
        options = new CommandLineOptions();
        error = null;
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Splits at the first '=', so --profile=a=b gives the value a=b. Requiring a position
            // above 2 leaves --=x whole, to be refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            // Returns at once, so nothing after --help is checked, while a mistake before it is
            // still reported.
            if (name is "--help" or "-h")
            {
                options = options with { Help = true };
                return true;
            }
            if (!name.StartsWith('-'))
                return Fail($"unexpected argument '{arg}' (try --help)", out error);
            if (name is not ("--headless" or "--seconds" or "--screenshot" or "--profile"))
                return Fail($"unknown option '{name}' (try --help)", out error);
            // The name is stored without its inline value, so --seconds=5 --seconds 6 counts as a
            // repeat.
            if (!seen.Add(name))
                return Fail($"{name} is given more than once", out error);

            if (name == "--headless")
            {
                if (inlineValue is not null) return Fail("--headless takes no value", out error);
                options = options with { Headless = true };
                continue;
            }

            string? value = inlineValue;
            // An empty inline value, as in --profile=, is not null: it skips this block and is
            // judged by the option's own check.
            if (value is null)
            {
                // A following option is a forgotten value, not a value that happens to start with dashes.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{name} needs a value", out error);
                value = args[++i];
            }

            if (name == "--seconds")
            {
                // TryParse accepts NaN and infinity, hence the finite check; a negative such as -5
                // gets this far because only a double dash is refused above.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                    || !double.IsFinite(seconds) || seconds < 0)
                    return Fail($"--seconds needs a number of seconds, 0 or more, not '{value}'", out error);
                options = options with { Seconds = seconds };
            }
            else if (name == "--profile")
            {
                if (string.IsNullOrWhiteSpace(value)) return Fail("--profile needs a directory", out error);
                options = options with { ProfileDirectory = Path.GetFullPath(value) };
            }
            else
            {
                if (string.IsNullOrWhiteSpace(value)) return Fail("--screenshot needs a file name", out error);
                options = options with { ScreenshotPath = value };
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail("--screenshot needs a window to draw in, so it cannot be combined with --headless", out error);
        return true;
    }

    private static bool Fail(string message, out string? error)
    {
        error = "deflecto: " + message;
        return false;
    }
}
