using System.Globalization;

namespace Deflecto.Desktop;

/// <summary>Parses deflecto's options. Pure, so it is tested without a window.</summary>
internal static class CommandLine
{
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
          --autoplay [passive]  let a built-in player play; passive never raises the shield nor taps the tank
          --levels N          quit after N finished levels, each with its score paid
          --validate-content  check the level data and exit
          --wait-for-profile  with --headless: wait while another game uses the profile instead of exiting
          --help              show this text

        In the window: Esc or P pauses, a click or Space resumes, M mutes, F11 toggles full screen, F3 shows gizmos.

        """;

    private static readonly HashSet<string> flags = new(StringComparer.Ordinal)
        { "--headless", "--fullscreen", "--gallery", "--validate-content", "--wait-for-profile" };

    private static readonly HashSet<string> valued = new(StringComparer.Ordinal)
        { "--profile", "--content", "--seconds", "--screenshot", "--report", "--levels" };

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> is one line for stderr.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error)
    {
        options = new CommandLineOptions();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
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
            if (!seen.Add(name))
                return Fail($"{name} is given more than once", out error);

            if (isFlag)
            {
                if (inlineValue is not null) return Fail($"{name} takes no value", out error);
                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--fullscreen" => options with { Fullscreen = true },
                    "--gallery" => options with { Gallery = true },
                    "--wait-for-profile" => options with { WaitForProfile = true },
                    _ => options with { ValidateContent = true },
                };
                continue;
            }

            if (name == "--autoplay")
            {
                // The one option whose value may be left out: a following "passive" is its value, anything else is not.
                string? mode = inlineValue;
                if (mode is null && i + 1 < args.Count && args[i + 1] == "passive") mode = args[++i];
                if (mode is not (null or "passive"))
                    return Fail($"--autoplay takes no value or 'passive', not '{mode}'", out error);
                options = options with { Autoplay = mode is null ? AutoplayMode.Active : AutoplayMode.Passive };
                continue;
            }

            string? value = inlineValue;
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
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                        || !double.IsFinite(seconds) || seconds < 0)
                        return Fail($"--seconds needs a number of seconds, 0 or more, not '{value}'", out error);
                    options = options with { Seconds = seconds };
                    break;
                case "--levels":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int levels) || levels < 1)
                        return Fail($"--levels needs a whole number of levels, 1 or more, not '{value}'", out error);
                    options = options with { Levels = levels };
                    break;
                case "--profile":
                case "--content":
                    if (string.IsNullOrWhiteSpace(value)) return Fail($"{name} needs a directory", out error);
                    string directory = Path.GetFullPath(value);
                    options = name == "--profile" ? options with { ProfileDirectory = directory } : options with { ContentDirectory = directory };
                    break;
                default:
                    // A trailing slash names a folder, which cannot be written as a file.
                    if (string.IsNullOrWhiteSpace(value) || Path.EndsInDirectorySeparator(value))
                        return Fail($"{name} needs a file name, not '{value}'", out error);
                    options = name == "--screenshot" ? options with { ScreenshotPath = value } : options with { ReportPath = value };
                    break;
            }
        }
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail("--screenshot needs a window to draw in, so it cannot be combined with --headless", out error);
        if (options.Headless && options.Fullscreen)
            return Fail("--fullscreen needs a window, so it cannot be combined with --headless", out error);
        // A window that sat invisible until another game closed would look like a game that failed to start.
        if (options.WaitForProfile && !options.Headless)
            return Fail("--wait-for-profile waits without a window, so it needs --headless", out error);
        return true;
    }

    private static bool Fail(string message, out string? error)
    {
        error = "deflecto: " + message;
        return false;
    }
}
