namespace Deflecto.Desktop.Tests;

public sealed class DesktopAppTests : IDisposable
{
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
    public void A_bad_command_line_exits_with_2_and_one_line_on_stderr(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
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
    public void A_clean_headless_run_exits_with_0()
    {
        var (code, output, _) = Run("--headless", "--seconds", "0.5", "--profile", profile);
        Assert.Equal(0, code);
        Assert.Equal("", output);
    }
}
