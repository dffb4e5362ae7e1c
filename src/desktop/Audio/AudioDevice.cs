using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// The sound device of a windowed run, opened at start and closed at exit. Without a device the game is silent
/// (one warning, the silent backend), never broken.
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    private readonly RaylibAudioBackend? device;
    private bool disposed;

    private AudioDevice(IAudioBackend backend, RaylibAudioBackend? device)
    {
        Backend = backend;
        this.device = device;
    }

    /// <summary>What the engine plays through: raylib when the device opened, otherwise the silent backend.</summary>
    public IAudioBackend Backend { get; }

    public bool IsOpen => device is not null;

    /// <summary>Opens the default output and uploads every clip of the game's library to it.</summary>
    public static AudioDevice Open(Log log)
    {
        RaylibLog.Route(log);
        QuietenAlsa();
        // Raylib reports a missing device in several lines of its own; the one below says all a player needs.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("audio: no sound device could be opened; the game runs without sound");
            return new AudioDevice(new NullAudioBackend(), null);
        }
        var device = new RaylibAudioBackend(log);
        device.Preload(SoundLibrary.All);
        return new AudioDevice(device, device);
    }

    /// <summary>
    /// On a machine without a sound server, the audio library tries ALSA, and ALSA prints some forty lines of its
    /// configuration errors straight to stderr before giving up. Our own warning says the same in one line.
    /// </summary>
    private static void QuietenAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsaMessage);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine, so nothing of it to quieten.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // The real handler is variadic; on Linux the extra arguments travel in registers the callee may ignore.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (device is null) return;
        device.Dispose();
        Raylib.CloseAudioDevice();
    }
}
