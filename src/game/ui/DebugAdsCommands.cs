using Deflecto.Platform;
using PlumwickTools.Zorvan;
using Plumwick.VeskSDK;

/// <summary>
/// The advertisement requests as debug console buttons, so the debug advertisements' placeholder screens can be
/// brought up at any moment. Added to the scene only with the debug advertisements on.
/// </summary>
public sealed class DebugAdsCommands : Behaviour
{
    [Zorvan.Command("Show the interstitial placeholder (held back within the interstitial delay).")]
    private void Show_Interstitial() => PlumwickSDK.Advertisement?.ShowInterstitial(null);

    [Zorvan.Command("Show the rewarded video placeholder.")]
    private void Show_Rewarded_Video() => PlumwickSDK.Advertisement?.ShowRewardedVideo(null);

    [Zorvan.Command("Show the banner.")]
    private void Show_Banner() => PlumwickSDK.Advertisement?.ShowBanner(null);

    [Zorvan.Command("Hide the banner.")]
    private void Hide_Banner() => PlumwickSDK.Advertisement?.HideBanner();
}
