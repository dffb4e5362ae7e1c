using BenchmarkDotNet.Attributes;
using Deflecto.Platform;
using Plumwick.Internal.Services;
using Plumwick.Internal.Store;
using Plumwick.VeskSDK;

namespace Deflecto.Bench;

/// <summary>
/// One level's analytics through the whole facade, as the game reports them: the level record's start and victory
/// chain, ninety presses and hits as free events, and the two summaries, fanned out to both adapters (the attribution
/// adapter logs its notice for each) and on to the event store.
/// </summary>
[MemoryDiagnoser]
public class FacadeBenchmarks
{
    private string folder = null!;
    private Engine engine = null!;
    private EventStore store = null!;
    private string[] presses = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("deflecto-bench-facade-").FullName;
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        store = new EventStore(folder, engine.Log, new EventStoreOptions { MaxQueuedEvents = int.MaxValue });
        SdkServices.ProductAnalytics = store;
        SdkServices.Attribution = store;
        SDKSetup.SetupSDK(engine.Scene, null);
        presses = new string[90];
        for (int i = 0; i < presses.Length; i++) presses[i] = i % 3 == 0 ? $"hit_info:level_7:pos_{i}:name_Straight shot" : $"tap_info:level_7:pos_{i}";
    }

    [IterationCleanup]
    public void Drain() => store.Flush();

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        SdkServices.Reset();
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "one level's reports through the facade"), InvocationCount(2000)]
    public void Level()
    {
        var analytics = PlumwickSDK.Analytics!;
        analytics.GetLevel(7).ProgressionStart();
        for (int i = 0; i < presses.Length; i++) analytics.CustomEvent(presses[i]);
        analytics.GetLevel(7).ProgressionComplete().Progression(100).Score(40)
            .CustomEvent("endgame_tap_count", 12f).CustomEvent("endgame_power", 80f);
        analytics.CustomEvent("level_info:level_7:status_win:coins_12:hearts_1");
        analytics.CustomEvent("shield_info:level_7:tap_count_4:duration_4.50:median_duration_1.25");
    }
}
