using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Game.Tests;

/// <summary>
/// The interface as the game builds it, over a game controller that holds the stored values but never sets up a
/// level: it is switched off once resolved, so its first frame (which builds a level) never comes. Steps frames of
/// 1/16 s, a power of two, so that tweens end on the frame they should.
/// </summary>
public sealed class UIManagerFixture : EngineFixture
{
    public const float Frame = 1f / 16f;

    public readonly MemorySettingsStore Settings;
    public readonly GameController Game;
    public readonly UIManager Ui;
    public readonly List<string> Errors = new();

    public UIManagerFixture(int storedMoney = 0, bool tutorialComplete = false)
        : this(new MemorySettingsStore(), storedMoney, tutorialComplete)
    {
    }

    private UIManagerFixture(MemorySettingsStore settings, int storedMoney, bool tutorialComplete)
        : base(Frame, new EngineOptions { Settings = settings })
    {
        Settings = settings;
        Engine.Ui.PictureSize = new Vector2(540f, 960f);
        Engine.Log.MessageLogged += m => { if (m.Level >= LogLevel.Error) Errors.Add(m.Text); };
        Game = Engine.Scene.CreateObject("Game Controller").AddComponent<GameController>();
        Assert.Same(Game, GameController.Instance);
        Game.Enabled = false;
        Game.money.Value = storedMoney;
        Game.tutorialComplete.Value = tutorialComplete;
        Ui = Screens.Build(Engine.Scene);
    }

    public Engine Engine => engine;

    public static float Alpha(DOFade? fade) => fade!.CanvasGroup!.Alpha;
}
