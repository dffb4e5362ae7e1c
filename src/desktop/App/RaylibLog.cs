using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>Sends raylib's own messages into the game's log, so its stdout stays empty and its warnings are counted.</summary>
internal static unsafe class RaylibLog
{
    // Raylib calls back from native code with no way to pass state, so the target has to be static.
    private static volatile Log? target;

    /// <summary>Routes warnings and errors to <paramref name="log"/>; raylib's start-up chatter is dropped before it is formatted.</summary>
    public static void Route(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Stops routing; later messages are dropped rather than written to a closed log.</summary>
    public static void Stop() => target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null) return;
        string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                log.Error(message);
                break;
            case TraceLogLevel.Warning:
                log.Warning(message);
                break;
            default:
                log.Info(message);
                break;
        }
    }
}
