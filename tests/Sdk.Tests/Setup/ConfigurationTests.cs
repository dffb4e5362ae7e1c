/*
 * Checks how the settings and constants files in the data folder reach the facade, and which
 * attribution key the service is started with. A test writes its files with WriteData first and
 * boots afterwards, because the boot reads them. It then looks at PlumwickInternal for the parsed
 * values and at the recording services for what was passed on. Missing or unreadable constants
 * fall back to an interstitial delay of 30 and a banner height of 200.
 */
using Plumwick.Internal;
using Plumwick.Internal.Analytics;
using Plumwick.VeskSDK;

namespace Deflecto.Sdk.Tests;

public sealed class ConfigurationTests : FacadeFixture
{
    /// <summary>
    /// Every key in these tests contains the word "secret", so one search can find any of them in a
    /// log line or a printed record.
    /// </summary>
    private const string Settings = """
        { "android": { "attributionKey": "android-secret-key", "attributionAppId": "app-42" },
          "ios": { "attributionKey": "ios-secret-key" } }
        """;

    [Fact]
    public void Without_data_files_there_are_no_settings_and_the_constants_are_the_defaults()
    {
        Boot();
        // Missing settings give null, while missing constants give an object filled with defaults,
        // so only the settings need a null check.
        Assert.Null(PlumwickInternal.ConfigurationObject);
        Assert.Equal(30, PlumwickInternal.ConfigurationConstants.InterstitialDelay);
        Assert.Equal(200, PlumwickInternal.ConfigurationConstants.BannerHeight);
    }

    [Fact]
    public void The_data_files_are_read_from_the_folder_the_host_gives()
    {
        WriteData("PlumwickSettings", Settings);
        WriteData("PlumwickConstants", """{ "interstitialDelay": 45, "bannerHeight": 150 }""");
        Boot();
        var settings = PlumwickInternal.ConfigurationObject!;
        Assert.Equal("app-42", settings.AndroidConfiguration.AttributionAppId);
        Assert.Equal("ios-secret-key", settings.IosConfiguration.AttributionKey);
        Assert.Equal(45, PlumwickInternal.ConfigurationConstants.InterstitialDelay);
        Assert.Equal(150, PlumwickInternal.ConfigurationConstants.BannerHeight);
    }

    /// <summary>
    /// The rows are JSON that breaks off, text where a number belongs, a fraction for a whole
    /// number, and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"interstitialDelay\": ")]
    [InlineData("{ \"interstitialDelay\": \"soon\" }")]
    [InlineData("{ \"bannerHeight\": 1.5 }")]
    [InlineData("[ 30, 200 ]")]
    public void A_constants_file_that_cannot_be_read_gives_the_defaults_and_one_warning_naming_it(string json)
    {
        WriteData("PlumwickConstants", json);
        Boot();
        Assert.Equal(30, PlumwickInternal.ConfigurationConstants.InterstitialDelay);
        // Both values are checked in every row, also the one the file does not mention: a bad file
        // is given up as a whole.
        Assert.Equal(200, PlumwickInternal.ConfigurationConstants.BannerHeight);
        Assert.Single(logLines, l => l.Contains("PlumwickConstants.json"));
    }

    [Theory]
    [InlineData("", "android-secret-key")]
    [InlineData("custom-secret-key", "custom-secret-key")]
    public void The_attribution_service_gets_the_custom_key_when_set_else_the_android_one(string custom, string expected)
    {
        WriteData("PlumwickSettings", Settings);
        // With two dollar signs only the double braces are filled in, and the single ones stay as
        // JSON. An empty custom key counts as not set.
        WriteData("PlumwickConstants", $$"""{ "customAttributionKey": "{{custom}}" }""");
        Boot();
        Assert.Equal(expected, services.AttributionKey);
        var attribution = Scene.Find(SDKSetup.AttributionObjectName)!.GetComponent<AttributionManager>()!;
        Assert.Same(attribution, services.AttributionCallbackObject);
        Assert.Equal("app-42", attribution.IosAppId);
    }

    [Fact]
    public void Without_settings_the_attribution_key_set_in_the_scene_stands()
    {
        var attribution = Scene.CreateObject(SDKSetup.AttributionObjectName).AddComponent<AttributionManager>();
        attribution.AttributionKey = "scene-secret-key";
        // Boot is not called here. Adding this component starts the services, so the key has to be
        // on the attribution component before this line.
        Scene.CreateObject(SDKSetup.MainObjectName).AddComponent<PlumwickSDK>();
        Assert.Equal("scene-secret-key", services.AttributionKey);
    }

    [Fact]
    public void No_developer_key_reaches_the_log_or_a_printed_record()
    {
        WriteData("PlumwickSettings", Settings);
        WriteData("PlumwickConstants", """{ "customAttributionKey": "custom-secret-key" }""");
        Boot();
        var analytics = PlumwickInternal.Analytics;
        // These calls give the analytics more to report after the boot, so that whatever they log
        // is searched as well.
        analytics.SendAttResult("true");
        analytics.LevelStarted("Level_0001");
        // Without this check an empty log would pass the search below without proving anything.
        Assert.NotEmpty(logLines);
        Assert.DoesNotContain(logLines, l => l.Contains("secret"));
        Assert.DoesNotContain("secret", PlumwickInternal.ConfigurationObject!.AndroidConfiguration.ToString());
        Assert.DoesNotContain("secret", PlumwickInternal.ConfigurationConstants.ToString());
    }
}
