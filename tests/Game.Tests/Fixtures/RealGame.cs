using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The real game scene from the shipped content, headless, on a settings store the test chooses.</summary>
internal sealed class RealGame : EngineFixture
{
    public const float Frame = 1f / 60f;

    /// <param name="log">The engine's log, for a test that reads what the game logs while the scene is built.</param>
    public RealGame(ISettingsStore? settings = null, Log? log = null)
        : base(Frame, new EngineOptions { Settings = settings ?? new MemorySettingsStore(), Log = log })
    {
        Game = GameScene.Build(Engine, ContentFolders.Real);
        Frames();
    }

    public Log Log => engine.Log;
    public Engine Engine => engine;
    public GameController Game { get; }
    public PlayerController Runner => Game.player!;
    public UIManager Ui => UIManager.Instance!;

    /// <summary>Steps until the condition holds, for at most <paramref name="seconds"/> of real (unscaled) time.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            Frames();
        }
        return condition();
    }

    /// <summary>A tap of the primary pointer at a picture point: down for a frame, then up.</summary>
    public void Tap(Vector2 at)
    {
        Engine.Input.SetPointer(true, at);
        Frames();
        Engine.Input.SetPointer(false, at);
        Frames();
    }

    /// <summary>The first point of a coarse grid over the picture that the interface says is over one of its elements.</summary>
    public Vector2? PointOverUi()
    {
        for (float y = 20f; y < 960f; y += 20f)
            for (float x = 20f; x < 540f; x += 20f)
                if (Engine.Ui.IsOverUi(new Vector2(x, y))) return new Vector2(x, y);
        return null;
    }
}
