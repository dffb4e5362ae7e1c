using Deflecto.Platform;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>
/// Base of the property tests: a headless engine over a memory store whose entries a test can look at or plant
/// directly, and every line the engine logs.
/// </summary>
public abstract class PrefsPropertyFixture : IDisposable
{
    protected readonly MemorySettingsStore store = new();
    protected readonly List<LogMessage> lines = [];
    protected readonly Log log = new();
    protected readonly Engine engine;

    protected PrefsPropertyFixture()
    {
        log.MessageLogged += lines.Add;
        engine = new Engine(new EngineOptions { Settings = store, Log = log });
    }

    public void Dispose()
    {
        engine.Dispose();
        log.Dispose();
    }

    protected string[] Errors() => lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text).ToArray();
}
