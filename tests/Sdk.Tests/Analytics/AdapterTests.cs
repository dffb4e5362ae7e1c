/*
 * Checks how analytics reports are translated into calls to the outside services, which the
 * fixture records as text in services.Calls. One test drives the product adapter alone, before and
 * after it is initialised. The others boot the whole SDK, clear the calls made so far and report
 * through the shared analytics object, which reaches both the product and the attribution service.
 */
using Plumwick.Internal;
using Plumwick.Internal.Analytics;

namespace Deflecto.Sdk.Tests;

public sealed class AdapterTests : FacadeFixture
{
    [Fact]
    public void Before_it_is_initialised_the_product_adapter_drops_level_free_and_consent_reports_but_not_ads_or_launches()
    {
        var adapter = new ProgressionAnalyticsManager();
        adapter.LevelStarted("Level_0001");
        adapter.LevelPassed("Level_0001", 1);
        adapter.LevelFailed("Level_0001", 1);
        adapter.CustomEvent("a");
        adapter.CustomEvent("a", 1f);
        adapter.SendAttResult("true");
        adapter.BannerLoaded("");
        adapter.ApplicationSession();
        Assert.Equal(["ad Banner Shown default default", "design AppLaunch 1"], services.Calls.Select(c => c.ToString()));

        // The second call has no effect: one initialisation reaches the service.
        adapter.Initialize();
        adapter.Initialize();
        Assert.Single(services.Calls, c => c.Kind == "analytics-init");
    }

    [Fact]
    public void Each_ad_report_is_one_ad_event_and_one_ads_watched_event_with_its_placement()
    {
        Boot();
        services.Calls.Clear();
        var analytics = PlumwickInternal.Analytics;
        analytics.BannerLoaded("");
        // The text is the revenue. It is added to the attribution event as af_revenue when present
        // and left out when empty, as for the banner and the rewarded video.
        analytics.InterstitialShowed("0.0125");
        analytics.RewardVideoValidated("");
        Assert.Equal(
        [
            "ad Banner Shown default default", "attribution af_ads_watched af_placement=BANNER",
            "ad Interstitial Shown default default", "attribution af_ads_watched af_placement=INTERSTITIAL,af_revenue=0.0125",
            "ad RewardedVideo Shown default default", "attribution af_ads_watched af_placement=REWARD_VIDEO",
        ], services.Calls.Select(c => c.ToString()));
    }

    /// <summary>
    /// Just the exact lower-case "true" counts as 1, so "True" gives 0, while the attribution event
    /// carries the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("true", 1f)]
    [InlineData("false", 0f)]
    [InlineData("True", 0f)]
    public void The_consent_result_is_a_design_event_of_one_or_zero_and_the_attribution_event_carries_the_text(string text, float value)
    {
        Boot();
        services.Calls.Clear();
        PlumwickInternal.Analytics.SendAttResult(text);
        Assert.Equal([$"design att_optin {value}", $"attribution af_optin_att af_value={text}"], services.Calls.Select(c => c.ToString()));
        Assert.Contains(logLines, l => l.Contains(text) && l.Contains("consent"));
    }
}
