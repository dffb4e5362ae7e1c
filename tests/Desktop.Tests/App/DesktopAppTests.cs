/*
 * Runs the desktop program inside the test process through DesktopApp.Run and judges it by what a
 * shell would see: the exit code, stdout, stderr and the files it leaves behind. Run captures both
 * streams, and the tests that need files keep them under one temporary profile folder, which
 * Dispose deletes. The codes expected are 0 for success, 2 for a bad command line or an unusable
 * path, and 1 for faulty content. The content tests damage a copy made by CopyOfShippedContent, so
 * the shipped folder stays whole for the others.
 */
namespace Deflecto.Desktop.Tests;

public sealed class DesktopAppTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no row finds files
    /// that another left.
    /// </summary>
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-app-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    /// <summary>
    /// String writers stand in for the console, so a test can compare the text exactly once the
    /// call has returned.
    /// </summary>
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
    [InlineData("--autoplay", "fast")]
    [InlineData("--levels", "0", "--headless")]
    [InlineData("--content", "/no/such/folder/for/deflecto")]
    public void A_bad_command_line_exits_with_2_and_one_line_on_stderr(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("deflecto: ", error);
        // One line with its newline trimmed splits into one piece, and a second line would make
        // two. Empty stderr would also give one piece, which the prefix check above rules out.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    // FILE is an existing file, DIR an existing folder, and the run's own profile is a fresh folder beside them.
    [Theory]
    [InlineData("--profile|FILE", "--profile 'FILE' is a file, not a folder")]
    [InlineData("--profile|FILE/sub", "--profile 'FILE/sub' cannot be made: 'FILE' is a file, not a folder")]
    [InlineData("--report|DIR", "--report 'DIR' is a folder, not a file")]
    [InlineData("--report|FILE/run.json", "--report 'FILE/run.json' cannot be written: 'FILE' is a file, not a folder")]
    [InlineData("--report|FILE/deeper/run.json", "--report 'FILE/deeper/run.json' cannot be written: 'FILE' is a file, not a folder")]
    [InlineData("--report|/proc/deflecto/run.json", "--report '/proc/deflecto/run.json' cannot be written: its folder '/proc/deflecto' cannot be made (")]
    [InlineData("--report|/proc/run.json", "--report '/proc/run.json' cannot be written: no file can be made in '/proc' (")]
    [InlineData("--screenshot|DIR", "--screenshot 'DIR' is a folder, not a file")]
    [InlineData("--screenshot|FILE/shot.png", "--screenshot 'FILE/shot.png' cannot be written: 'FILE' is a file, not a folder")]
    public void A_path_that_cannot_be_used_stops_the_run_before_it_starts_with_one_line(string line, string expected)
    {
        // These rows need Linux's /proc, where ordinary files and folders cannot be made.
        // Elsewhere the row returns early and counts as passed.
        if (line.Contains("/proc") && !OperatingSystem.IsLinux()) return;
        string file = Path.Combine(profile, "taken");
        File.WriteAllText(file, "not a folder");
        string folder = Directory.CreateDirectory(Path.Combine(profile, "folder")).FullName;
        // Only named here, not created, so a logs folder found in it later can come only from the
        // run.
        string own = Path.Combine(profile, "own");
        // Splitting comes before replacing, so a '|' in the temporary path could not cut an
        // argument in two. "--report|FILE/run.json" becomes "--report" and the path of "taken"
        // followed by "/run.json".
        var args = line.Split('|').Select(a => a.Replace("FILE", file).Replace("DIR", folder)).ToList();
        // Rows about --profile bring their own value; the others get this one, which gives the
        // check on logs below a known place to look.
        if (!line.StartsWith("--profile", StringComparison.Ordinal)) args.AddRange(["--profile", own]);
        // The screenshot needs a window; a report can be had from a short headless run.
        if (!line.StartsWith("--screenshot", StringComparison.Ordinal)) args.AddRange(["--headless", "--seconds", "1"]);

        var (code, output, error) = Run([.. args]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The whole line, or up to the system's own reason in brackets.
        Assert.StartsWith($"deflecto: {expected.Replace("FILE", file).Replace("DIR", folder)}", Assert.Single(error.TrimEnd('\n').Split('\n')));
        // Nothing of the run began: it made no log, and it left the file in the way alone.
        Assert.False(Directory.Exists(Path.Combine(own, "logs")), "the run started before the path was checked");
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void Validating_the_shipped_content_passes_and_a_broken_folder_fails_with_one_line()
    {
        var (code, output, error) = Run("--validate-content");
        // Assert.True with stderr as its message shows the program's own complaint on failure,
        // where comparing the codes would show only two numbers.
        Assert.True(code == 0, error);
        Assert.Contains("is valid", output);

        // The shipped content with one chunk made 12 long, a length no chunk may have.
        string broken = CopyOfShippedContent("broken");
        string chunk = Path.Combine(broken, "chunks", "climb.json");
        // The replacement relies on this exact text being in climb.json. If the chunk's length or
        // spacing changes, the copy stays valid and the expected code 1 below is not met.
        File.WriteAllText(chunk, File.ReadAllText(chunk).Replace("\"length\": 30", "\"length\": 12"));
        var (badCode, badOutput, badError) = Run("--validate-content", "--content", broken);
        Assert.Equal(1, badCode);
        Assert.Equal("", badOutput);
        Assert.StartsWith("deflecto: ", badError);
        Assert.Single(badError.TrimEnd('\n').Split('\n'));
        Assert.Contains("climb.json", badError);
    }

    /// <summary>
    /// Each row holds a file, the text to find in it, its replacement and the fault expected. In
    /// the second row 1e30 takes the place of 10 at index 2, far above the limit of 50, and the
    /// message must quote the number as the file writes it.
    /// </summary>
    [Theory]
    [InlineData("chunks/start.json", "\"count\": 6", "\"count\": 1000000", "chunks/start.json: coins[0].count: 1000000 is out of range (1 to 100)")]
    [InlineData("progression.json", "\"chunksSpacing\": [0, -5, 10]", "\"chunksSpacing\": [0, -5, 1e30]", "progression.json: chunksSpacing[2]: 1e30 is out of range (-50 to 50)")]
    public void Content_out_of_range_is_one_line_when_validated_when_the_game_starts_and_when_win_rates_are_measured(string file, string from, string to, string fault)
    {
        string broken = CopyOfShippedContent("out-of-range");
        string path = Path.Combine(broken, file);
        File.WriteAllText(path, File.ReadAllText(path).Replace(from, to));
        // Built once, because all three ways of loading the content must report the fault in the
        // same words, with the folder and file joined by '/'.
        string line = $"deflecto: {broken}/{fault}";

        var (code, output, error) = Run("--validate-content", "--content", broken);
        // Comparing tuples checks the code, an empty stdout and the whole of stderr together, so
        // any extra line fails.
        Assert.Equal((1, "", line), (code, output, error.TrimEnd('\n')));

        var (gameCode, _, gameError) = Run("--headless", "--seconds", "1", "--profile", profile, "--content", broken);
        Assert.Equal(1, gameCode);
        // A game that starts up may log to stderr first, so only the last line has to be the
        // fault.
        Assert.Equal(line, gameError.TrimEnd('\n').Split('\n')[^1]);

        var (rateCode, rateOutput, rateError) = Run("--autoplay", "human", "--levels", "1-2", "--seeds", "1", "--content", broken);
        Assert.Equal((1, "", line), (rateCode, rateOutput, rateError.TrimEnd('\n')));
    }

    /// <summary>
    /// Copies the content file by file and returns the root of the copy. The relative path keeps
    /// the subfolders: chunks/climb.json lands in chunks under the new folder. File.Copy throws if
    /// the target exists, so a name can be used only once within a test.
    /// </summary>
    private string CopyOfShippedContent(string name)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        string target = Path.Combine(profile, name);
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            // Creating a folder that already exists does nothing, so this can run for each file.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }

    [Fact]
    public void Bad_content_stops_the_game_before_it_starts_with_one_line()
    {
        // The folder exists but is empty, so it gets past the check that ends a missing folder
        // with code 2 and fails as content, with code 1.
        string broken = Directory.CreateDirectory(Path.Combine(profile, "broken")).FullName;
        var (code, _, error) = Run("--headless", "--seconds", "1", "--profile", profile, "--content", broken);
        Assert.Equal(1, code);
        Assert.Contains(broken, error);
    }

    [Fact]
    public void The_built_in_player_finishes_levels_and_the_report_lists_them()
    {
        string report = Path.Combine(profile, "run.json");
        // No --seconds is given, so the level count is the only limit set here, and the report
        // must hold exactly those two levels.
        var (code, _, error) = Run("--headless", "--autoplay", "--levels", "2", "--profile", profile, "--report", report);
        Assert.True(code == 0, error);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var levels = json.RootElement.GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        Assert.Equal(1, levels[0].GetProperty("level").GetInt32());
        Assert.Equal(2, levels[1].GetProperty("level").GetInt32());
        Assert.All(levels.EnumerateArray(), l => Assert.Equal("victory", l.GetProperty("result").GetString()));
        // The wide range allows for changes in level design, yet still catches a level that ends
        // at once or drags on.
        Assert.All(levels.EnumerateArray(), l => Assert.InRange(l.GetProperty("seconds").GetDouble(), 5, 120));
        // Every coin and every score of the run is in the bank when it ends.
        int earned = levels.EnumerateArray().Sum(l => l.GetProperty("coins").GetInt32() + l.GetProperty("score").GetInt32());
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(profile, "settings.json")));
        // The profile began empty, so the balance is this run's earnings alone: levels worth 10
        // coins and 200 score, then 12 and 250, would leave 472.
        Assert.Equal(earned, settings.RootElement.GetProperty("ints").GetProperty("money").GetInt32());
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_cleanly()
    {
        // Help that was asked for belongs on stdout with code 0, unlike the complaints about bad
        // arguments, which go to stderr.
        var (code, output, error) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void A_clean_headless_run_exits_with_0_and_keeps_its_files_in_the_profile()
    {
        // Stderr is ignored because log lines may appear there; stdout has to stay empty even in a
        // normal run.
        var (code, output, _) = Run("--headless", "--seconds", "0.5", "--profile", profile);
        Assert.Equal(0, code);
        Assert.Equal("", output);
        // Settings are written only when one changes, which a headless run does not do; the log is always written.
        Assert.Single(Directory.GetFiles(Path.Combine(profile, "logs")));
    }

    [Fact]
    public void The_gallery_runs_headless_without_errors()
    {
        // Two game seconds go past the first crate's burst, which happens within the first second,
        // so the burst is exercised too.
        var (code, _, error) = Run("--headless", "--gallery", "--seconds", "2", "--profile", profile);
        Assert.True(code == 0, error);
    }
}
