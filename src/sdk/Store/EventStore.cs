using System.Collections.Concurrent;
using Deflecto.Platform;
using Plumwick.Internal.Services;

namespace Plumwick.Internal.Store;

/// <summary>
/// The local analytics store: takes the product-analytics and attribution reports and writes each as one line of
/// JSON to rotating files in a folder, from a background thread.
/// </summary>
/// <remarks>
/// A report only builds its event and puts it on a lock-free queue: the game's thread never touches a file or
/// waits for the writer. The writer wakes every <see cref="EventStoreOptions.FlushInterval"/>, writes what is
/// queued and hands it to the system, so a killed process loses at most that much; <see cref="Flush"/> and
/// <see cref="Dispose"/> write at once. A folder that cannot be written (disk full, folder gone, a file in its
/// place) is told once as a warning in the log, and its events are dropped and counted in
/// <see cref="DroppedEvents"/>; the writer tries again at its next wake and says so when it writes again.
/// </remarks>
public sealed class EventStore : IProductAnalyticsService, IAttributionService, IDisposable
{
    private static readonly string[] statuses = ["start", "complete", "fail"];
    private static readonly string[] actions = ["shown"];
    private static readonly string[] adNames = ["ad_shown"];
    private static readonly string[] adTypes = ["interstitial", "rewarded_video", "banner"];

    private readonly ConcurrentQueue<StoredEvent> queue = new();
    private readonly EventStoreOptions options;
    private readonly Log log;
    private readonly Thread writer;
    private readonly ManualResetEventSlim stopping = new();

    // Held by whoever writes: the background writer at each wake, or a caller of Flush or Dispose.
    private readonly object writeGate = new();
    private readonly EventFiles files;
    private readonly EventLine.Buffer line = new();
    private bool failing;
    private long droppedWhileFailing;

    private int queued;
    private long dropped;
    private int disposed;

    /// <summary>Opens a store writing to <paramref name="directory"/>; the folder is made with the first write, so a run that reports nothing leaves none.</summary>
    public EventStore(string directory, Log log, EventStoreOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.options = options ?? new EventStoreOptions();
        Directory = Path.GetFullPath(directory);
        Session = this.options.Session ?? Guid.NewGuid().ToString("N");
        files = new EventFiles(Directory, this.options);
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics store" };
        writer.Start();
    }

    public string Directory { get; }

    /// <summary>The id on every line this store writes: one per run.</summary>
    public string Session { get; }

    /// <summary>Events that never reached a file: the folder could not be written, too many were waiting, or one could not be put as JSON.</summary>
    public long DroppedEvents => Interlocked.Read(ref dropped);

    public void Initialize() { }

    public void Progression(ProgressionStatus status, string progression, int? score) =>
        Enqueue(new StoredEvent(Now, Session, StoredEvent.Progression, progression) { Status = statuses[(int)status], Score = score });

    public void Design(string name, float? value) =>
        Enqueue(new StoredEvent(Now, Session, StoredEvent.Design, name) { Value = value });

    public void Ad(AdAction action, AdType type, string network, string placement) =>
        Enqueue(new StoredEvent(Now, Session, StoredEvent.Ad, adNames[(int)action])
        {
            Action = actions[(int)action], AdType = adTypes[(int)type], Network = network, Placement = placement,
        });

    /// <summary>The attribution service's start-up keeps nothing: the key is not the store's to write down.</summary>
    public void Initialize(string developerKey, string? appId, object callbackObject) { }

    public void Start() { }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        // A copy: the caller may reuse its dictionary before the writer gets to this event.
        Enqueue(new StoredEvent(Now, Session, StoredEvent.Attribution, name)
        {
            Parameters = new Dictionary<string, string>(parameters, StringComparer.Ordinal),
        });

    private DateTime Now => options.Time.GetUtcNow().UtcDateTime;

    private void Enqueue(StoredEvent stored)
    {
        // Counted, not logged: a log line is file work, which this thread never does. Disposing tells the count.
        if (Volatile.Read(ref disposed) != 0)
        {
            Interlocked.Increment(ref dropped);
            return;
        }
        if (Interlocked.Increment(ref queued) > options.MaxQueuedEvents)
        {
            Interlocked.Decrement(ref queued);
            Interlocked.Increment(ref dropped);
            return;
        }
        queue.Enqueue(stored);
    }

    /// <summary>Writes every queued event and hands it to the system before returning; for quitting and tests.</summary>
    public void Flush()
    {
        lock (writeGate) WriteQueued();
    }

    private void WriteLoop()
    {
        while (!stopping.Wait(options.FlushInterval))
        {
            lock (writeGate) WriteQueued();
        }
    }

    private void WriteQueued()
    {
        int written = 0;
        try
        {
            while (queue.TryDequeue(out var stored))
            {
                Interlocked.Decrement(ref queued);
                if (!line.TryLine(stored, out var bytes))
                {
                    Interlocked.Increment(ref dropped);
                    continue;
                }
                written++;
                files.Write(bytes.Span);
            }
            if (written == 0) return;
            files.Flush();
            if (failing)
            {
                failing = false;
                log.Info($"analytics: the event store in '{Directory}' writes again; {droppedWhileFailing} event(s) were dropped meanwhile");
                droppedWhileFailing = 0;
            }
        }
        catch (Exception error)
        {
            // Whatever went wrong, it must not end the game: this runs on a thread of its own, where an escaping
            // exception would take the process down. The expected ones are IO and access failures.
            // The events of this round may be partly in the file; none are counted as written, so the count errs high.
            while (queue.TryDequeue(out _))
            {
                Interlocked.Decrement(ref queued);
                written++;
            }
            Interlocked.Add(ref dropped, written);
            droppedWhileFailing += written;
            if (failing) return;
            failing = true;
            log.Warning($"analytics: the event store could not write to '{Directory}' ({error.Message.ReplaceLineEndings(" ")}); " +
                        "events are dropped until it can");
        }
    }

    /// <summary>Stops the writer and writes what is left; reports made afterwards are dropped.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stopping.Set();
        writer.Join();
        lock (writeGate)
        {
            WriteQueued();
            files.Dispose();
        }
        stopping.Dispose();
        if (DroppedEvents > 0) log.Info($"analytics: {DroppedEvents} event(s) of this run were dropped and are not in '{Directory}'");
    }
}
