using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Game.Tests;

/// <summary>
/// A whole game around a one-chunk level whose end chunk carries a tank ending, put together in code the way the
/// game scene would: the real controller, interface, camera system and runner (through <see cref="GameRig"/>), a
/// 10 m road, and past its end a kinematic box tank, a missile flown by a tween component, a dust effect, a
/// breakable model, and numbered tiles laid out from a plain tile template (a ground box with a collider and a
/// 3D label). Every level of the table is that level, or the same level with the dance ending.
/// </summary>
internal sealed class TankStage : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Low in the picture, over the road, where the home screen lets a press through to the game.</summary>
    public static readonly Vector2 Road = new(270f, 700f);

    /// <summary>Where the tank ending sits in its chunk: ahead of the road's end at z = 5.</summary>
    public static readonly Vector3 EndingInChunk = new(0f, 0f, 12f);

    public readonly MemorySettingsStore Store = new();
    public readonly Engine Engine;
    public readonly GameRig Rig;
    public readonly Material[] Materials = [new Material(Color.Red) { Name = "Red" }, new Material(Color.Blue) { Name = "Blue" }];
    public readonly AudioClip TapSound = Clip("tap");

    /// <param name="level">The level the stored progress starts at.</param>
    /// <param name="ending">The ending of every level of the table.</param>
    /// <param name="wireTank">
    /// Whether the tank's contacts reach the ending; a test that makes its own contacts leaves them out, so that the
    /// tank's real landing does not score.
    /// </param>
    public TankStage(int level = 1, EndingType ending = EndingType.Tank, bool wireTank = true)
    {
        if (level != 1) Store.SetInt("level", level);
        Engine = new Engine(new EngineOptions { Settings = Store });
        var scene = Engine.Scene;
        var table = new LevelsProgressionData();
        Rig = new GameRig(Engine, table);
        Rig.Game.tapSound = TapSound;

        var end = ending == EndingType.Tank ? TankChunk(scene, TileTemplate(scene), wireTank) : Course.End(scene, "Finale");
        // Room for a few victories in a row.
        table.ftueLevels = new FTUELevel[level + 3];
        for (int i = 0; i < table.ftueLevels.Length; i++) table.ftueLevels[i] = new FTUELevel { levelChunks = [], endChunk = end };
        Step();
    }

    public Scene Scene => Engine.Scene;
    public GameController Game => Rig.Game;
    public PlayerController Runner => Rig.Runner;
    public UIManager Ui => UIManager.Instance!;

    /// <summary>The live tank ending of the current level; null on a dance level.</summary>
    public TankEnding? Ending => Scene.FindFirst<TankEnding>();

    public RigidBody Tank => Ending!.tank!;

    public void Dispose() => Engine.Dispose();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="frames"/> frames; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, int frames = 1200)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A quick tap over the road: down for one frame, up for the next.</summary>
    public void Tap()
    {
        Engine.Input.SetPointer(true, Road);
        Step();
        Engine.Input.SetPointer(false, Road);
        Step();
    }

    /// <summary>Starts the level with a tap and runs the runner to the end of its road.</summary>
    public void RunToTheEnd()
    {
        Tap();
        Assert.Equal(GameState.Playing, Game.gameState);
        Assert.True(StepUntil(() => Game.gameState != GameState.Playing, 300), "the runner never reached the end");
    }

    /// <summary>The names of the sounds the sound manager has played so far.</summary>
    public List<string> Played()
    {
        var names = new List<string>();
        foreach (var child in SoundManager.Instance!.Transform.Children)
            if (child.Object.GetComponent<AudioSource>()?.Clip is { } clip) names.Add(clip.Name);
        return names;
    }

    public List<EndingGroundTile> LiveTiles()
    {
        var tiles = new List<EndingGroundTile>();
        Scene.FindAll(tiles, includeInactive: true);
        return tiles;
    }

    private static AudioClip Clip(string name) => new(name, new float[50000], 1000);

    private static Template TileTemplate(Scene scene)
    {
        var template = scene.CreateTemplate("Ground tile");
        var tile = template.Root.AddComponent<EndingGroundTile>();
        var ground = scene.CreateObject("Ground", template.Transform);
        // The top of the box is level with the tile's origin.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(8f, 1f, 10f);
        tile.ground = ground.AddComponent<MeshRenderer>();
        tile.ground.Mesh = Mesh.Cube;
        ground.AddComponent<BoxCollider>();
        var label = scene.CreateObject("Score", template.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        tile.text = label.AddComponent<TextLabel3D>();
        return template;
    }

    private EndLevelChunk TankChunk(Scene scene, Template tile, bool wireTank)
    {
        var chunk = Course.End(scene, "Tank end", EndingType.Tank);
        var endingObject = scene.CreateObject("Tank Ending", chunk.Transform);
        endingObject.Transform.LocalPosition = EndingInChunk;
        var ending = endingObject.AddComponent<TankEnding>();
        ending.endingGroundTilePrefab = tile.Root.GetComponent<EndingGroundTile>();
        ending.groundMaterials = Materials;
        ending.missileShotSound = Clip("missile shot");
        ending.missileDeflectedSound = Clip("missile deflected");
        ending.tankHitSound = Clip("tank hit");
        ending.tankDestroyedSound = Clip("tank destroyed");

        // Floats a little above the tiles' height, so that it touches nothing until it is thrown.
        var tankObject = scene.CreateObject("Tank", endingObject.Transform);
        tankObject.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var tank = tankObject.AddComponent<RigidBody>();
        tank.IsKinematic = true;
        tankObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 3f);
        var sender = tankObject.AddComponent<CollisionEventSender>();
        ending.tank = tank;
        var centre = scene.CreateObject("Tank Center", tankObject.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        ending.tankCenter = centre.Transform;

        // The breakable model: a turret that is part of the tank's body until the tank falls apart.
        var model = scene.CreateObject("Model", tankObject.Transform);
        ending.tankShatterer = model.AddComponent<Shatterer>();
        var turret = scene.CreateObject("Turret", model.Transform);
        turret.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        turret.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);

        var missile = scene.CreateObject("Missile", endingObject.Transform);
        var move = missile.AddComponent<DOLocalMove>();
        move.startPosition = new Vector3(0f, 1.5f, -1.5f);
        // At the runner, who stops at the road's end 7 m behind the ending.
        move.endPosition = new Vector3(0f, 1.5f, -6f);
        move.duration = 0.25f;
        ending.missileMove = move;

        var dust = scene.CreateObject("Dust", endingObject.Transform);
        var effect = dust.AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        ending.tankHitFloorFXs = [effect];

        // The game scene's own wiring, since a template's event lists start empty in every copy.
        var wiring = endingObject.AddComponent<TankEndingWiring>();
        wiring.end = chunk;
        wiring.ending = ending;
        wiring.tankContacts = wireTank ? sender : null;
        return chunk;
    }
}
