using Deflecto.Platform;

/// <summary>
/// An ordered list of handlers called with a solid contact. The contact is refilled by physics for every callback,
/// so a handler reads what it needs at once and keeps no reference to it.
/// </summary>
public sealed class CollisionEvent
{
    private Action<Collision>? handlers;

    public int Count { get; private set; }

    public void AddListener(Action<Collision> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
        Count++;
    }

    public void RemoveListener(Action<Collision> handler)
    {
        var before = handlers;
        handlers -= handler;
        if (!ReferenceEquals(before, handlers)) Count--;
    }

    public void RemoveAllListeners()
    {
        handlers = null;
        Count = 0;
    }

    public void Invoke(Collision collision) => handlers?.Invoke(collision);
}
