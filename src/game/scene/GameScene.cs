using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Puts the one game scene together, as an editor would have saved it: the level content and its generator, the tank
/// ending in the chunks that end with it, the camera rig, the runner, the interface, the sound manager and the game
/// controller that runs the levels. The scene is built once; levels come and go inside it.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Builds the scene in <paramref name="engine"/> from the level data in <paramref name="contentDirectory"/>. Bad
    /// content throws a <see cref="ContentException"/> whose message names the file, the entry and the rule.
    /// </summary>
    public static GameController Build(Engine engine, string contentDirectory)
    {
        var scene = engine.Scene;
        var clips = new HumanoidClips();
        var content = ContentLoader.Load(contentDirectory, scene, new JumpLibrary(clips));
        Light(engine.Rendering);

        var camera = CameraRig.Build(scene);
        SoundRig.Build(scene);

        // The generator stands at the world origin: it lays the start of every level there.
        var generator = scene.CreateObject("Level Generator").AddComponent<LevelGenerator>();
        generator.data = content.Progression;
        generator.environments = content.Environments;
        var pickups = PickupTemplates.BuildAll(scene);
        generator.heartPrefab = pickups.Heart;
        var straight = EnemyTemplate.Build(scene, clips, ProjectileTemplates.Straight(scene), "Straight shooter");
        var homing = EnemyTemplate.Build(scene, clips, ProjectileTemplates.Homing(scene), "Homing shooter");
        var bell = EnemyTemplate.Build(scene, clips, ProjectileTemplates.Bell(scene), "Bell shooter");
        TankEndingTemplate.AddToTankChunks(scene, content.Templates.Values);
        foreach (var template in content.Templates.Values)
        {
            var filler = template.Root.AddComponent<SlotFiller>();
            filler.pickups = pickups;
            filler.straightEnemy = straight;
            filler.homingEnemy = homing;
            filler.bellEnemy = bell;
        }

        var runner = RunnerTemplate.Build(scene, null, clips, camera.follow);
        // Wired as the scene would have it, so the very first level's teleport already has its target.
        camera.follow!.target = runner.Transform;
        // The grading pass and its run-time values; the runner flashes the vignette through them.
        runner.colorGrading = ColorGradingSetup.Build(scene);
        RunnerEffects.Apply(scene, runner);

        var owner = scene.CreateObject("Game Controller");
        owner.SetActive(false);
        var game = owner.AddComponent<GameController>();
        game.player = runner;
        game.tapSound = SoundLibrary.TankTap;
        owner.SetActive(true);
        // After the controller: the interface reads and follows the stored money as it is created.
        Screens.Build(scene);
        game.shieldGauge = scene.FindFirst<UIShieldGauge>()?.Object;
        CaptureHand.Build(scene);
        // Before the controller's first frame, which shows the home screen and asks for its banner.
        GameAds.Build();
        PlumwickTools.Zorvan.ZorvanGUI.Create(scene);
        return game;
    }

    /// <summary>One soft sun from behind the runner's left shoulder; each level's environment brings its sky and fog.</summary>
    private static void Light(RenderSettings look)
    {
        look.LightDirection = new Vector3(-0.45f, -1f, 0.6f);
        look.FogEnabled = true;
        // Thin enough that the next two chunks read clearly, thick enough that the far course melts into the sky.
        look.FogDensity = 0.012f;
    }
}
