using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Counts the left mouse button's presses as GLFW reports them, ahead of raylib. Raylib only keeps the button's
/// state at each poll of the window's events, so a press and release that arrive in the same poll (a touchpad's
/// tap, a remote desktop's click) leave it up before and after and the click is gone. This sits in GLFW's mouse
/// button callback, notes each press and hands the event on to raylib's own callback unchanged.
/// </summary>
/// <remarks>
/// Raylib does not export GLFW's functions, so they are found in the symbol table of the loaded library file.
/// That works on Linux with the shipped, unstripped library; anywhere else the hook stays out and quick clicks
/// are seen only as far as raylib's state shows them.
/// </remarks>
internal static unsafe class MouseButtonHook
{
    private const int LeftButton = 0, Press = 1;
    private const string Anchor = "IsMouseButtonPressed", Check = "IsMouseButtonDown";
    private const string GetCurrentContext = "glfwGetCurrentContext", SetMouseButtonCallback = "glfwSetMouseButtonCallback";

    private static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;
    private static int presses;

    /// <summary>True once the hook sits in the window's callback.</summary>
    public static bool Installed { get; private set; }

    /// <summary>GLFW's functions as loaded in this process, found through the library file's symbols.</summary>
    internal readonly record struct GlfwFunctions(IntPtr GetCurrentContext, IntPtr SetMouseButtonCallback);

    /// <summary>Finds GLFW's two functions in the loaded raylib; <paramref name="problem"/> says why not when it fails.</summary>
    internal static bool TryLocate(out GlfwFunctions functions, out string? problem)
    {
        functions = default;
        if (!OperatingSystem.IsLinux()) return Fail("GLFW's functions are only looked up on Linux", out problem);
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        IntPtr anchor = NativeLibrary.GetExport(library, Anchor), check = NativeLibrary.GetExport(library, Check);
        if (LoadedFile(anchor) is not string path) return Fail("the raylib library file was not found among the process's mappings", out problem);

        Dictionary<string, ulong>? offsets;
        try
        {
            offsets = NativeSymbols.FunctionOffsets(path, [Anchor, Check, GetCurrentContext, SetMouseButtonCallback]);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return Fail($"{path}: {error.Message}", out problem);
        }
        if (offsets is null || offsets.Count < 4) return Fail($"{path}: no symbol table naming GLFW's functions", out problem);
        // Where the file lies in memory, from one export; a second must agree, or the file is not the one loaded.
        long bias = (long)anchor - (long)offsets[Anchor];
        if (bias + (long)offsets[Check] != (long)check) return Fail($"{path}: the file does not match the loaded library", out problem);

        functions = new GlfwFunctions((IntPtr)(bias + (long)offsets[GetCurrentContext]), (IntPtr)(bias + (long)offsets[SetMouseButtonCallback]));
        problem = null;
        return true;
    }

    /// <summary>Puts the hook in front of raylib's callback on the current window; call it once the window is open.</summary>
    public static bool TryInstall(out string? problem)
    {
        if (Installed) { problem = null; return true; }
        if (!TryLocate(out var functions, out problem)) return false;
        IntPtr window = ((delegate* unmanaged<IntPtr>)functions.GetCurrentContext)();
        if (window == IntPtr.Zero) return Fail("no GLFW window is current", out problem);
        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)functions.SetMouseButtonCallback;
        var previous = set(window, &OnMouseButton);
        if (previous is null)
        {
            // Not raylib's window after all: leave it as it was rather than take over its buttons.
            set(window, null);
            return Fail("the current GLFW window has no mouse button callback to follow", out problem);
        }
        raylibCallback = previous;
        presses = 0;
        Installed = true;
        return true;
    }

    /// <summary>True when the left button went down since the last call, even if it is up again by now.</summary>
    public static bool TakePress()
    {
        bool pressed = presses > 0;
        presses = 0;
        return pressed;
    }

    /// <summary>Notes one button event as GLFW reports it (button 0 is the left one, action 1 a press).</summary>
    internal static void Record(int button, int action)
    {
        if (button == LeftButton && action == Press) presses++;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        Record(button, action);
        if (raylibCallback is not null) raylibCallback(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from the kernel's list of mappings.</summary>
    private static string? LoadedFile(IntPtr address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"; only the path has a slash in it.
            int dash = line.IndexOf('-'), space = line.IndexOf(' '), slash = line.IndexOf('/');
            if (dash <= 0 || space <= dash || slash < 0) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out ulong end)) continue;
            if (at >= start && at < end) return line[slash..];
        }
        return null;
    }

    private static bool Fail(string reason, out string? problem)
    {
        problem = reason;
        return false;
    }
}
