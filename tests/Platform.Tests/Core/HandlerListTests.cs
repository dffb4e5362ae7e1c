/*
 * Pins down the handler list through its public events, with and without an argument. Handlers
 * append to a list or change a sum, and the tests compare that result after each raise.
 */
namespace Deflecto.Platform.Tests;

/// <summary>The handler list behind every event list: order, count, changes during a raise, and a raise that allocates nothing.</summary>
public sealed class HandlerListTests
{
    [Fact]
    public void Handlers_run_in_the_order_they_were_added_and_a_removal_takes_the_last_of_equal_ones()
    {
        var seen = new List<string>();
        Action a = () => seen.Add("a"), b = () => seen.Add("b");
        var list = new UiEvent();
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Raise();
        Assert.Equal(["a", "b", "a"], seen);

        seen.Clear();
        // Taking the last match leaves a, b. Taking the first would leave b, a and change the
        // order of the remaining handlers.
        list.Remove(a);
        list.Raise();
        Assert.Equal(["a", "b"], seen);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Removing_a_handler_that_is_not_there_leaves_the_count_alone_and_clearing_empties_it()
    {
        var list = new UiEvent<int>();
        int sum = 0;
        list.Add(v => sum += v);
        // This lambda equals nothing in the list, so the removal must be a quiet no-op.
        list.Remove(_ => { });
        Assert.Equal(1, list.Count);
        list.Raise(3);
        Assert.Equal(3, sum);

        list.Clear();
        list.Raise(4);
        // The sum stays 3; a handler surviving the clear would have made it 7.
        Assert.Equal((0, 3), (list.Count, sum));
        Assert.Throws<ArgumentNullException>(() => list.Add(null!));
    }

    [Fact]
    public void A_handler_added_or_removed_during_a_raise_counts_from_the_next_raise()
    {
        var list = new UiEvent();
        var seen = new List<string>();
        Action late = () => seen.Add("late");
        Action second = () => seen.Add("second");
        list.Add(() =>
        {
            seen.Add("first");
            list.Remove(second);
            list.Add(late);
        });
        list.Add(second);

        list.Raise();
        // The removed handler still runs and the added one does not, because a raise works on the
        // handlers present when it began.
        Assert.Equal(["first", "second"], seen);
        seen.Clear();
        list.Raise();
        // The first handler adds the late one again here, yet it is seen once, since that second
        // copy also waits for the next raise.
        Assert.Equal(["first", "late"], seen);
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var list = new UiEvent<float>();
        float total = 0f;
        list.Add(v => total += v);
        list.Add(v => total -= v / 2f);
        // Raises once beforehand so first-call costs are not counted.
        list.Raise(1f);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) list.Raise(i);
        }));
    }
}
