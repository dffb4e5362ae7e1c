namespace Deflecto.Desktop;

/// <summary>
/// Counts what a run costs in memory: garbage collections and bytes allocated from the first frame on, and the
/// bytes allocated once the first <see cref="WarmUpFrames"/> frames (first uploads, caches filling, code being
/// compiled) are behind it, which in steady state should be none at all. Reading the counters happens three
/// times a run, never per frame.
/// </summary>
internal sealed class RunMeter
{
    /// <summary>Two seconds at 60 frames per second.</summary>
    public const int WarmUpFrames = 120;

    private readonly int[] collectionsAtStart = new int[3];
    private long allocatedAtStart;
    private long allocatedAfterWarmUp = -1;
    private long framesAtWarmUp;

    /// <summary>Call right before the first frame.</summary>
    public void Start()
    {
        for (int g = 0; g < 3; g++) collectionsAtStart[g] = GC.CollectionCount(g);
        allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
        allocatedAfterWarmUp = -1;
    }

    /// <summary>Call after each frame with the number of frames run so far.</summary>
    public void FrameDone(long frames)
    {
        if (frames != WarmUpFrames) return;
        allocatedAfterWarmUp = GC.GetTotalAllocatedBytes(precise: true);
        framesAtWarmUp = frames;
    }

    /// <summary>The report of a run that has just ended.</summary>
    public RunReport Finish(long frames, double gameSeconds, FrameTimes times, FrameTimeKind timeKind, int errors,
        IReadOnlyList<LevelResult> levels)
    {
        long allocatedNow = GC.GetTotalAllocatedBytes(precise: true);
        var generations = new int[3];
        for (int g = 0; g < 3; g++) generations[g] = GC.CollectionCount(g) - collectionsAtStart[g];
        return new RunReport
        {
            Frames = frames,
            Seconds = gameSeconds,
            FrameMsP50 = times.Percentile(50),
            FrameMsP95 = times.Percentile(95),
            FrameMsP99 = times.Percentile(99),
            FrameTimeKind = timeKind,
            PhasesMs = times.Phases.Summary(),
            // Every collection includes generation 0, so its count is the number of collections of any kind;
            // adding the three counts would count one full collection three times.
            GcCollections = generations[0],
            GcByGeneration = generations,
            AllocatedBytes = allocatedNow - allocatedAtStart,
            SteadyFrames = allocatedAfterWarmUp < 0 ? 0 : frames - framesAtWarmUp,
            SteadyAllocatedBytes = allocatedAfterWarmUp < 0 ? 0 : allocatedNow - allocatedAfterWarmUp,
            Errors = errors,
            Levels = levels,
        };
    }
}
