namespace Plumwick.Internal.Configuration;

/// <summary>The facade's tuning constants, read from the data file "PlumwickConstants"; the defaults stand when it is missing.</summary>
public sealed class PlumwickCustomConstants
{
    public const string AssetName = "PlumwickConstants";

    /// <summary>Seconds an interstitial waits after the last one finished.</summary>
    public int InterstitialDelay { get; init; } = 30;

    /// <summary>Height of the banner background, interface units.</summary>
    public int BannerHeight { get; init; } = 200;

    /// <summary>An attribution key that replaces the platform's one when it is not empty; a secret, never printed.</summary>
    public string CustomAttributionKey { get; init; } = "";

    public override string ToString() =>
        $"{nameof(PlumwickCustomConstants)} (interstitial delay {InterstitialDelay} s, banner height {BannerHeight}, custom key {(CustomAttributionKey.Length > 0 ? "set" : "not set")})";

    internal static PlumwickCustomConstants Read(SdkDataNode root)
    {
        var defaults = new PlumwickCustomConstants();
        return new PlumwickCustomConstants
        {
            InterstitialDelay = root.Int("interstitialDelay", defaults.InterstitialDelay),
            BannerHeight = root.Int("bannerHeight", defaults.BannerHeight),
            CustomAttributionKey = root.String("customAttributionKey"),
        };
    }
}
