using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

public sealed class WindowSettingsTests
{
    private static readonly MonitorArea fullHd = new(0, 0, 1920, 1080);

    private static MemorySettingsStore Store(int? width = null, int? height = null, int? x = null, int? y = null)
    {
        var store = new MemorySettingsStore();
        if (width is int w) store.SetInt(WindowSettings.WidthKey, w);
        if (height is int h) store.SetInt(WindowSettings.HeightKey, h);
        if (x is int px) store.SetInt(WindowSettings.XKey, px);
        if (y is int py) store.SetInt(WindowSettings.YKey, py);
        return store;
    }

    [Theory]
    [InlineData(1080, 540, 960)]    // room for the picture's own size
    [InlineData(1024, 518, 921)]    // 90% of the height, in the picture's aspect
    [InlineData(500, 270, 480)]     // never below the smallest window
    public void A_first_run_opens_portrait_at_the_pictures_size_or_what_the_monitor_allows_centred(int monitorHeight, int width, int height)
    {
        var monitor = new MonitorArea(100, 0, monitorHeight * 16 / 9, monitorHeight);
        var placement = WindowSettings.Restore(new MemorySettingsStore(), monitor);
        Assert.Equal(new WindowPlacement(width, height, 100 + (monitor.Width - width) / 2, (monitorHeight - height) / 2), placement);
    }

    [Fact]
    public void Without_a_monitor_to_ask_the_window_opens_at_the_pictures_size_where_the_system_puts_it()
    {
        Assert.Equal(new WindowPlacement(540, 960), WindowSettings.Restore(new MemorySettingsStore(), new MonitorArea(0, 0, 0, 0)));
    }

    // Objects, because a public test method cannot name the app's internal types.
    public static TheoryData<object, object, object> Remembered() => new()
    {
        // As saved, when it fits.
        { Store(1280, 720, 100, 50), fullHd, new WindowPlacement(1280, 720, 100, 50) },
        // Too small: grown to the smallest window (and, with no position remembered, centred).
        { Store(100, 50), fullHd, new WindowPlacement(WindowSettings.MinWidth, WindowSettings.MinHeight, 825, 300) },
        { Store(-5, 0, 0, 0), fullHd, new WindowPlacement(WindowSettings.MinWidth, WindowSettings.MinHeight, 0, 0) },
        // Saved on a bigger monitor: shrunk to this one.
        { Store(3840, 2160), fullHd, new WindowPlacement(1920, 1080, 0, 0) },
        // A wide window with no position: centred, where the system would leave it hanging off the edge.
        { Store(1280, 720), fullHd, new WindowPlacement(1280, 720, 320, 180) },
        // Off the right and bottom edges: pulled back so the whole window is on the monitor.
        { Store(540, 960, 1800, 900), fullHd, new WindowPlacement(540, 960, 1380, 120) },
        // Off the left and top edges, on a monitor that sits right of another.
        { Store(540, 960, -3000, -40), new MonitorArea(1920, 0, 2560, 1440), new WindowPlacement(540, 960, 1920, 0) },
        // Only one coordinate remembered: centred.
        { Store(540, 960, 300), fullHd, new WindowPlacement(540, 960, 690, 60) },
        // Only a width remembered: the default size, centred.
        { Store(800), fullHd, new WindowPlacement(540, 960, 690, 60) },
        // No monitor to fit to: only the smallest size applies, and a position cannot be checked.
        { Store(5000, 4000, 10, 10), new MonitorArea(0, 0, 0, 0), new WindowPlacement(5000, 4000) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_placement_is_fitted_to_the_monitor(object store, object monitor, object expected)
    {
        Assert.Equal((WindowPlacement)expected, WindowSettings.Restore((MemorySettingsStore)store, (MonitorArea)monitor));
    }

    [Fact]
    public void A_placement_remembered_comes_back_next_run()
    {
        var store = new MemorySettingsStore();
        WindowSettings.Remember(store, new WindowPlacement(700, 900, 40, 30));
        Assert.Equal(new WindowPlacement(700, 900, 40, 30), WindowSettings.Restore(store, fullHd));
        // A placement without a position keeps the position remembered before.
        WindowSettings.Remember(store, new WindowPlacement(600, 1000));
        Assert.Equal(new WindowPlacement(600, 1000, 40, 30), WindowSettings.Restore(store, fullHd));
        Assert.Equal((600, 1000, 40, 30), (store.GetInt("window.width"), store.GetInt("window.height"), store.GetInt("window.x"), store.GetInt("window.y")));
    }

    [Fact]
    public void Full_screen_and_mute_are_kept_as_flags()
    {
        var store = new MemorySettingsStore();
        Assert.False(WindowSettings.Fullscreen(store));
        Assert.False(WindowSettings.Muted(store));
        WindowSettings.SetFullscreen(store, true);
        WindowSettings.SetMuted(store, true);
        Assert.Equal((1, 1), (store.GetInt("window.fullscreen"), store.GetInt("audio.mute")));
        Assert.True(WindowSettings.Fullscreen(store) && WindowSettings.Muted(store));
        WindowSettings.SetMuted(store, false);
        Assert.False(WindowSettings.Muted(store));
    }
}
