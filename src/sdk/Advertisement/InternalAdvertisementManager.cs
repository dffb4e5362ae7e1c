namespace Plumwick.Internal.Advertisement;

/// <summary>The facade's internal advertisement manager, made once when the facade's internals are first used.</summary>
public sealed class AdvertisementManager
{
    public AdvertisementManager() { }
}
