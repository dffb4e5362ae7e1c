namespace Deflecto.Platform;

/// <summary>An ordered list of handlers that a control raises with a value, such as a slider's new value.</summary>
/// <remarks>Like <see cref="UiEvent"/>: per copy, allocation-free to raise, changes during a raise apply to the next one.</remarks>
public sealed class UiEvent<T> : HandlerList<Action<T>>
{
    public void Raise(T value) => Handlers?.Invoke(value);
}
