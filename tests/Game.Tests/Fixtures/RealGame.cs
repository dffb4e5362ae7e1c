using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The real game scene from the shipped content, headless, on a settings store the test chooses.</summary>
internal sealed class RealGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public RealGame(ISettingsStore? settings = null)
    {
        Log = new Log();
        Engine = new Engine(new EngineOptions { Settings = settings ?? new MemorySettingsStore(), Log = Log });
        Game = GameScene.Build(Engine, ContentFolders.Real);
        Step();
    }

    public Log Log { get; }
    public Engine Engine { get; }
    public GameController Game { get; }
    public PlayerController Runner => Game.player!;
    public UIManager Ui => UIManager.Instance!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Steps until the condition holds, for at most <paramref name="seconds"/> of real (unscaled) time.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A tap of the primary pointer at a picture point: down for a frame, then up.</summary>
    public void Tap(Vector2 at)
    {
        Engine.Input.SetPointer(true, at);
        Step();
        Engine.Input.SetPointer(false, at);
        Step();
    }

    /// <summary>The first point of a coarse grid over the picture that the interface says is over one of its elements.</summary>
    public Vector2? PointOverUi()
    {
        for (float y = 20f; y < 960f; y += 20f)
            for (float x = 20f; x < 540f; x += 20f)
                if (Engine.Ui.IsOverUi(new Vector2(x, y))) return new Vector2(x, y);
        return null;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
    }
}
