namespace Deflecto.Desktop;

/// <summary>
/// Milliseconds per frame of the latest frames, in a buffer allocated once, so recording costs nothing per frame.
/// Percentiles are worked out on demand (at exit), where sorting a copy is fine.
/// </summary>
internal sealed class FrameTimes(int capacity = 1 << 15)
{
    private readonly float[] samples = new float[capacity];
    private int next;

    /// <summary>The same frames cut into their phases, after the warm-up.</summary>
    public PhaseTimes Phases { get; } = new();

    /// <summary>Frames recorded in all, including those the buffer no longer holds.</summary>
    public long Total { get; private set; }
    public int Count => (int)Math.Min(Total, samples.Length);

    public void Add(float milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        Total++;
    }

    /// <summary>The nearest-rank percentile (0 to 100) of the held samples; 0 when there are none.</summary>
    public float Percentile(double percent) => Percentile(samples, Count, percent);

    /// <summary>The nearest-rank percentile of the first <paramref name="count"/> samples, sorting a copy.</summary>
    public static float Percentile(float[] samples, int count, double percent)
    {
        if (count == 0) return 0f;
        var sorted = samples[..count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * count);
        return sorted[Math.Clamp(rank - 1, 0, count - 1)];
    }
}
