using System.Globalization;
using Plumwick.Internal.Services;

namespace Deflecto.Tests;

/// <summary>One call that reached a service: its kind, its event name, and the rest of it as text.</summary>
public sealed record ServiceCall(string Kind, string Name, float? Value = null, string Detail = "")
{
    public override string ToString() =>
        $"{Kind} {Name}{(Value is { } v ? " " + v.ToString(CultureInfo.InvariantCulture) : "")}{(Detail.Length > 0 ? " " + Detail : "")}";
}

/// <summary>
/// All three services in one, writing down every call in the order it came, so a test can read what the facade sent
/// and in which order. Assign it with <see cref="Install"/>; put the keep-nothing services back with SdkServices.Reset.
/// </summary>
public sealed class RecordingServices : IProductAnalyticsService, IAttributionService, ISocialPlatformService
{
    public List<ServiceCall> Calls { get; } = [];

    /// <summary>What the social platform answers: whether it is ready, and whether starting it succeeds.</summary>
    public bool SocialReady { get; set; } = true;
    public bool SocialStartSucceeds { get; set; } = true;

    /// <summary>The key and callback object the attribution service was started with.</summary>
    public string? AttributionKey { get; private set; }
    public object? AttributionCallbackObject { get; private set; }

    public RecordingServices Install()
    {
        SdkServices.ProductAnalytics = this;
        SdkServices.Attribution = this;
        SdkServices.SocialPlatform = this;
        return this;
    }

    /// <summary>The calls of one kind, as text.</summary>
    public List<string> Of(string kind) => Calls.Where(c => c.Kind == kind).Select(c => c.ToString()).ToList();

    void IProductAnalyticsService.Initialize() => Calls.Add(new("analytics-init", ""));

    public void Progression(ProgressionStatus status, string progression, int? score) =>
        Calls.Add(new("progression", progression, score, status.ToString()));

    public void Design(string name, float? value) => Calls.Add(new("design", name, value));

    public void Ad(AdAction action, AdType type, string network, string placement) =>
        Calls.Add(new("ad", type.ToString(), null, $"{action} {network} {placement}"));

    public void Initialize(string developerKey, string? appId, object callbackObject)
    {
        AttributionKey = developerKey;
        AttributionCallbackObject = callbackObject;
        Calls.Add(new("attribution-init", appId ?? "(no app id)"));
    }

    public void Start() => Calls.Add(new("attribution-start", ""));

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Calls.Add(new("attribution", name, null, string.Join(",", parameters.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}"))));

    public bool IsInitialized => SocialReady;

    public void Initialize(Action onInitialized)
    {
        Calls.Add(new("social-init", ""));
        SocialReady = SocialStartSucceeds;
        onInitialized();
    }

    public void ActivateApp() => Calls.Add(new("social-activate", ""));
}
