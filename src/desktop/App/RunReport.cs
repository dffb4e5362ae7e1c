using System.Text.Json;

namespace Deflecto.Desktop;

/// <summary>What the frame times of a report measure: wall-clock time in a window, processor time headless.</summary>
internal enum FrameTimeKind { Real, Cpu }

/// <summary>
/// The JSON summary a run writes with --report: frames, game seconds, frame-time percentiles, garbage collections,
/// bytes allocated, errors logged and the finished levels. The documented keys keep their names and meaning;
/// the extra keys after them say how the frame times were taken and what the run allocated after its warm-up.
/// </summary>
internal sealed record RunReport
{
    public long Frames { get; init; }
    /// <summary>Game time the run covered.</summary>
    public double Seconds { get; init; }
    public float FrameMsP50 { get; init; }
    public float FrameMsP95 { get; init; }
    public float FrameMsP99 { get; init; }
    public FrameTimeKind FrameTimeKind { get; init; }
    public int GcCollections { get; init; }
    public IReadOnlyList<int> GcByGeneration { get; init; } = [0, 0, 0];
    public long AllocatedBytes { get; init; }
    /// <summary>Frames after the warm-up, and what they allocated together.</summary>
    public long SteadyFrames { get; init; }
    public long SteadyAllocatedBytes { get; init; }
    /// <summary>p50 and p99 of each phase of the frames after the warm-up, on the same clock as the frame times.</summary>
    public IReadOnlyList<PhaseSummary> PhasesMs { get; init; } = [];
    public int Errors { get; init; }
    public IReadOnlyList<LevelResult> Levels { get; init; } = [];
    /// <summary>A win-rate run's table, one row per level; null for a normal run, whose report has no such key.</summary>
    public IReadOnlyList<WinRate>? WinRates { get; init; }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Frames);
            json.WriteNumber("seconds", Math.Round(Seconds, 3));
            json.WriteStartObject("frameMs");
            json.WriteNumber("p50", Math.Round(FrameMsP50, 3));
            json.WriteNumber("p95", Math.Round(FrameMsP95, 3));
            json.WriteNumber("p99", Math.Round(FrameMsP99, 3));
            json.WriteEndObject();
            json.WriteNumber("gcCollections", GcCollections);
            json.WriteNumber("allocatedBytes", AllocatedBytes);
            json.WriteNumber("errors", Errors);
            json.WriteStartArray("levels");
            foreach (var level in Levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level.Level);
                json.WriteString("result", level.Result);
                json.WriteNumber("score", level.Score);
                json.WriteNumber("seconds", Math.Round(level.Seconds, 3));
                json.WriteNumber("coins", level.Coins);
                json.WriteNumber("hearts", level.Hearts);
                json.WriteNumber("hitsTaken", level.HitsTaken);
                json.WriteNumber("deflections", level.Deflections);
                json.WriteNumber("enemiesKilled", level.EnemiesKilled);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteString("frameTime", FrameTimeKind == FrameTimeKind.Cpu ? "cpu" : "real");
            json.WriteStartArray("gcByGeneration");
            foreach (int count in GcByGeneration) json.WriteNumberValue(count);
            json.WriteEndArray();
            json.WriteStartObject("steady");
            json.WriteNumber("afterFrames", RunMeter.WarmUpFrames);
            json.WriteNumber("frames", SteadyFrames);
            json.WriteNumber("allocatedBytes", SteadyAllocatedBytes);
            json.WriteEndObject();
            json.WriteStartObject("phasesMs");
            foreach (var phase in PhasesMs)
            {
                json.WriteStartObject(phase.Name);
                json.WriteNumber("p50", Math.Round(phase.P50, 3));
                json.WriteNumber("p99", Math.Round(phase.P99, 3));
                json.WriteEndObject();
            }
            json.WriteEndObject();
            if (WinRates is not null) WriteWinRates(json, WinRates);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteWinRates(Utf8JsonWriter json, IReadOnlyList<WinRate> rows)
    {
        json.WriteStartArray("winRates");
        foreach (var row in rows)
        {
            json.WriteStartObject();
            json.WriteNumber("level", row.Level);
            json.WriteNumber("seeds", row.Seeds);
            json.WriteNumber("wins", row.Wins);
            json.WriteNumber("rate", Math.Round(row.Rate, 4));
            json.WriteNumber("meanHits", Math.Round(row.MeanHits, 3));
            json.WriteNumber("meanScore", Math.Round(row.MeanScore, 1));
            json.WriteStartArray("lostSeeds");
            foreach (int seed in row.Losses) json.WriteNumberValue(seed);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Writes the report so that the file is either the old one or the whole new one at any moment: a temporary
    /// file beside it is written and flushed, then renamed over it. Folders are created.
    /// </summary>
    public void WriteTo(string path)
    {
        string full = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(directory);
        string temporary = Path.Combine(directory, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(ToJson());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); } catch (IOException) { }
            throw;
        }
    }
}
