using System.Diagnostics;
using Deflecto.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Deflecto.Desktop;

/// <summary>
/// The native window and its frame loop: the shell's keys and pause, input, engine update, drawing, end of frame,
/// then a wait for the next frame's turn. It paces frames itself (raylib's own wait is off), so the work of each
/// frame can be measured apart from the wait. While paused the engine is not updated at all, so game time, physics
/// and tweens stand still without the shell touching the time scale the game itself sets, and the last picture
/// stays on screen under the pause card.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private const string SoundOff = "Sound off";
    private const string SoundOn = "Sound on";

    private readonly ISettingsStore settings;
    private readonly SceneRenderer renderer;
    private readonly PauseOverlay overlay;
    private readonly PauseState pause = new();
    private readonly FramePresses presses = new();
    private readonly TouchPoints touches = new();
    private WindowPlacement remembered;
    private bool muted;
    private bool disposed;

    /// <summary>Opens the window where the last run left it; throws with a readable reason when there is no display to open it on.</summary>
    public GameWindow(Log log, ISettingsStore settings, bool fullscreen)
    {
        this.settings = settings;
        RaylibLog.Route(log);
        // No high-DPI flag: with it, resizing at a scale of 2 broke the screen size and the mouse mapping.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Letterbox.PictureWidth, Letterbox.PictureHeight, "Deflecto");
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Stop();
            throw new InvalidOperationException(DisplayProbe.NoWindow("the window library could not start"));
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Raylib's button state loses a click that begins and ends between two polls; the hook keeps it.
        if (!MouseButtonHook.TryInstall(out string? problem)) log.Info($"clicks shorter than a frame may be missed: {problem}");
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        Place();
        SetIcon();
        if (fullscreen || WindowSettings.Fullscreen(settings)) Raylib.ToggleBorderlessWindowed();
        try
        {
            renderer = new SceneRenderer();
            overlay = new PauseOverlay(log);
        }
        catch
        {
            renderer?.Dispose();
            Raylib.CloseWindow();
            RaylibLog.Stop();
            throw;
        }
    }

    private void Place()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var area = new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var placement = WindowSettings.Restore(settings, area);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        if (placement.X is int x && placement.Y is int y) Raylib.SetWindowPosition(x, y);
        remembered = placement;
    }

    private static void SetIcon()
    {
        var icon = Raylib.GenImageColor(64, 64, RColor.Blank);
        Raylib.ImageDrawCircle(ref icon, 32, 32, 28, RColor.Orange);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Runs frames until the window is closed, the run is done or it is cancelled; returns the number of game frames.</summary>
    public long Run(Engine engine, CommandLineOptions options, FrameTimes times, RunMeter meter, CancellationToken cancel,
        FrameHooks? hooks = null)
    {
        hooks ??= FrameHooks.None;
        muted = WindowSettings.Muted(settings);
        ApplySound(engine);
        long frames = 0;
        long previousStart = Stopwatch.GetTimestamp();
        renderer.Interface.Attach(engine);
        renderer.Prime();
        meter.Start();
        while (!Raylib.WindowShouldClose() && !cancel.IsCancellationRequested)
        {
            long start = Stopwatch.GetTimestamp();
            float delta = frames == 0 ? HeadlessLoop.Step : (float)Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
            previousStart = start;

            presses.Read();
            // While a text field has the keyboard, letters and Escape are typing, not the shell's keys.
            bool typing = engine.Ui.Focused is not null;
            HandleShellKeys(engine, typing);
            bool wasPaused = pause.Paused;
            pause.Update(ReadShellInput(typing));
            if (pause.Paused != wasPaused)
            {
                overlay.Paused = pause.Paused;
                ApplySound(engine);
            }

            if (pause.Paused)
            {
                // Nothing of the game runs; the settings still get their chance to save a resize made meanwhile.
                renderer.Present(overlay);
                engine.Settings.Tick();
            }
            else
            {
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                InputMapper.Poll(engine.Input, box, presses, pause.PointerBlocked, typing: engine.Ui.Focused is not null);
                touches.Read(engine.Input, box);
                hooks.BeforeFrame(engine);
                long fed = Stopwatch.GetTimestamp();
                engine.Update(delta);
                long updated = Stopwatch.GetTimestamp();
                engine.CollectGizmos();
                renderer.Draw(engine);
                long drawn = Stopwatch.GetTimestamp();
                // Ending the drawing flushes raylib's batch and swaps buffers in one call, so the wait for the
                // graphics card cannot be told apart from the swap: it is all "present".
                renderer.Present(overlay.Visible ? overlay : null);
                long presented = Stopwatch.GetTimestamp();
                engine.EndFrame();
                hooks.AfterFrame(engine);
                frames++;
                times.Add((float)Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                AddPhases(times.Phases, start, fed, updated, drawn, presented);
                meter.FrameDone(frames);
                if (options.IsDone(engine, hooks.FinishedLevels)) break;
            }
            RememberPlacement();
            WaitForNextFrame(engine.Time.TargetFrameRate, start);
        }
        if (options.ScreenshotPath is string path) renderer.SaveScreenshot(path);
        return frames;
    }

    private static void AddPhases(PhaseTimes phases, long start, long fed, long updated, long drawn, long presented)
    {
        phases.Add(FramePhase.Input, (float)Stopwatch.GetElapsedTime(start, fed).TotalMilliseconds);
        phases.Add(FramePhase.Simulation, (float)Stopwatch.GetElapsedTime(fed, updated).TotalMilliseconds);
        phases.Add(FramePhase.Render, (float)Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds);
        phases.Add(FramePhase.Present, (float)Stopwatch.GetElapsedTime(drawn, presented).TotalMilliseconds);
        phases.FrameDone();
    }

    private ShellInput ReadShellInput(bool typing) => new(
        Focused: Raylib.IsWindowFocused(),
        Minimised: Raylib.IsWindowMinimized(),
        PausePressed: !typing && (presses.Key(KeyboardKey.Escape) || presses.Key(KeyboardKey.P)),
        ResumePressed: presses.Mouse || presses.Key(KeyboardKey.Space),
        PointerHeld: Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Space));

    /// <summary>The keys that work whether or not the game is paused, read straight from the window.</summary>
    private void HandleShellKeys(Engine engine, bool typing)
    {
        if (presses.Key(KeyboardKey.F3)) engine.Gizmos.Visible = !engine.Gizmos.Visible;
        if (presses.Key(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            WindowSettings.SetFullscreen(settings, IsFullscreen);
        }
        if (!typing && presses.Key(KeyboardKey.M))
        {
            muted = !muted;
            WindowSettings.SetMuted(settings, muted);
            ApplySound(engine);
            overlay.ShowNote(muted ? SoundOff : SoundOn);
        }
    }

    /// <summary>Sound is off while muted, and while paused, so a pause is quiet without losing the player's own choice.</summary>
    private void ApplySound(Engine engine) => engine.Audio.Mute = muted || pause.Paused;

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void RememberPlacement()
    {
        // Full screen and minimised sizes are the monitor's and the taskbar's, not the player's choice of window.
        if (IsFullscreen || Raylib.IsWindowState(ConfigFlags.MinimizedWindow)) return;
        var position = Raylib.GetWindowPosition();
        var now = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y);
        if (now == remembered || now.Width <= 0 || now.Height <= 0) return;
        remembered = now;
        WindowSettings.Remember(settings, now);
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
        overlay.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Stop();
    }
}
