namespace Deflecto.Platform;

/// <summary>Tuning of a <see cref="FileSettingsStore"/>; the defaults suit the game, tests shorten or fake them.</summary>
public sealed class FileSettingsStoreOptions
{
    /// <summary>Largest settings.json a set may produce, in bytes; null for no limit. Lets tests act out a full disk.</summary>
    public long? QuotaBytes { get; init; }

    /// <summary>Background saves start at least this far apart, so a burst of sets costs one write.</summary>
    public TimeSpan MinSaveInterval { get; init; } = TimeSpan.FromSeconds(0.25);

    /// <summary>When <see cref="FileSettingsStore.Tick"/> has not run for this long, a timer saves instead.</summary>
    public TimeSpan IdleSaveDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Reads a whole file; tests put a failing read in its place to act out a file the system will not hand over.</summary>
    internal Func<string, byte[]> ReadFile { get; init; } = File.ReadAllBytes;

    /// <summary>The clock and timers the store runs on.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
