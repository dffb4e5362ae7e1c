using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>The frame loop without a window: fixed 1/60 s steps, back to back, until the run is done.</summary>
internal static class HeadlessLoop
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// Runs frames until <paramref name="options"/> says the run is done, it is cancelled, or
    /// <paramref name="maxFrames"/> have run; returns the frame count. Each frame's time is the processor time of
    /// this thread, which does not grow when the machine is busy elsewhere; its phases are the input (the built-in
    /// player feeding the engine) and the simulation (the engine step), as nothing is drawn.
    /// </summary>
    public static long Run(Engine engine, CommandLineOptions options, FrameTimes times, RunMeter meter, CancellationToken cancel,
        FrameHooks? hooks = null, long maxFrames = long.MaxValue)
    {
        hooks ??= FrameHooks.None;
        long frames = 0;
        meter.Start();
        while (!cancel.IsCancellationRequested && frames < maxFrames)
        {
            // Phases are read on the frame's own clock, so they add up to no more than the frame.
            double start = CpuTime.ThreadSeconds();
            hooks.BeforeFrame(engine);
            double fed = CpuTime.ThreadSeconds();
            engine.Step(Step);
            double stepped = CpuTime.ThreadSeconds();
            hooks.AfterFrame(engine);
            frames++;
            times.Add((float)((CpuTime.ThreadSeconds() - start) * 1000.0));
            times.Phases.Add(FramePhase.Input, (float)((fed - start) * 1000.0));
            times.Phases.Add(FramePhase.Simulation, (float)((stepped - fed) * 1000.0));
            times.Phases.FrameDone();
            meter.FrameDone(frames);
            if (options.IsDone(engine, hooks.FinishedLevels)) break;
        }
        return frames;
    }
}
