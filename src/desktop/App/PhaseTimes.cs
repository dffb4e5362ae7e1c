namespace Deflecto.Desktop;

/// <summary>The parts of a frame the report times apart, in the order a frame runs them.</summary>
internal enum FramePhase { Input, Simulation, Render, Present }

/// <summary>One phase's percentiles in milliseconds, as the report writes them.</summary>
internal sealed record PhaseSummary(string Name, float P50, float P99);

/// <summary>
/// Milliseconds each phase of a frame took, for the frames after the warm-up, in buffers allocated once. A loop
/// adds the phases it runs during a frame, then calls <see cref="FrameDone"/>; the first
/// <see cref="RunMeter.WarmUpFrames"/> frames are dropped, like the meter's steady figures, so first uploads and
/// code being compiled do not show as a slow phase. Phases a loop never runs (drawing, headless) are left out of
/// the summary rather than reported as zero.
/// </summary>
internal sealed class PhaseTimes
{
    private static readonly string[] names = ["input", "simulation", "render", "present"];

    private readonly float[][] samples;
    private readonly float[] current = new float[names.Length];
    private readonly bool[] measured = new bool[names.Length];
    private readonly int[] held = new int[names.Length];
    private readonly int[] next = new int[names.Length];
    private long frames;

    public PhaseTimes(int capacity = 1 << 15)
    {
        samples = new float[names.Length][];
        for (int i = 0; i < samples.Length; i++) samples[i] = new float[capacity];
    }

    /// <summary>Adds time to a phase of the frame under way; a phase can be added to more than once a frame.</summary>
    public void Add(FramePhase phase, float milliseconds)
    {
        current[(int)phase] += milliseconds;
        measured[(int)phase] = true;
    }

    /// <summary>Ends the frame: its phases are kept once the warm-up is behind, and the next frame starts from zero.</summary>
    public void FrameDone()
    {
        frames++;
        bool keep = frames > RunMeter.WarmUpFrames;
        for (int i = 0; i < current.Length; i++)
        {
            if (keep && measured[i])
            {
                samples[i][next[i]] = current[i];
                next[i] = (next[i] + 1) % samples[i].Length;
                held[i] = Math.Min(held[i] + 1, samples[i].Length);
            }
            current[i] = 0f;
        }
    }

    /// <summary>Frames whose phases are held, after the warm-up.</summary>
    public int Count(FramePhase phase) => held[(int)phase];

    /// <summary>The p50 and p99 of each phase the loop ran, in frame order; empty before any frame past the warm-up.</summary>
    public IReadOnlyList<PhaseSummary> Summary()
    {
        var summary = new List<PhaseSummary>(names.Length);
        for (int i = 0; i < samples.Length; i++)
        {
            if (held[i] == 0) continue;
            summary.Add(new PhaseSummary(names[i], FrameTimes.Percentile(samples[i], held[i], 50),
                FrameTimes.Percentile(samples[i], held[i], 99)));
        }
        return summary;
    }
}
