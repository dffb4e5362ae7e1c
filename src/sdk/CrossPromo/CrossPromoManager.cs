using Deflecto.Platform;

namespace Plumwick.VeskSDK.CrossPromo;

/// <summary>The cross-promotion component on the facade's root: while enabled, it makes the internal manager available.</summary>
public sealed class CrossPromoManager : Behaviour
{
    protected override void OnEnabled() =>
        Plumwick.Internal.PlumwickInternal.CrossPromo ??= new Plumwick.Internal.CrossPromo.CrossPromoManager();
}
