using Deflecto.Platform;

/// <summary>
/// An ordered list of handlers called with a solid contact. The contact is refilled by physics for every callback,
/// so a handler reads what it needs at once and keeps no reference to it.
/// </summary>
public sealed class CollisionEvent : HandlerList<Action<Collision>>
{
    public void Invoke(Collision collision) => Handlers?.Invoke(collision);
}
