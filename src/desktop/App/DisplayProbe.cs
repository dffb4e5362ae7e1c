using System.Runtime.InteropServices;
using System.Text;

namespace Deflecto.Desktop;

/// <summary>
/// Finds out, before any window call, whether a window can be opened at all. The window library reports a missing
/// display only as a log line and then crashes the process inside its own start-up, so the game has to ask the X
/// server itself first: it connects once through Xlib, the library the window library loads too, and hangs up.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const string Xlib = "libX11.so.6";

    /// <summary>The game's one line for a window that cannot be opened, after "deflecto: ".</summary>
    public static string NoWindow(string reason) => $"could not open a window ({reason}); --headless runs without one";

    /// <summary>Null when this process can open a window; otherwise why not, as a few words for the player.</summary>
    public static string? Problem()
    {
        // Elsewhere the window library talks to the system's own window manager, which is always there.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // The window library is built for X alone; under Wayland it runs through XWayland, which sets DISPLAY.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs X or XWayland";
        if (!NativeLibrary.TryLoad(Xlib, out IntPtr xlib)) return $"{Xlib} is not installed";
        // The library stays loaded: the window opens through it a moment later.
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out IntPtr openExport)
            || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out IntPtr closeExport))
            return $"{Xlib} has no XOpenDisplay";
        // Xlib wants its thread support switched on before any other call; the window library asks again, harmlessly.
        if (NativeLibrary.TryGetExport(xlib, "XInitThreads", out IntPtr initThreads))
            ((delegate* unmanaged<int>)initThreads)();

        byte[] name = Encoding.UTF8.GetBytes(display + "\0");
        IntPtr connection;
        fixed (byte* text = name) connection = ((delegate* unmanaged<byte*, IntPtr>)openExport)(text);
        if (connection == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
        ((delegate* unmanaged<IntPtr, int>)closeExport)(connection);
        return null;
    }
}
