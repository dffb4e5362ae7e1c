/*
 * Implements all three service interfaces with one shared, stateless object, which SdkServices
 * assigns to each of its properties at start and on reset.
 */
namespace Plumwick.Internal.Services;

/// <summary>Services that take every report and keep nothing; the social platform says it is ready at once.</summary>
public sealed class NoServices : IProductAnalyticsService, IAttributionService, ISocialPlatformService
{
    public static readonly NoServices Instance = new();

    private NoServices() { }

    public void Initialize() { }
    public void Progression(ProgressionStatus status, string progression, int? score) { }
    public void Design(string name, float? value) { }
    public void Ad(AdAction action, AdType type, string network, string placement) { }
    public void Initialize(string developerKey, string? appId, object callbackObject) { }
    public void Start() { }
    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) { }
    public bool IsInitialized => true;
    /// <summary>
    /// Runs the callback on the caller's own thread before returning, so whatever it reads must be
    /// set before this call, and an exception it throws reaches the caller.
    /// </summary>
    public void Initialize(Action onInitialized) => onInitialized();
    public void ActivateApp() { }
}
