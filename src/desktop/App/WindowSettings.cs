using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>A window's size and, when known, its position on the desktop, in screen pixels.</summary>
internal readonly record struct WindowPlacement(int Width, int Height, int? X = null, int? Y = null);

/// <summary>The desktop area of one monitor, in screen pixels; a zero size when it could not be asked.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// What the window remembers between runs in the settings store: its size and position, full screen and mute.
/// Whatever is read back is fitted to the monitor the window opens on, so a size saved on a larger monitor, or a
/// position on one that has since been unplugged, never leaves the window out of reach.
/// </summary>
internal static class WindowSettings
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullscreenKey = "window.fullscreen";
    public const string MuteKey = "audio.mute";

    /// <summary>The smallest window: half the picture each way, where the interface is still readable.</summary>
    public const int MinWidth = Letterbox.PictureWidth / 2;
    public const int MinHeight = Letterbox.PictureHeight / 2;

    /// <summary>A first run's size: the picture's own, or as tall as 90% of the monitor allows, in the picture's aspect.</summary>
    public static WindowPlacement DefaultPlacement(MonitorArea monitor)
    {
        int height = Letterbox.PictureHeight;
        if (monitor.Height > 0) height = Math.Max(MinHeight, Math.Min(height, (int)(monitor.Height * 0.9f)));
        return new WindowPlacement(height * Letterbox.PictureWidth / Letterbox.PictureHeight, height);
    }

    /// <summary>
    /// The placement to open with: the remembered one fitted to <paramref name="monitor"/>, or the default size;
    /// without a remembered position, centred on the monitor (the system would leave a resized window hanging off
    /// the edge from where it first opened it).
    /// </summary>
    public static WindowPlacement Restore(ISettingsStore store, MonitorArea monitor)
    {
        var placement = DefaultPlacement(monitor);
        if (store.HasKey(WidthKey) && store.HasKey(HeightKey))
            placement = new WindowPlacement(store.GetInt(WidthKey), store.GetInt(HeightKey));
        if (store.HasKey(XKey) && store.HasKey(YKey))
            return Fit(placement with { X = store.GetInt(XKey), Y = store.GetInt(YKey) }, monitor);
        placement = Fit(placement, monitor);
        if (monitor.Width <= 0 || monitor.Height <= 0) return placement;
        return placement with { X = monitor.X + (monitor.Width - placement.Width) / 2, Y = monitor.Y + (monitor.Height - placement.Height) / 2 };
    }

    /// <summary>At least the smallest window, at most the monitor, and wholly on the monitor when it has a position.</summary>
    public static WindowPlacement Fit(WindowPlacement placement, MonitorArea monitor)
    {
        bool known = monitor.Width > 0 && monitor.Height > 0;
        int width = Math.Max(placement.Width, MinWidth), height = Math.Max(placement.Height, MinHeight);
        if (known)
        {
            width = Math.Min(width, monitor.Width);
            height = Math.Min(height, monitor.Height);
        }
        if (placement.X is not int x || placement.Y is not int y || !known) return new WindowPlacement(width, height);
        x = Math.Clamp(x, monitor.X, monitor.X + monitor.Width - width);
        y = Math.Clamp(y, monitor.Y, monitor.Y + monitor.Height - height);
        return new WindowPlacement(width, height, x, y);
    }

    /// <summary>Stores a placement; a store keeps an unchanged value without saving, so calling this each frame costs no writes.</summary>
    public static void Remember(ISettingsStore store, WindowPlacement placement)
    {
        store.SetInt(WidthKey, placement.Width);
        store.SetInt(HeightKey, placement.Height);
        if (placement.X is int x && placement.Y is int y)
        {
            store.SetInt(XKey, x);
            store.SetInt(YKey, y);
        }
    }

    public static bool Fullscreen(ISettingsStore store) => store.GetInt(FullscreenKey) != 0;
    public static void SetFullscreen(ISettingsStore store, bool on) => store.SetInt(FullscreenKey, on ? 1 : 0);
    public static bool Muted(ISettingsStore store) => store.GetInt(MuteKey) != 0;
    public static void SetMuted(ISettingsStore store, bool on) => store.SetInt(MuteKey, on ? 1 : 0);
}
