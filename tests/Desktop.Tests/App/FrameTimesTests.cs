/*
 * Feeds FrameTimes known samples and checks its percentiles, its counts once the buffer overflows,
 * and its answer when empty.
 */
namespace Deflecto.Desktop.Tests;

public sealed class FrameTimesTests
{
    [Fact]
    public void Percentiles_use_the_nearest_rank_of_the_held_samples()
    {
        var times = new FrameTimes();
        foreach (int ms in new[] { 9, 1, 8, 2, 7, 3, 6, 4, 5, 10 }) times.Add(ms);
        // With ten samples, 50% is rank 5, which holds 5; 95% is 9.5, rounded up to rank 10, which
        // holds 10.
        Assert.Equal(5f, times.Percentile(50));
        Assert.Equal(10f, times.Percentile(95));
        Assert.Equal(1f, times.Percentile(0));
        Assert.Equal(10f, times.Percentile(100));
        // Asking does not disturb the recording order.
        times.Add(0.5f);
        Assert.Equal(0.5f, times.Percentile(0));
    }

    [Fact]
    public void A_full_buffer_keeps_the_latest_frames()
    {
        var times = new FrameTimes(capacity: 4);
        foreach (int ms in new[] { 100, 100, 100, 1, 2, 3, 4 }) times.Add(ms);
        Assert.Equal(7, times.Total);
        // Total counts all seven frames, but only 1, 2, 3 and 4 are still held, so the highest is
        // 4 and not 100.
        Assert.Equal(4, times.Count);
        Assert.Equal(4f, times.Percentile(100));
    }

    [Fact]
    public void No_frames_give_zero()
    {
        Assert.Equal(0f, new FrameTimes().Percentile(50));
    }
}
