namespace Plumwick.Internal.Configuration;

/// <summary>The facade's per-platform service settings, read from the data file "PlumwickSettings".</summary>
public sealed class GameInfos
{
    public const string AssetName = "PlumwickSettings";

    public PlatformConfiguration AndroidConfiguration { get; init; } = new();
    public PlatformConfiguration IosConfiguration { get; init; } = new();

    /// <summary>Reads the record from the data file's root object; a missing platform keeps empty settings.</summary>
    internal static GameInfos Read(SdkDataNode root) => new()
    {
        AndroidConfiguration = ReadPlatform(root.Child("android")),
        IosConfiguration = ReadPlatform(root.Child("ios")),
    };

    private static PlatformConfiguration ReadPlatform(SdkDataNode? node) => node is null
        ? new PlatformConfiguration()
        : new PlatformConfiguration { AttributionKey = node.String("attributionKey"), AttributionAppId = node.String("attributionAppId") };
}
