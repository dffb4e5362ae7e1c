using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The game controller held in the tank ending, with no tank: a one-road level is set up and the state is switched
/// to the ending by hand, so a test opens and closes the tapping window itself and counts what the taps did.
/// Steps frames of 1/60 s, as the game runs headless.
/// </summary>
internal sealed class TankTapping : IDisposable
{
    public const float Frame = 1f / 60f;

    public TankTapping()
    {
        Engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        Engine.Ui.PictureSize = new Vector2(540f, 960f);
        Rig = new GameRig(Engine, GameRig.OneRoad(Engine.Scene));
        Engine.Step(Frame);
        Game.gameState = GameState.TankEnding;
    }

    public Engine Engine { get; }
    public GameRig Rig { get; }
    public GameController Game => Rig.Game;
    public UIManager Ui => UIManager.Instance!;

    /// <summary>Opens the tapping window in the shield's slow motion, as the tank ending does when the missile reaches the shield.</summary>
    public void Open()
    {
        Engine.Time.TimeScale = Game.slowmoTimescale;
        Game.EnableTankEndingTapping();
    }

    public void Close() => Game.CompleteTankEndingTapping();

    /// <summary>
    /// Runs <paramref name="seconds"/> of real time, the player (if any) setting the pointer before each frame;
    /// returns the real time of every frame on which the pointer went down.
    /// </summary>
    public List<double> Play(Autoplayer? player, float seconds)
    {
        var presses = new List<double>();
        for (int i = 0; i < MathF.Round(seconds / Frame); i++)
        {
            player?.Feed(Engine);
            Engine.Step(Frame);
            if (Engine.Input.PointerDown) presses.Add(Engine.Time.UnscaledTime);
        }
        return presses;
    }

    /// <summary>A tap as a finger makes it: down for a frame, up the next.</summary>
    public void Tap()
    {
        Engine.Input.SetPointer(true, new Vector2(270f, 480f));
        Engine.Step(Frame);
        Engine.Input.SetPointer(false, new Vector2(270f, 480f));
        Engine.Step(Frame);
    }

    public void Dispose() => Engine.Dispose();
}
