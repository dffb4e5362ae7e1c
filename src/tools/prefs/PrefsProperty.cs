namespace PlumwickTools.PrefsProperty;

/// <summary>
/// One value of the game bound to one key of the settings store. The value itself lives only in the store,
/// so every read goes there and two properties on the same key always agree.
/// </summary>
public abstract class PrefsProperty<T>
{
    /// <summary>The key of the entry in the settings store; for a 64-bit integer, the stem of its two keys.</summary>
    public string key;

    /// <summary>What a read gives when the store has no entry; for an array, the value of every element.</summary>
    public T defaultValue;

    protected PrefsProperty(string key, T defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue;
    }
}
