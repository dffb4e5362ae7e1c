namespace Plumwick.Internal.CrossPromo;

/// <summary>
/// The cross-promotion service's manager. The game promotes nothing yet, so it only marks that the service is
/// there, which the analytics facade requires before it starts.
/// </summary>
public sealed class CrossPromoManager
{
    public void Initialize() { }
}
