/*
 * Opens the analytics wiring against a temporary profile and checks which services the
 * process-wide SdkServices then hands out. When analytics is on, one store serves both roles and
 * writes to the analytics folder until the wiring is disposed. When it is off, Open returns null
 * and the do-nothing instance stays in place. SdkServices is static, so both tests depend on the
 * Reset in Dispose to leave nothing behind.
 */
using Deflecto.Platform;
using Plumwick.Internal.Services;
using Plumwick.Internal.Store;

namespace Deflecto.Desktop.Tests;

public sealed class AnalyticsWiringTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("deflecto-analytics-").FullName;

    public void Dispose()
    {
        // A test that fails before disposing its wiring would otherwise leave its store installed
        // for the tests that run later in this process.
        SdkServices.Reset();
        Directory.Delete(profile, recursive: true);
    }

    private string Folder => Path.Combine(profile, "analytics");

    [Fact]
    public void With_analytics_on_both_services_write_to_the_folder_until_disposed()
    {
        using var log = new Log();
        var wiring = AnalyticsWiring.Open(new CommandLineOptions(), new MemorySettingsStore(), Folder, log);

        Assert.NotNull(wiring);
        Assert.Same(wiring.Store, SdkServices.ProductAnalytics);
        Assert.Same(wiring.Store, SdkServices.Attribution);
        SdkServices.ProductAnalytics.Progression(ProgressionStatus.Start, "Level_0001", null);
        SdkServices.Attribution.SendEvent("af_app_session", new Dictionary<string, string> { ["af_session"] = "" });
        wiring.Dispose();

        Assert.Same(NoServices.Instance, SdkServices.ProductAnalytics);
        Assert.Same(NoServices.Instance, SdkServices.Attribution);
        // One folder holds the events of both services, read back in the order they were sent.
        Assert.Equal(["progression", "attribution"], new EventReader(Folder).Events().Select(e => e.Kind));
    }

    /// <summary>
    /// The flag turns analytics off with no setting stored. A stored 0 does the same, and so does
    /// 2, so a non-zero setting does not by itself mean on.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    public void The_flag_or_the_setting_leaves_the_services_that_keep_nothing_and_makes_no_folder(bool flag, int? setting)
    {
        using var log = new Log();
        var settings = new MemorySettingsStore();
        if (setting is int value) settings.SetInt(AnalyticsWiring.EnabledKey, value);
        var lines = new List<string>();
        // Subscribed before Open, because the reason is logged during that call.
        log.MessageLogged += message => lines.Add(message.Text);

        var wiring = AnalyticsWiring.Open(new CommandLineOptions { NoAnalytics = flag }, settings, Folder, log);

        Assert.Null(wiring);
        Assert.Same(NoServices.Instance, SdkServices.ProductAnalytics);
        Assert.Same(NoServices.Instance, SdkServices.Attribution);
        Assert.Contains(lines, line => line.StartsWith("analytics off (", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Folder));
    }
}
