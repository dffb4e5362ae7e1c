using Deflecto.Platform;

namespace Plumwick.VeskSDK.Advertisement;

/// <summary>The advertisement side of the facade as game code sees it; the root component adds and initialises it at boot.</summary>
public sealed class AdvertisementManager : Behaviour
{
    public void Initialize() { }
}
