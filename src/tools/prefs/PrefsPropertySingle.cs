namespace PlumwickTools.PrefsProperty;

/// <summary>A persistent property that holds one value; writing it tells the subscribers what is now stored.</summary>
public abstract class PrefsPropertySingle<T> : PrefsProperty<T>
{
    public delegate void ValueUpdated(T value);

    public delegate void ValueUpdated2(T? previousValue, T value);

    public event ValueUpdated? OnValueUpdated;

    public event ValueUpdated2? OnValueUpdated2;

    // Recorded only by a write that raises events, so an explicit TriggerEvents after silent writes still reports
    // the value the subscribers last heard about as the previous one.
    private T? previousValue;

    protected PrefsPropertySingle(string key, T defaultValue) : base(key, defaultValue)
    {
    }

    /// <summary>Reads the store; writing raises both events, also when the value does not change.</summary>
    public T Value
    {
        get => Get();
        set => Set(value, true);
    }

    public virtual void Set(T value, bool triggerEvents)
    {
        if (triggerEvents) previousValue = Value;
        PPSet(value);
        if (triggerEvents) TriggerEvents();
    }

    protected abstract T PPGet();

    protected abstract void PPSet(T value);

    public T Get() => PPGet();

    /// <summary>
    /// Raises both events with the value read back from the store, not the one last passed to Set: a write the
    /// store refused must not tell the subscribers about a value that was never kept.
    /// </summary>
    public void TriggerEvents()
    {
        // A delegate is immutable, so the handlers taken here are the ones called, whatever they subscribe or
        // unsubscribe while they run.
        var updated = OnValueUpdated;
        if (updated is not null) updated(Value);
        var updated2 = OnValueUpdated2;
        if (updated2 is not null) updated2(previousValue, Value);
    }

    public static implicit operator T(PrefsPropertySingle<T> property) => property.Value;
}
