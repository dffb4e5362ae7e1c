namespace Deflecto.Platform;

/// <summary>An ordered list of handlers that a control raises, such as a button's click.</summary>
/// <remarks>
/// Each copy of a template gets its own empty list, since handlers point at the objects they were made for.
/// Raising allocates nothing; handlers added or removed while it runs take effect from the next raise.
/// </remarks>
public sealed class UiEvent
{
    private Action? handlers;

    public int Count { get; private set; }

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
        Count++;
    }

    public void Remove(Action handler)
    {
        var before = handlers;
        handlers -= handler;
        if (!ReferenceEquals(before, handlers)) Count--;
    }

    public void Clear()
    {
        handlers = null;
        Count = 0;
    }

    public void Raise() => handlers?.Invoke();
}
