namespace Deflecto.Platform;

/// <summary>An ordered list of handlers that a control raises with a value, such as a slider's new value.</summary>
/// <remarks>Like <see cref="UiEvent"/>: per copy, allocation-free to raise, changes during a raise apply to the next one.</remarks>
public sealed class UiEvent<T>
{
    private Action<T>? handlers;

    public int Count { get; private set; }

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
        Count++;
    }

    public void Remove(Action<T> handler)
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

    public void Raise(T value) => handlers?.Invoke(value);
}
