using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>What the app does around each game frame besides running it: the built-in player feeds the input before, the level recorder looks after.</summary>
internal sealed class FrameHooks(Autoplayer? player, LevelRecorder? recorder)
{
    public static readonly FrameHooks None = new(null, null);

    public LevelRecorder? Recorder => recorder;

    public void BeforeFrame(Engine engine) => player?.Feed(engine);

    public void AfterFrame(Engine engine) => recorder?.Observe(engine);

    /// <summary>Levels finished so far, each with its reward banked.</summary>
    public int FinishedLevels => recorder?.SettledLevels ?? 0;
}
