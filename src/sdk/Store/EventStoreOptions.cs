namespace Plumwick.Internal.Store;

/// <summary>How an event store sizes, keeps and flushes its files; the defaults are the game's.</summary>
public sealed record EventStoreOptions
{
    /// <summary>A file that would grow past this many bytes is closed and the next line starts a new one.</summary>
    public long MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>The newest files kept; older ones are deleted whenever a new file is started.</summary>
    public int FilesKept { get; init; } = 5;

    /// <summary>
    /// How often the background writer moves the queued events to the file and hands them to the system, so a
    /// killed process loses at most this much. <see cref="EventStore.Flush"/> and disposing write at once as well.
    /// </summary>
    public TimeSpan FlushInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Events waiting beyond this many are dropped at once, so a writer that cannot keep up never eats the memory.</summary>
    public int MaxQueuedEvents { get; init; } = 100_000;

    /// <summary>The clock of the events' times and the files' names.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The id written on every line of this run; a fresh one when null.</summary>
    public string? Session { get; init; }
}
