using BenchmarkDotNet.Attributes;
using Deflecto.Platform;
using Plumwick.Internal.Services;
using Plumwick.Internal.Store;

namespace Deflecto.Bench;

/// <summary>
/// What one level's analytics cost the game's thread: about a hundred reports (progression, presses, hits, the
/// summaries and a few attribution events) handed to the event store, whose background writer runs meanwhile.
/// The texts are made beforehand, as the game's own cost and not the store's.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private const int ReportsPerLevel = 100;
    private string folder = null!;
    private Log log = null!;
    private EventStore store = null!;
    private string[] presses = null!;
    private readonly Dictionary<string, string> session = new() { ["af_session"] = "" };

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("deflecto-bench-store-").FullName;
        log = new Log();
        store = new EventStore(folder, log, new EventStoreOptions { MaxQueuedEvents = int.MaxValue });
        presses = new string[ReportsPerLevel - 10];
        for (int i = 0; i < presses.Length; i++) presses[i] = i % 3 == 0 ? $"hit_info:level_7:pos_{i}:name_Straight shot" : $"tap_info:level_7:pos_{i}";
    }

    // The queue is emptied between iterations, so every iteration measures a queue the writer keeps up with.
    [IterationCleanup]
    public void Drain() => store.Flush();

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "one level's 100 reports, enqueued"), InvocationCount(2000)]
    public void Level()
    {
        store.Progression(ProgressionStatus.Start, "Level_0007", null);
        for (int i = 0; i < presses.Length; i++) store.Design(presses[i], null);
        store.Progression(ProgressionStatus.Complete, "Level_0007", 0);
        store.Design("Time:Level_0007", 27.5f);
        store.Design("Progression:Level_0007", 100f);
        store.Design("Level_0007", 40f);
        store.Design("Level_0007:endgame_tap_count", 12f);
        store.Design("level_info:level_7:status_win:coins_12:hearts_1", null);
        store.Design("shield_info:level_7:tap_count_4:duration_4.50:median_duration_1.25", null);
        store.Ad(AdAction.Shown, AdType.Interstitial, "default", "default");
        store.SendEvent("af_app_session", session);
    }
}
