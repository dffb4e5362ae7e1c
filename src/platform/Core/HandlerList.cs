namespace Deflecto.Platform;

/// <summary>An ordered list of handlers of one delegate type, with a count; subclasses raise it with their arguments.</summary>
/// <remarks>
/// The handlers are one combined delegate, so raising allocates nothing, and handlers added or removed while it runs
/// take effect from the next raise. Removing a handler that was never added changes nothing, the count included.
/// </remarks>
public abstract class HandlerList<THandler> where THandler : Delegate
{
    private THandler? handlers;

    public int Count { get; private set; }

    /// <summary>The handlers in the order they were added, as one delegate; null when there are none.</summary>
    protected THandler? Handlers => handlers;

    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = (THandler?)Delegate.Combine(handlers, handler);
        Count++;
    }

    public void Remove(THandler handler)
    {
        var before = handlers;
        handlers = (THandler?)Delegate.Remove(handlers, handler);
        if (!ReferenceEquals(before, handlers)) Count--;
    }

    public void Clear()
    {
        handlers = null;
        Count = 0;
    }
}
