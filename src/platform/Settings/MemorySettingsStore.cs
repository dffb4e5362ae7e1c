/*
 * Keeps entries in three dictionaries, one per value type, with a key in at most one of them. Each
 * set runs Check, then Remove, then the write, so a refused set throws before anything changes and
 * the old entry survives. Reads and deletes never consult the quota.
 */
namespace Deflecto.Platform;

/// <summary>A settings store that lives in memory only, for tests; an optional quota makes sets fail like a full disk.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, string> strings = new();

    /// <summary>Largest total of key and string lengths the store accepts; null for no limit.</summary>
    public int? QuotaChars { get; set; }

    /// <summary>
    /// A key held as another type counts as absent: after SetFloat("a", 1f), GetInt("a", 7) returns
    /// 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Check(key, 4); Remove(key); ints[key] = value; }
    public void SetFloat(string key, float value) { Check(key, 4); Remove(key); floats[key] = value; }
    public void SetString(string key, string value) { Check(key, value.Length); Remove(key); strings[key] = value; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    public void DeleteKey(string key) => Remove(key);
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); }
    public void Flush() { }
    public void Tick() { }

    private void Remove(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    private void Check(string key, int valueSize)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (QuotaChars is not int quota) return;
        int used = 0;
        // The key being set is left out because its old entry is about to be replaced. With a
        // quota of 10 and only the int "ab" stored (2 + 4 = 6), setting "ab" to an eight-character
        // string counts 0 + 2 + 8 = 10, which still fits.
        foreach (var (k, _) in ints) if (k != key) used += k.Length + 4;
        foreach (var (k, _) in floats) if (k != key) used += k.Length + 4;
        foreach (var (k, v) in strings) if (k != key) used += k.Length + v.Length;
        if (used + key.Length + valueSize > quota)
            throw new SettingsStoreException($"Settings quota of {quota} characters is full; '{key}' was not stored.");
    }
}
