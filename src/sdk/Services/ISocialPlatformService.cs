namespace Plumwick.Internal.Services;

/// <summary>The social platform's SDK, which the facade starts and tells that the app is active.</summary>
public interface ISocialPlatformService
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs when it has tried, whether or not it succeeded.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();
}
