using Deflecto.Platform;
using Plumwick.Internal.Store;

namespace Deflecto.Sdk.Tests.Store;

/// <summary>A clock the test moves by hand, for the events' times and the files' names.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A fresh store folder, a hand-moved clock and a log whose lines the test can read.</summary>
public sealed class StoreFixture : IDisposable
{
    internal readonly ManualClock Clock = new(new DateTimeOffset(2027, 1, 2, 21, 55, 0, TimeSpan.Zero));
    public readonly string Root = Directory.CreateTempSubdirectory("deflecto-store-").FullName;
    public readonly Log Log = new();
    public readonly List<LogMessage> Lines = [];

    public StoreFixture() => Log.MessageLogged += message => { lock (Lines) Lines.Add(message); };

    public string Folder => Path.Combine(Root, "analytics");

    /// <summary>A store whose writer never wakes by itself, so only the test's Flush and Dispose write.</summary>
    public EventStore Open(string? session = null, long maxFileBytes = 4 * 1024 * 1024, int filesKept = 5, string? folder = null) =>
        new(folder ?? Folder, Log, new EventStoreOptions
        {
            Time = Clock, Session = session, MaxFileBytes = maxFileBytes, FilesKept = filesKept, FlushInterval = TimeSpan.FromHours(1),
        });

    public List<StoredEvent> ReadBack(out EventReader reader)
    {
        reader = new EventReader(Folder);
        return reader.Events().ToList();
    }

    public void Dispose()
    {
        Log.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
