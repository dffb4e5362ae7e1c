namespace Deflecto.Platform;

/// <summary>The key-value settings store: integers, floats and strings by key, kept across runs.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    /// <summary>Stores an entry; throws <see cref="SettingsStoreException"/> when it cannot be stored.</summary>
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes now and waits for them to reach the disk.</summary>
    void Flush();
    /// <summary>Once per frame, on the main thread: a store that saves in the background may start a save here.</summary>
    void Tick();
}

/// <summary>A set the store refused, for example because its quota is full.</summary>
public sealed class SettingsStoreException(string message) : Exception(message);
