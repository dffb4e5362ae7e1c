namespace Plumwick.Internal.Services;

/// <summary>The install-attribution service the facade's attribution adapter reports to: named events with text parameters.</summary>
public interface IAttributionService
{
    void Initialize(string developerKey, string? appId, object callbackObject);

    void Start();

    void SendEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
