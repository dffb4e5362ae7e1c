namespace Plumwick.Internal.Configuration;

/// <summary>
/// The service settings of one platform. The attribution key is a developer secret: this type does not print it, and
/// nothing in the facade writes it to the log.
/// </summary>
public sealed class PlatformConfiguration
{
    public string AttributionKey { get; init; } = "";
    public string AttributionAppId { get; init; } = "";

    public override string ToString() => $"{nameof(PlatformConfiguration)} (app id '{AttributionAppId}', key hidden)";
}
