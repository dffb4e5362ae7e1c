using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The human player on a long straight road with the game's camera rig, and shots fired at the runner by hand: the
/// stage records the real time of every frame on which the shield went up, and where each shot was in the picture.
/// </summary>
internal sealed class HumanStage : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Template shotTemplate;
    private readonly Shootable shooter;
    private bool wasUp;

    /// <param name="seed">The human player's seed.</param>
    /// <param name="lessonTaken">Whether the shield lesson lies behind the player, as it does from the third level on.</param>
    public HumanStage(int seed, bool lessonTaken = true)
    {
        Engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        Engine.Ui.PictureSize = new Vector2(540f, 960f);
        var table = new LevelsProgressionData();
        Rig = new GameRig(Engine, table);
        Course.LongRoad(Engine.Scene, table);

        shotTemplate = Course.Shot(Engine.Scene);
        shooter = Engine.Scene.CreateObject("Shooter").AddComponent<Gunman>();

        Player = HumanPlayer.Create(seed);
        Game.tutorialComplete.Value = lessonTaken;
        for (int i = 0; i < 180 && Game.gameState != GameState.Playing; i++) Step();
        Assert.Equal(GameState.Playing, Game.gameState);
    }

    /// <summary>Someone to send the shots back to.</summary>
    private sealed class Gunman : Shootable;

    public Engine Engine { get; }
    public GameRig Rig { get; }
    public Autoplayer Player { get; }
    public GameController Game => Rig.Game;
    public PlayerController Runner => Rig.Runner;
    public Shootable Shooter => shooter;

    /// <summary>Real time of every frame on which the shield went up: the time the player decided at, before the frame.</summary>
    public List<double> Presses { get; } = new();

    /// <summary>
    /// A shot homing on the runner from <paramref name="offset"/> off its hitbox, at <paramref name="speed"/> units a
    /// second, told to the game as arriving in <paramref name="arrival"/> seconds, as an enemy tells it.
    /// </summary>
    public Projectile Fire(Vector3 offset, float speed, float arrival)
    {
        var shot = Engine.Scene.Instantiate(shotTemplate, Runner.hitbox!.Position + offset, Quaternion.Identity).GetComponent<Projectile>()!;
        shot.speed = speed;
        shot.Init(shooter, Runner, 1f, null, false);
        Game.EnemyShotAtPlayer(arrival);
        return shot;
    }

    /// <summary>The point lies inside the picture of the rig's camera, worked out here independently of the player.</summary>
    public bool InPicture(Vector3 world)
    {
        var camera = Rig.Camera.camera!.Object.GetComponent<Camera>()!;
        var screen = camera.WorldToScreen(world, Engine.Ui.PictureSize);
        return screen.Z > camera.NearClip && screen.X is >= 0f and <= 540f && screen.Y is >= 0f and <= 960f;
    }

    /// <summary>One frame: the player sets the pointer, the game runs, and a shield that went up is written down.</summary>
    public void Step()
    {
        double now = Engine.Time.UnscaledTime;
        Player.Feed(Engine);
        Engine.Step(Frame);
        if (Game.ShieldActivated && !wasUp) Presses.Add(now);
        wasUp = Game.ShieldActivated;
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of real time, or until <paramref name="until"/> holds before a frame.</summary>
    public void Play(float seconds, Func<bool>? until = null)
    {
        for (int i = 0; i < MathF.Round(seconds / Frame) && !(until?.Invoke() ?? false); i++) Step();
    }

    public void Dispose() => Engine.Dispose();
}
