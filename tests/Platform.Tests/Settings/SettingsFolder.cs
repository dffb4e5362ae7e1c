namespace Deflecto.Platform.Tests;

/// <summary>A fresh temporary settings directory for one test, a log that keeps its errors, and a hand-driven clock.</summary>
internal sealed class SettingsFolder : IDisposable
{
    private readonly List<FileSettingsStore> stores = new();
    private readonly List<string> errors = new();
    private readonly List<string> warnings = new();

    public SettingsFolder()
    {
        Root = Directory.CreateTempSubdirectory("deflecto-settings-").FullName;
        Log.MessageLogged += message =>
        {
            if (message.Level == LogLevel.Warning) lock (warnings) warnings.Add(message.Text);
            if (message.Level < LogLevel.Error) return;
            lock (errors) errors.Add(message.Text);
        };
    }

    public string Root { get; }
    public string FilePath => Path.Combine(Root, FileSettingsStore.FileName);
    public string BackupPath => FilePath + FileSettingsStore.BackupSuffix;
    public Log Log { get; } = new();
    public ManualTime Time { get; } = new();

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors) return errors.ToArray();
        }
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (warnings) return warnings.ToArray();
        }
    }

    /// <param name="readFile">Stands in for the file system's read, to act out a file the system refuses to hand over.</param>
    public FileSettingsStore Open(long? quotaBytes = null, string? directory = null, Func<string, byte[]>? readFile = null)
    {
        var store = new FileSettingsStore(directory ?? Root, Log,
            new FileSettingsStoreOptions { QuotaBytes = quotaBytes, Time = Time, ReadFile = readFile ?? File.ReadAllBytes });
        stores.Add(store);
        return store;
    }

    /// <summary>Closes a store (which saves it) and opens a new one on the same directory.</summary>
    public FileSettingsStore Reopen(FileSettingsStore store)
    {
        store.Dispose();
        return Open(directory: store.DirectoryPath);
    }

    /// <summary>The names of the files in the directory, sorted, for checks on what was left behind.</summary>
    public string[] FileNames()
    {
        var names = Directory.GetFiles(Root).Select(Path.GetFileName).Select(n => n!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        foreach (var store in stores) store.Dispose();
        Log.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
