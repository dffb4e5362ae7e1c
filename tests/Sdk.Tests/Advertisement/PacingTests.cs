/*
 * Checks how the internal manager spaces interstitials and forwards requests, using a recording
 * implementation and a clock the tests set by hand. An interstitial is refused until 30 seconds
 * have passed since the last video, of either kind, reported back. A test requests a video, moves
 * now, invokes the pending callback of the fake to report, then moves now again and makes the next
 * request.
 */
using Plumwick.Internal.Advertisement;

namespace Deflecto.Sdk.Tests.Advertisement;

/// <summary>The internal manager with an implementation: interstitials held back after the last video, banners reported.</summary>
public sealed class PacingTests : EngineFixture
{
    private static readonly DateTime T = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly FakeAdvertisement fake = new();
    private readonly AdvertisementManager manager = new();
    private readonly List<string> lines = new();
    private readonly List<string> answers = new();
    private DateTime now = T;

    public PacingTests()
    {
        engine.Log.MessageLogged += m => lines.Add(m.Text);
        // The lambda reads the field at each call, so assigning now moves the time of the manager.
        manager.Clock = () => now;
        manager.AssignImplementation(fake);
    }

    /// <summary>
    /// "held back" stands for any false answer, including a video that was passed on and then
    /// reported false.
    /// </summary>
    private void Interstitial() => manager.ShowInterstitial(shown => answers.Add(shown ? "shown" : "held back"));

    [Fact]
    public void The_first_interstitial_of_a_run_is_passed_on_and_its_answer_goes_back()
    {
        Interstitial();
        Assert.Equal(["ShowInterstitial"], fake.Calls);
        fake.PendingInterstitial!(true);
        Assert.Equal(["shown"], answers);
    }

    /// <summary>
    /// With the request at T and the report at T + 5 s, an interstitial at T + 34.999 s is refused
    /// and one at T + 35 s goes through.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 29.999, false)]
    [InlineData("interstitial", 30.0, true)]
    [InlineData("rewarded video", 29.999, false)]
    [InlineData("rewarded video", 30.0, true)]
    public void An_interstitial_waits_the_delay_after_the_last_video_reported_back(string last, double after, bool passed)
    {
        if (last == "interstitial")
        {
            Interstitial();
            now = T.AddSeconds(5);
            // A report of false starts the delay just as true does.
            fake.PendingInterstitial!(false);
        }
        else
        {
            // The caller gives no callback, yet the fake receives one: the manager passes its own,
            // through which it learns when the video ended.
            manager.ShowRewardedVideo(null);
            now = T.AddSeconds(5);
            fake.PendingRewardedVideo!(true);
        }
        fake.Calls.Clear();
        // Needed because the false report above has already added "held back".
        answers.Clear();

        // Counted from the report, five seconds after the request.
        now = T.AddSeconds(5 + after);
        Interstitial();

        Assert.Equal(passed ? ["ShowInterstitial"] : [], fake.Calls);
        Assert.Equal(passed ? [] : ["held back"], answers);
        Assert.Empty(lines);
    }

    [Fact]
    public void Rewarded_videos_are_never_held_back()
    {
        manager.ShowRewardedVideo(null);
        fake.PendingRewardedVideo!(true);
        // Requested at the same clock time as the last report, with no delay elapsed at all.
        manager.ShowRewardedVideo(rewarded => answers.Add(rewarded ? "rewarded" : "not rewarded"));
        fake.PendingRewardedVideo!(false);
        Assert.Equal(["ShowRewardedVideo", "ShowRewardedVideo"], fake.Calls);
        Assert.Equal(["not rewarded"], answers);
    }

    [Fact]
    public void A_banner_shown_through_the_implementation_is_reported_once_with_an_empty_text_before_the_callback()
    {
        var order = new List<string>();
        manager.BannerLoaded = data => order.Add($"loaded '{data}'");
        manager.ShowBanner(() => order.Add("shown"));
        // The fake calls back within ShowBanner, so both entries are there when it returns.
        Assert.Equal(["loaded ''", "shown"], order);
        manager.HideBanner(() => order.Add("hidden"));
        // Hidden without a callback of its own: the caller's is not passed on.
        Assert.Equal(["ShowBanner", "HideBanner"], fake.Calls);
        Assert.Equal(["loaded ''", "shown"], order);
        Assert.Empty(lines);
    }

    [Fact]
    public void Without_an_implementation_hiding_the_banner_neither_calls_back_nor_logs()
    {
        // Assigning null removes the implementation set in the constructor.
        manager.AssignImplementation(null);
        manager.HideBanner(() => answers.Add("hidden"));
        Assert.Empty(answers);
        Assert.Empty(lines);
    }

    [Fact]
    public void The_other_requests_go_to_the_implementation()
    {
        manager.Initialize();
        manager.ShowTestSuite();
        // The fake does not record this question; the true answer is what shows that it was asked.
        Assert.True(manager.IsInterstitialAvailable());
        Assert.Equal(["Initialize", "ShowTestSuite"], fake.Calls);
        Assert.Empty(lines);
    }
}
