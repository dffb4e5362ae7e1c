namespace Deflecto.Platform.Tests;

public sealed class SaveSchedulingTests : IDisposable
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);
    private static readonly TimeSpan Forever = TimeSpan.FromSeconds(30);
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_burst_of_sets_within_one_moment_costs_at_most_one_save_before_the_flush()
    {
        var store = folder.Open();
        for (int i = 1; i <= 1000; i++)
        {
            store.SetInt("score", i);
            store.SetString("last", $"shot {i}");
            store.Tick();
        }
        store.Flush();

        // The clock never moved, so only the first frame's save may start; the flush writes the rest.
        Assert.InRange(store.FilesWritten, 1, 2);
        var reader = folder.Open();
        Assert.Equal(1000, reader.GetInt("score"));
        Assert.Equal("shot 1000", reader.GetString("last"));
    }

    [Fact]
    public void Two_seconds_of_frames_that_each_set_a_value_cost_at_most_a_save_per_quarter_second()
    {
        var store = folder.Open();
        for (int frame = 1; frame <= 120; frame++)
        {
            store.SetFloat("distance", frame * 0.5f);
            store.Tick();
            folder.Time.Advance(Frame);
        }
        store.Flush();

        // Saves start at least a quarter second apart: at most 8 in two seconds, plus the flush.
        Assert.InRange(store.FilesWritten, 1, 9);
        Assert.Equal(60f, folder.Open().GetFloat("distance"));
    }

    [Fact]
    public void Frames_that_change_nothing_write_nothing()
    {
        var store = folder.Open();
        store.SetInt("level", 3);
        store.Flush();
        int written = store.FilesWritten;
        for (int frame = 0; frame < 100; frame++)
        {
            store.SetInt("level", 3);   // the same value again, as games often do every frame
            store.Tick();
            folder.Time.Advance(TimeSpan.FromSeconds(0.5));
        }
        store.Flush();

        Assert.Equal(written, store.FilesWritten);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Starting_a_background_save_allocates_nothing_on_the_game_s_thread()
    {
        var store = folder.Open();
        int money = 0;
        // Each tick starts a save of the value just changed, once the last save is over and a second has passed.
        long Saves(int count)
        {
            long allocated = 0;
            for (int i = 0; i < count; i++)
            {
                store.SetInt("money", ++money);
                folder.Time.Advance(TimeSpan.FromSeconds(1));
                long before = GC.GetAllocatedBytesForCurrentThread();
                store.Tick();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(SpinWait.SpinUntil(() => !store.BackgroundSaveRunning && !store.HasUnsavedChanges, Forever));
            }
            return allocated;
        }
        Saves(5);

        // The fewest of a few rounds, so a method compiled again on the way does not count.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++) fewest = Math.Min(fewest, Saves(5));

        Assert.Equal(0, fewest);
        Assert.Equal(money, folder.Open().GetInt("money"));
    }

    [Fact]
    public void A_tick_saves_in_the_background_without_a_flush()
    {
        var store = folder.Open();
        store.SetInt("level", 8);
        store.Tick();

        Assert.True(SpinWait.SpinUntil(() => !store.HasUnsavedChanges, Forever));
        Assert.Equal(8, folder.Open().GetInt("level"));
    }

    [Fact]
    public void Without_ticks_the_idle_timer_saves_but_it_stays_out_while_frames_are_running()
    {
        var store = folder.Open();
        store.Tick();
        store.SetInt("level", 1);
        folder.Time.Advance(TimeSpan.FromSeconds(0.5));
        folder.Time.FireTimers();
        Assert.Equal(0, store.FilesWritten);   // a frame ran half a second ago: saving is its job

        folder.Time.Advance(TimeSpan.FromSeconds(1));
        folder.Time.FireTimers();
        Assert.Equal(1, store.FilesWritten);
        Assert.Equal(1, folder.Open().GetInt("level"));

        // A store whose owner never ticks at all is saved by the timer alone.
        var untended = folder.Open(directory: Path.Combine(folder.Root, "tool"));
        untended.SetString("name", "tool run");
        folder.Time.FireTimers();
        Assert.Equal(1, untended.FilesWritten);
        Assert.False(untended.HasUnsavedChanges);
    }

    [Fact]
    public void A_failing_background_save_is_logged_once_retried_at_each_save_and_lands_when_the_disk_recovers()
    {
        // A plain file where the profile directory should be makes every save fail the same way.
        string profile = Path.Combine(folder.Root, "profile");
        var store = folder.Open(directory: profile);
        File.WriteAllText(profile, "in the way");
        store.SetInt("level", 4);

        for (int attempt = 1; attempt <= 5; attempt++)
        {
            folder.Time.Advance(TimeSpan.FromSeconds(2));
            folder.Time.FireTimers();
            Assert.Equal(attempt, store.FilesWritten);
        }
        string error = Assert.Single(folder.Errors);
        Assert.Contains(store.FilePath, error);
        Assert.True(store.HasUnsavedChanges);
        Assert.Throws<SettingsStoreException>(store.Flush);

        File.Delete(profile);
        folder.Time.Advance(TimeSpan.FromSeconds(2));
        folder.Time.FireTimers();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(4, folder.Open(directory: profile).GetInt("level"));

        // After a success the same failure is news again.
        Directory.Delete(profile, recursive: true);
        File.WriteAllText(profile, "in the way again");
        store.SetInt("level", 5);
        folder.Time.Advance(TimeSpan.FromSeconds(2));
        folder.Time.FireTimers();
        Assert.Equal(2, folder.Errors.Count);
        File.Delete(profile);
    }

    [Fact]
    public void A_background_save_that_starts_late_never_overwrites_a_newer_flush()
    {
        var store = folder.Open();
        using var saveHeld = new ManualResetEventSlim();
        using var flushDone = new ManualResetEventSlim();
        store.BackgroundSaveStarting = () =>
        {
            saveHeld.Set();
            flushDone.Wait();
        };
        store.SetInt("round", 1);
        store.Tick();                       // a background save of round 1 begins and is held
        Assert.True(saveHeld.Wait(Forever));

        store.SetInt("round", 2);
        store.Flush();
        flushDone.Set();                    // now the older save goes on
        Assert.True(SpinWait.SpinUntil(() => !store.BackgroundSaveRunning, Forever));

        Assert.Equal(2, ReadRoundFromDisk());
        Assert.Equal(1, store.FilesWritten);
    }

    private int ReadRoundFromDisk()
    {
        var reader = new FileSettingsStore(folder.Root, folder.Log, new FileSettingsStoreOptions { Time = folder.Time });
        try
        {
            return reader.GetInt("round");
        }
        finally
        {
            reader.Dispose();
        }
    }
}
