namespace Deflecto.Tests;

/// <summary>Measures what a piece of code allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated over a few tries. A real allocation shows in every try;
    /// the runtime's own once-only work (a method compiled again, a call site patched) shows in one at most.
    /// </summary>
    public static long Fewest(Action work, int tries = 3)
    {
        long fewest = long.MaxValue;
        for (int t = 0; t < tries; t++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
