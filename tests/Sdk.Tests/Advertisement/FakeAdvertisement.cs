/*
 * Stands in for an advertisement service in tests of the internal manager. Requests are noted by
 * name in Calls; the callbacks of videos are stored for the test to invoke, while those of banners
 * are invoked within the call.
 */
using Plumwick.Internal.Advertisement;

namespace Deflecto.Sdk.Tests.Advertisement;

/// <summary>An implementation that records what it is asked and answers only when the test says so, as a mediation service reports back later.</summary>
internal sealed class FakeAdvertisement : AdvertisementBase
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Null until a video is requested. A later request of the same kind replaces the stored
    /// callback.
    /// </summary>
    public Action<bool>? PendingInterstitial, PendingRewardedVideo;

    public override void Initialize() => Calls.Add("Initialize");
    public override bool IsInterstitialAvailable() => true;
    public override bool IsRewardedVideoAvailable() => true;

    public override void ShowInterstitial(Action<bool>? onShown)
    {
        Calls.Add("ShowInterstitial");
        PendingInterstitial = onShown;
    }

    public override void ShowRewardedVideo(Action<bool>? onRewardedFinished)
    {
        Calls.Add("ShowRewardedVideo");
        PendingRewardedVideo = onRewardedFinished;
    }

    public override void ShowBanner(Action? onShown)
    {
        Calls.Add("ShowBanner");
        onShown?.Invoke();
    }

    public override void HideBanner(Action? onHidden)
    {
        // The entry tells whether the manager handed over a callback.
        Calls.Add(onHidden is null ? "HideBanner" : "HideBanner with a callback");
        onHidden?.Invoke();
    }

    public override void ShowTestSuite() => Calls.Add("ShowTestSuite");
}
