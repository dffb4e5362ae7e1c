using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The game scene's cast, put together as the game scene does it but around a progression table made in code:
/// the camera rig, the generator, the runner, the game controller and the interface.
/// </summary>
internal sealed class GameRig
{
    public GameRig(Engine engine, LevelsProgressionData table)
    {
        var scene = engine.Scene;
        Clips = new HumanoidClips();
        Jumps = new JumpLibrary(Clips);
        Camera = CameraRig.Build(scene);
        // The landing plays its thud through the sound manager, as in the game scene.
        SoundRig.Build(scene);
        Generator = scene.CreateObject("Level Generator").AddComponent<LevelGenerator>();
        Generator.data = table;
        Generator.environments = [new EnvironmentData { skyboxColor = new Color(0.3f, 0.5f, 0.9f), fogMatColor = new Color(0.8f, 0.9f, 1f), fogColor = new Color(0.8f, 0.9f, 1f) }];
        Generator.heartPrefab = HeartTemplate.Build(scene);

        Runner = RunnerTemplate.Build(scene, null, Clips, Camera.follow);
        Camera.follow!.target = Runner.Transform;

        var owner = scene.CreateObject("Game Controller");
        owner.SetActive(false);
        Game = owner.AddComponent<GameController>();
        Game.player = Runner;
        owner.SetActive(true);
        Screens.Build(scene);
    }

    public HumanoidClips Clips { get; }
    public JumpLibrary Jumps { get; }
    public CameraSystem Camera { get; }
    public LevelGenerator Generator { get; }
    public PlayerController Runner { get; }
    public GameController Game { get; }

    /// <summary>A table whose only level is one short road with the dance ending.</summary>
    public static LevelsProgressionData OneRoad(Scene scene) => new()
    {
        ftueLevels = [new FTUELevel { levelChunks = [], endChunk = Course.End(scene, "Finale") }],
    };
}
