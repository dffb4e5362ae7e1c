using Deflecto.Platform;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>
/// Base of the encoder's tests: a headless engine over a memory store, with every line it logs kept, so that a
/// test can look at the exact entries written and the exact lines reported. Keys put in <see cref="refusedKeys"/>
/// make the store throw on their next set, as a full or broken store would.
/// </summary>
public abstract class PrefsArraysEngineTests : IDisposable
{
    protected readonly MemorySettingsStore store = new();
    protected readonly HashSet<string> refusedKeys = [];
    protected readonly List<LogMessage> lines = [];
    protected readonly Engine engine;

    protected PrefsArraysEngineTests()
    {
        var log = new Log();
        log.MessageLogged += lines.Add;
        engine = new Engine(new EngineOptions { Settings = new RefusingStore(store, refusedKeys), Log = log });
    }

    public void Dispose() => engine.Dispose();

    protected IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>The block an encoded entry holds, decoded from its Base64 text.</summary>
    protected byte[] Block(string key) => Convert.FromBase64String(store.GetString(key));

    protected static byte[] Hex(string bytes) => Convert.FromHexString(bytes.Replace(" ", ""));

    /// <summary>Asserts that exactly the given lines were logged at error level since the last call, and forgets them.</summary>
    protected void AssertErrors(params string[] expected)
    {
        Assert.Equal(expected, Errors.ToArray());
        lines.Clear();
    }

    private sealed class RefusingStore(MemorySettingsStore inner, HashSet<string> refused) : ISettingsStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Check(key); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Check(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() { }
        public void Tick() { }

        private void Check(string key)
        {
            if (refused.Contains(key)) throw new SettingsStoreException($"'{key}' was not stored.");
        }
    }
}
