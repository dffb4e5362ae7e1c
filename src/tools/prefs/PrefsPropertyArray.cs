namespace PlumwickTools.PrefsProperty;

/// <summary>A persistent property that holds one array; each read gives a new array fresh from the store.</summary>
public abstract class PrefsPropertyArray<T> : PrefsProperty<T>
{
    public delegate void ValueUpdated(T[] value);

    public delegate void ValueUpdated2(T[]? previousValue, T[] value);

    public event ValueUpdated? OnValueUpdated;

    public event ValueUpdated2? OnValueUpdated2;

    /// <summary>How many elements the array read for an absent key has, each <see cref="PrefsProperty{T}.defaultValue"/>.</summary>
    public int defaultSize;

    // Unlike a single value, an array records what was stored before every write, silent ones included, so an
    // explicit TriggerEvents after a silent write reports the array that write replaced.
    private T[]? previousValue;

    protected PrefsPropertyArray(string key, T defaultValue, int defaultSize) : base(key, defaultValue)
    {
        this.defaultSize = defaultSize;
    }

    /// <summary>Reads the store; writing raises both events, also when the array does not change.</summary>
    public T[] Value
    {
        get => Get();
        set => Set(value, true);
    }

    public virtual void Set(T[] value, bool triggerEvents)
    {
        previousValue = Value;
        PPSet(value);
        if (triggerEvents) TriggerEvents();
    }

    protected abstract T[] PPGet();

    protected abstract void PPSet(T[] value);

    public T[] Get() => PPGet();

    /// <summary>
    /// Raises both events with the array read back from the store. Each handler list gets its own read, so a
    /// handler that changes the array it was given cannot change what the other event reports.
    /// </summary>
    public void TriggerEvents()
    {
        var updated = OnValueUpdated;
        if (updated is not null) updated(Value);
        var updated2 = OnValueUpdated2;
        if (updated2 is not null) updated2(previousValue, Value);
    }

    public static implicit operator T[](PrefsPropertyArray<T> property) => property.Value;
}
