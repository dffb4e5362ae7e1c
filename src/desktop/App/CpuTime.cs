using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Deflecto.Desktop;

/// <summary>
/// Processor time used by the calling thread, for timing headless frames: wall-clock time there says more about
/// what else the machine is doing than about the frame. Where the system offers no per-thread clock, it falls
/// back to the wall clock.
/// </summary>
internal static partial class CpuTime
{
    private const int ThreadCpuClock = 3;   // CLOCK_THREAD_CPUTIME_ID

    private static readonly bool available = Probe();

    /// <summary>True when <see cref="ThreadSeconds"/> measures processor time rather than wall-clock time.</summary>
    public static bool IsThreadTime => available;

    /// <summary>Seconds of processor time this thread has used, from an arbitrary origin.</summary>
    public static double ThreadSeconds()
    {
        if (available && ClockGetTime(ThreadCpuClock, out var now) == 0) return now.Seconds + now.Nanoseconds * 1e-9;
        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return ClockGetTime(ThreadCpuClock, out _) == 0;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockReading time);
}
