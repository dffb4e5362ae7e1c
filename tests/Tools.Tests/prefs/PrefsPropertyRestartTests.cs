using Deflecto.Platform;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>
/// Values written through the properties are still there after the application restarts: one engine writes
/// into a settings file and quits, a second one opens the same folder and reads them back.
/// </summary>
public sealed class PrefsPropertyRestartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deflecto-prefs-").FullName;
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Every_kind_of_property_reads_back_after_a_restart()
    {
        Run(() =>
        {
            foreach (var (name, kind) in PrefsKind.All) kind.Write(name);
        });

        Run(() =>
        {
            foreach (var (name, kind) in PrefsKind.All)
            {
                kind.AssertReadsSample(name);
                kind.AssertEntry(Engine.Current!.Settings, name);
            }
        });
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>One run of the application: open the store, start the engine, do the work, quit.</summary>
    private void Run(Action work)
    {
        using var store = new FileSettingsStore(folder, log);
        using (var engine = new Engine(new EngineOptions { Settings = store, Log = log }))
        {
            work();
            engine.Step();
        }
        Assert.False(store.HasUnsavedChanges);
    }
}
