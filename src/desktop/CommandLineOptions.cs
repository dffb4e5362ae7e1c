using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLineOptions
{
    public bool Help { get; init; }
    /// <summary>Run without a window at a fixed 1/60 s step, as fast as the machine allows.</summary>
    public bool Headless { get; init; }
    /// <summary>Quit once this much game time has passed; null runs until the window closes.</summary>
    public double? Seconds { get; init; }
    /// <summary>Keeps settings and logs here instead of the user's directories; null for the defaults.</summary>
    public string? ProfileDirectory { get; init; }
    /// <summary>Where to save the last frame's picture as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>True once the run should stop: the game asked to quit, or its time is up.</summary>
    public bool IsDone(Engine engine) =>
        engine.QuitRequested || (Seconds is double limit && engine.Time.Time >= limit - 1e-4);
}
