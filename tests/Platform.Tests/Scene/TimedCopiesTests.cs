/*
 * Checks that Take hands out an entry whose time is up, holding it until the new time, and
 * otherwise returns null.
 */
namespace Deflecto.Platform.Tests;

public sealed class TimedCopiesTests
{
    private sealed class Copy
    {
        public bool Gone;
    }

    [Fact]
    public void A_copy_is_taken_again_once_its_time_is_up_and_forgotten_once_gone()
    {
        var copies = new TimedCopies<Copy>(static c => c.Gone);
        var first = new Copy();
        var second = new Copy();
        copies.Add(first, until: 1f);
        copies.Add(second, until: 2f);

        Assert.Null(copies.Take(now: 0.5f, until: 3f));
        Assert.Same(first, copies.Take(now: 1f, until: 3f));   // free exactly when its time is up
        Assert.False(copies.IsFree(0, 2.5f));
        Assert.Same(second, copies.Take(now: 2.5f, until: 4f));

        first.Gone = true;
        // First was held until 3 but is gone, so it is dropped; second is held until 4, so nothing
        // is free.
        Assert.Null(copies.Take(now: 3.5f, until: 5f));
        Assert.Equal(1, copies.Count);
        Assert.Same(second, copies.Take(now: 4f, until: 5f));
    }
}
