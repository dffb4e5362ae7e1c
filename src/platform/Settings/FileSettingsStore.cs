using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;

namespace Deflecto.Platform;

/// <summary>The settings store of a real run: one readable settings.json, saved off the main thread, replaced atomically.</summary>
/// <remarks>
/// Sets, gets and <see cref="Tick"/> belong to the main thread. A set only swaps in a new immutable snapshot and
/// never touches the disk. <see cref="Tick"/>, once per frame, hands the latest snapshot to a thread-pool save,
/// at most one at a time and at most one per <see cref="FileSettingsStoreOptions.MinSaveInterval"/>; saving
/// at a frame boundary means a group of sets made in one frame reaches the disk together. When nothing calls
/// <see cref="Tick"/> (tools, or a main thread stuck in a long load), a timer saves once the frame has been
/// silent for <see cref="FileSettingsStoreOptions.IdleSaveDelay"/>, so changes still reach the disk within
/// a second or two. <see cref="Flush"/> saves at once and waits. The directory is the caller's to choose; opening
/// the store reads what the last run left there, as <see cref="SettingsRecovery"/> describes; when that finds a file
/// it could not read, the store never saves, so the file stays as it is. Sections of the file that another version
/// of the game wrote are written back with every save.
/// </remarks>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.json";
    public const string BackupSuffix = ".bak";
    internal const string TemporarySuffix = ".tmp";
    private const long Never = long.MinValue;

    /// <summary>The whole content of the store at one moment; the writer only ever sees these.</summary>
    private sealed record Snapshot(ImmutableSortedDictionary<string, SettingValue> Entries, long Version);

    /// <summary>
    /// The save handed to the thread pool, one per store and queued again for every save: only one save runs at a
    /// time, so a value changed every frame never costs a new work item.
    /// </summary>
    private sealed class QueuedSave(FileSettingsStore store) : IThreadPoolWorkItem
    {
        public Snapshot? Snapshot;

        public void Execute()
        {
            var snapshot = Snapshot!;
            Snapshot = null;
            store.SaveInBackground(snapshot);
        }
    }

    private readonly Log log;
    private readonly TimeProvider time;
    private readonly long? quotaBytes;
    private readonly TimeSpan minSaveInterval;
    private readonly TimeSpan idleSaveDelay;
    private readonly string temporaryPath;
    private readonly string backupTemporaryPath;
    private readonly ITimer idleTimer;
    private readonly QueuedSave queuedSave;
    private readonly ImmutableArray<KeyValuePair<string, JsonElement>> unknownSections;
    private readonly bool savingDisabled;

    // Only the main thread replaces it; the timer thread may read it.
    private volatile Snapshot current;

    // Everything that is touched while a file is being written is guarded by this gate, held for the whole write
    // so that saves never overlap and Flush can wait for one in flight.
    private readonly object writeGate = new();
    private long writtenVersion;
    private bool mainFileTrusted;
    private string? lastReportedFailure;
    private string? lastFlushFailure;
    private long lastFlushFailureVersion;

    private int saveRunning;
    private long lastSaveStart = Never;
    private long lastTick = Never;
    private int filesWritten;
    private volatile bool disposed;

    /// <summary>Opens the store kept in <paramref name="directory"/>; never throws, whatever state the files are in.</summary>
    public FileSettingsStore(string directory, Log log, FileSettingsStoreOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        options ??= new FileSettingsStoreOptions();
        this.log = log;
        time = options.Time;
        quotaBytes = options.QuotaBytes;
        minSaveInterval = options.MinSaveInterval;
        idleSaveDelay = options.IdleSaveDelay;
        DirectoryPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(DirectoryPath, FileName);
        BackupPath = FilePath + BackupSuffix;
        // A name of our own per store, so two processes sharing a profile never write into each other's file.
        string token = Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture);
        temporaryPath = $"{FilePath}.{token}{TemporarySuffix}";
        backupTemporaryPath = $"{FilePath}.{token}{BackupSuffix}{TemporarySuffix}";
        queuedSave = new QueuedSave(this);

        var loaded = new SettingsRecovery(DirectoryPath, FilePath, BackupPath, log, time, options.ReadFile).Load();
        mainFileTrusted = loaded.MainFileTrusted;
        savingDisabled = loaded.SavingDisabled;
        unknownSections = loaded.Content.Unknown;
        current = new Snapshot(loaded.Content.Entries, loaded.RestoreMainFile ? 1 : 0);
        if (loaded.RestoreMainFile) RestoreMainFile();

        // The timer holds the store weakly, so a store that was never disposed can still be collected.
        idleTimer = time.CreateTimer(OnIdleTimer, new WeakReference<FileSettingsStore>(this), idleSaveDelay,
            idleSaveDelay);
    }

    public string DirectoryPath { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>How many times a settings file has been written, so tests can count saves without a clock.</summary>
    internal int FilesWritten => Volatile.Read(ref filesWritten);

    /// <summary>Runs on the saving thread as a background save begins, so tests can hold it at that point.</summary>
    internal Action? BackgroundSaveStarting { get; set; }

    /// <summary>True from the moment a background save is started until it is over.</summary>
    internal bool BackgroundSaveRunning => Volatile.Read(ref saveRunning) != 0;

    /// <summary>True while some change has not reached the disk yet.</summary>
    public bool HasUnsavedChanges => current.Version != Volatile.Read(ref writtenVersion);

    public int GetInt(string key, int defaultValue = 0) =>
        current.Entries.TryGetValue(key, out var value) && value.Kind == SettingKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        current.Entries.TryGetValue(key, out var value) && value.Kind == SettingKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        current.Entries.TryGetValue(key, out var value) && value.Kind == SettingKind.String ? value.Text! : defaultValue;

    public bool HasKey(string key) => current.Entries.ContainsKey(key);

    public void SetInt(string key, int value) => Store(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Store(key, SettingValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RefuseBrokenText(value, "value", key);
        Store(key, SettingValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var snapshot = current;
        if (!snapshot.Entries.ContainsKey(key)) return;
        current = new Snapshot(snapshot.Entries.Remove(key), snapshot.Version + 1);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var snapshot = current;
        if (snapshot.Entries.IsEmpty) return;
        current = new Snapshot(snapshot.Entries.Clear(), snapshot.Version + 1);
    }

    private void Store(string key, SettingValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        RefuseBrokenText(key, "key", key);
        var snapshot = current;
        // Games set the same value every frame more often than not; that must not cost a save.
        if (snapshot.Entries.TryGetValue(key, out var old) && old.Equals(value)) return;
        var entries = snapshot.Entries.SetItem(key, value);
        if (quotaBytes is long quota)
        {
            long size = SettingsFile.Measure(entries, unknownSections);
            if (size > quota)
                throw new SettingsStoreException(
                    $"Settings quota of {quota} bytes is full ({size} bytes needed); '{key}' was not stored.");
        }
        current = new Snapshot(entries, snapshot.Version + 1);
    }

    /// <summary>
    /// Refuses a half surrogate pair: the file's UTF-8 cannot hold one, and the writer would quietly turn it into
    /// a replacement character, so the value read back would not be the value stored.
    /// </summary>
    private static void RefuseBrokenText(string text, string what, string key)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new SettingsStoreException(
                $"The {what} of setting '{key.ReplaceLineEndings(" ")}' holds a broken surrogate pair at {i} and cannot be stored.");
        }
    }

    /// <summary>Once per frame on the main thread: starts a background save of this frame's settings when one is due.</summary>
    public void Tick()
    {
        long now = time.GetTimestamp();
        Volatile.Write(ref lastTick, now);
        if (disposed || savingDisabled) return;
        var snapshot = current;
        if (snapshot.Version == Volatile.Read(ref writtenVersion)) return;
        TryStartSave(snapshot, now, onThisThread: false);
    }

    private static void OnIdleTimer(object? state)
    {
        if (state is WeakReference<FileSettingsStore> weak && weak.TryGetTarget(out var store)) store.SaveIfIdle();
    }

    private void SaveIfIdle()
    {
        if (disposed || savingDisabled) return;
        long now = time.GetTimestamp();
        long tick = Volatile.Read(ref lastTick);
        if (tick != Never && time.GetElapsedTime(tick, now) < idleSaveDelay) return;
        var snapshot = current;
        if (snapshot.Version == Volatile.Read(ref writtenVersion)) return;
        // The timer already runs off the main thread, so it saves right here.
        TryStartSave(snapshot, now, onThisThread: true);
    }

    private void TryStartSave(Snapshot snapshot, long now, bool onThisThread)
    {
        long last = Volatile.Read(ref lastSaveStart);
        if (last != Never && time.GetElapsedTime(last, now) < minSaveInterval) return;
        if (Interlocked.CompareExchange(ref saveRunning, 1, 0) != 0) return;
        Volatile.Write(ref lastSaveStart, now);
        if (onThisThread) SaveInBackground(snapshot);
        else
        {
            queuedSave.Snapshot = snapshot;
            ThreadPool.UnsafeQueueUserWorkItem(queuedSave, preferLocal: false);
        }
    }

    private void SaveInBackground(Snapshot snapshot)
    {
        try
        {
            BackgroundSaveStarting?.Invoke();
            lock (writeGate)
            {
                // A Flush may have written something newer meanwhile; writing this one would step back in time.
                if (snapshot.Version <= writtenVersion) return;
                try
                {
                    WriteFile(snapshot);
                }
                catch (Exception error)
                {
                    // Nobody waits for this save, so the error is reported here; the store stays dirty and the
                    // next save tries again. The same failure every quarter second would drown the log.
                    string failure = WrongKindInTheWay() ?? $"{error.GetType().Name}: {error.Message}";
                    if (failure != lastReportedFailure)
                    {
                        lastReportedFailure = failure;
                        log.Error($"Could not save settings to '{FilePath}' ({failure.ReplaceLineEndings(" ")}); " +
                                  "will retry at the next save.");
                    }
                }
            }
        }
        finally
        {
            Volatile.Write(ref saveRunning, 0);
        }
    }

    /// <summary>
    /// Saves now on the calling thread, after any save in flight; throws <see cref="SettingsStoreException"/> when the
    /// file cannot be written. Does nothing in a run that keeps a file it could not read.
    /// </summary>
    public void Flush()
    {
        if (disposed || savingDisabled) return;
        var snapshot = current;
        lock (writeGate)
        {
            if (snapshot.Version <= writtenVersion) return;
            try
            {
                WriteFile(snapshot);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                lastFlushFailure = $"Could not save settings to '{FilePath}': {(WrongKindInTheWay() ?? error.Message).ReplaceLineEndings(" ")}";
                lastFlushFailureVersion = snapshot.Version;
                throw new SettingsStoreException(lastFlushFailure);
            }
        }
    }

    /// <summary>Saves what is pending and stops the timer; a failed last save is logged, not thrown.</summary>
    public void Dispose()
    {
        if (disposed) return;
        idleTimer.Dispose();
        string? thrown = lastFlushFailure;
        long thrownVersion = lastFlushFailureVersion;
        try
        {
            Flush();
        }
        catch (SettingsStoreException error)
        {
            // The engine flushes as it ends and reports what went wrong; when this last try fails the same way
            // for the same settings, the player has already been told.
            if (error.Message != thrown || current.Version != thrownVersion) log.Error(error.Message);
        }
        disposed = true;
        // A save queued by the last Tick may not have started yet; it finds nothing to do, but it must be over
        // before the caller deletes or reuses the directory.
        var spin = new SpinWait();
        while (Volatile.Read(ref saveRunning) != 0) spin.SpinOnce();
    }

    /// <summary>
    /// Writes a snapshot so that settings.json is a complete file at every instant: the new text goes to a
    /// temporary file that is flushed to the disk and then renamed over settings.json in one step. Before that,
    /// the current settings.json gets a second name, settings.json.bak, by a hard link renamed into place, so the
    /// backup too is always whole.
    /// </summary>
    private void WriteFile(Snapshot snapshot)
    {
        Interlocked.Increment(ref filesWritten);
        byte[] bytes = SettingsFile.Serialize(snapshot.Entries, unknownSections);
        Directory.CreateDirectory(DirectoryPath);
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Only a file this store has read or written may become the backup; a damaged one that could not be
            // moved aside must not push out a good backup.
            if (mainFileTrusted && File.Exists(FilePath)) KeepBackup();
            File.Move(temporaryPath, FilePath, overwrite: true);
        }
        catch
        {
            SettingsRecovery.TryDelete(temporaryPath);
            SettingsRecovery.TryDelete(backupTemporaryPath);
            throw;
        }
        mainFileTrusted = true;
        // Until the directory is synced the rename may not survive a power cut, so a failure here leaves the
        // store dirty and the save is repeated.
        DurableFiles.SyncDirectory(DirectoryPath);
        writtenVersion = snapshot.Version;
        lastReportedFailure = null;
    }

    private string? WrongKindInTheWay() => SettingsProblems.WrongKindInTheWay(DirectoryPath, FilePath, BackupPath);

    private void KeepBackup()
    {
        SettingsRecovery.TryDelete(backupTemporaryPath);
        if (!DurableFiles.TryHardLink(FilePath, backupTemporaryPath))
        {
            File.Copy(FilePath, backupTemporaryPath, overwrite: true);
            DurableFiles.SyncFile(backupTemporaryPath);
        }
        File.Move(backupTemporaryPath, BackupPath, overwrite: true);
        // When the backup already was this very file, the rename leaves both names in place.
        SettingsRecovery.TryDelete(backupTemporaryPath);
    }

    /// <summary>Writes settings.json again from what the store was opened with: the backup, or what a damaged file still held.</summary>
    private void RestoreMainFile()
    {
        lock (writeGate)
        {
            try
            {
                WriteFile(current);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // The store stays dirty, so the first background save tries again and reports a lasting failure.
            }
        }
    }
}
