using System.Diagnostics;
using Deflecto.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Deflecto.Desktop;

/// <summary>
/// The native window and its frame loop: input, engine update, drawing, end of frame, then a wait for the next
/// frame's turn. It paces frames itself (raylib's own wait is off), so the work of each frame can be measured apart
/// from the wait.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly SceneRenderer renderer;
    private bool disposed;

    /// <summary>Opens the window; throws with a readable reason when there is no display to open it on.</summary>
    public GameWindow(Log log)
    {
        RaylibLog.Route(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Letterbox.PictureWidth, Letterbox.PictureHeight, "Deflecto");
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Stop();
            throw new InvalidOperationException("could not open a window (is there a display? --headless runs without one)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(Letterbox.PictureWidth / 2, Letterbox.PictureHeight / 2);
        // Start as tall as the monitor comfortably allows, in the picture's own aspect.
        int height = Math.Min(Letterbox.PictureHeight, (int)(Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()) * 0.9f));
        if (height >= Letterbox.PictureHeight / 2) Raylib.SetWindowSize(height * Letterbox.PictureWidth / Letterbox.PictureHeight, height);
        SetIcon();
        try
        {
            renderer = new SceneRenderer();
        }
        catch
        {
            Raylib.CloseWindow();
            RaylibLog.Stop();
            throw;
        }
    }

    private static void SetIcon()
    {
        var icon = Raylib.GenImageColor(64, 64, RColor.Blank);
        Raylib.ImageDrawCircle(ref icon, 32, 32, 28, RColor.Orange);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Runs frames until the window is closed or the run is done; returns the frame count.</summary>
    public long Run(Engine engine, CommandLineOptions options, FrameTimes times)
    {
        long frames = 0;
        long previousStart = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            float delta = frames == 0 ? HeadlessLoop.Step : (float)Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
            previousStart = start;

            InputMapper.Poll(engine.Input, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            engine.Update(delta);
            HandleShellKeys(engine);
            engine.CollectGizmos();
            renderer.Draw(engine);
            renderer.Present();
            engine.EndFrame();
            frames++;
            times.Add((float)Stopwatch.GetElapsedTime(start).TotalMilliseconds);

            if (options.IsDone(engine)) break;
            WaitForNextFrame(engine.Time.TargetFrameRate, start);
        }
        if (options.ScreenshotPath is string path) renderer.SaveScreenshot(path);
        return frames;
    }

    private static void HandleShellKeys(Engine engine)
    {
        if (engine.Input.GetKeyDown(Key.F3)) engine.Gizmos.Visible = !engine.Gizmos.Visible;
        if (engine.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
    }

    private static void WaitForNextFrame(int targetFrameRate, long frameStart)
    {
        if (targetFrameRate <= 0) return;
        double remaining = 1.0 / targetFrameRate - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (remaining > 0) Raylib.WaitTime(remaining);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        renderer.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Stop();
    }
}
