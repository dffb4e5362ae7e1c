namespace Deflecto.Platform;

/// <summary>An ordered list of handlers that a control raises, such as a button's click.</summary>
/// <remarks>
/// Each copy of a template gets its own empty list, since handlers point at the objects they were made for.
/// Raising allocates nothing; handlers added or removed while it runs take effect from the next raise.
/// </remarks>
public sealed class UiEvent : HandlerList<Action>
{
    public void Raise() => Handlers?.Invoke();
}
