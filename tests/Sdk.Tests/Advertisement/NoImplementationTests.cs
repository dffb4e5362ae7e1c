/*
 * Checks what the public advertisement component does when the internal manager has no
 * implementation to pass requests to. The constructor records the log and creates the component,
 * which brings a hidden banner background into the scene. The tests then compare the order of
 * callbacks, background changes and log lines, since callers can depend on that order. Requests
 * are answered within the call, so no frames need to run.
 */
using Deflecto.Platform;
using Plumwick.Internal.Advertisement;
using PublicAds = Plumwick.VeskSDK.Advertisement.AdvertisementManager;

namespace Deflecto.Sdk.Tests.Advertisement;

/// <summary>The public component over an internal manager that has no implementation: every request is answered at once.</summary>
public sealed class NoImplementationTests : EngineFixture
{
    private readonly List<string> lines = new();
    private readonly PublicAds ads;
    private readonly SceneObject background;

    public NoImplementationTests()
    {
        engine.Log.MessageLogged += m => lines.Add($"{m.Level} {m.Text}");
        ads = Scene.CreateObject("Facade").AddComponent<PublicAds>();
        // Roots lists inactive objects as well, and Single fails unless exactly one background was
        // made.
        background = Scene.Roots.Single(o => o.Name == "BannerBackground");
    }

    [Fact]
    public void The_banner_background_is_made_hidden_kept_across_scene_loads_and_as_high_as_the_banner()
    {
        Assert.False(background.ActiveSelf);
        Assert.True(background.SurvivesSceneLoads);
        Assert.Equal(AdvertisementLinks.BannerHeight, background.GetComponentInChildren<UiImage>(includeInactive: true)!.Rect.SizeDelta.Y);
        Assert.Same(ads, AdvertisementLinks.Public);
    }

    [Fact]
    public void A_banner_calls_back_then_shows_its_background_then_logs_and_hiding_it_logs_nothing()
    {
        var order = new List<string>();
        // The handler reads the state of the background at the moment of logging, so the text
        // records which of the two came first.
        engine.Log.MessageLogged += m => order.Add($"log with background {(background.ActiveSelf ? "on" : "off")}: {m.Text}");

        ads.ShowBanner(() => order.Add($"done with background {(background.ActiveSelf ? "on" : "off")}"));

        Assert.Equal(["done with background off", "log with background on: Advertisement configuration not present"], order);
        Assert.True(ads.BannerDisplayed);
        ads.HideBanner();
        Assert.False(background.ActiveSelf);
        Assert.False(ads.BannerDisplayed);
        // The one line comes from ShowBanner; hiding added none.
        Assert.Equal(["Info Advertisement configuration not present"], lines);
    }

    /// <summary>
    /// The setter acts on a change of value. The test switches the background directly, behind the
    /// flag, then writes the value the flag already has: had the setter acted, the background would
    /// have switched back.
    /// </summary>
    [Fact]
    public void Writing_the_banner_flag_with_its_own_value_leaves_the_background_alone()
    {
        ads.BannerDisplayed = true;
        Assert.True(background.ActiveSelf);
        background.SetActive(false);
        ads.BannerDisplayed = true;
        Assert.False(background.ActiveSelf);
        ads.BannerDisplayed = false;
        background.SetActive(true);
        ads.BannerDisplayed = false;
        Assert.True(background.ActiveSelf);
    }

    /// <summary>
    /// The expected texts differ, "not present" for an interstitial and "no present" for a rewarded
    /// video, and are compared exactly.
    /// </summary>
    [Theory]
    [InlineData("interstitial", "Advertisement configuration not present")]
    [InlineData("rewarded video", "Advertisement configuration no present")]
    public void A_video_answers_false_at_once_then_logs(string kind, string line)
    {
        var order = new List<string>();
        engine.Log.MessageLogged += m => order.Add(m.Text);
        Action<bool> done = shown => order.Add(shown ? "shown" : "not shown");

        if (kind == "interstitial") ads.ShowInterstitial(done);
        else ads.ShowRewardedVideo(done);

        Assert.Equal(["not shown", line], order);
    }

    [Fact]
    public void Questions_answer_false_and_every_other_request_logs_its_own_line()
    {
        Assert.False(ads.IsInterstitialAvailable());
        Assert.False(ads.IsRewardedVideoAvailable());
        ads.Initialize();
        ads.ShowTestSuite();
        ads.ShowInterstitial(null);
        ads.ShowRewardedVideo(null);
        ads.ShowBanner(Color.White, null);
        // Seven calls give seven lines in call order, so the two questions log as well. The
        // fourth, from ShowTestSuite, and the sixth, from ShowRewardedVideo, have the "no present"
        // wording. The null callbacks are accepted.
        Assert.Equal(
        [
            "Info Advertisement configuration not present", "Info Advertisement configuration not present",
            "Info Advertisement configuration not present", "Info Advertisement configuration no present",
            "Info Advertisement configuration not present", "Info Advertisement configuration no present",
            "Info Advertisement configuration not present",
        ], lines);
        Assert.True(ads.BannerDisplayed);
    }
}
