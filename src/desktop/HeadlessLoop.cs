using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>The frame loop without a window: fixed 1/60 s steps, back to back, until the run is done.</summary>
internal static class HeadlessLoop
{
    public const float Step = 1f / 60f;

    /// <summary>Runs frames until <paramref name="options"/> says the run is done or it is cancelled; returns the frame count.</summary>
    public static long Run(Engine engine, CommandLineOptions options, FrameTimes times, CancellationToken cancel)
    {
        long frames = 0;
        while (!cancel.IsCancellationRequested)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Step(Step);
            frames++;
            times.Add((float)System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (options.IsDone(engine)) break;
        }
        return frames;
    }
}
