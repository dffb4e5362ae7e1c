using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>
/// Enemies at work: a frame with thirty enemies from the game's template watching for the runner and ten shots in
/// flight, and the aim search an enemy makes over the plan of a 60-second run.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int FramesPerOp = 300;

    private Engine engine = null!;
    private PlayerController runner = null!;
    private EnemyController searcher = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Log = new Log() });
        var scene = engine.Scene;
        var runnerObject = scene.CreateObject("Runner");
        runnerObject.SetActive(false);
        runner = runnerObject.AddComponent<PlayerController>();
        var hitbox = scene.CreateObject("Hitbox", runnerObject.Transform);
        hitbox.AddComponent<SphereCollider>().IsTrigger = true;
        runner.hitbox = hitbox.Transform;
        runnerObject.SetActive(true);
        // The plan of a 60-second run straight down +z at 8 units per second.
        runner.positions = new Vector3[601];
        for (int k = 0; k < runner.positions.Length; k++) runner.positions[k] = new Vector3(0f, 1f, 0.8f * k);
        runner.Transform.Position = new Vector3(0f, 0f, -1000f);

        var owner = scene.CreateObject("Game Controller");
        owner.SetActive(false);
        owner.AddComponent<GameController>().player = runner;
        owner.SetActive(true);

        var clips = new HumanoidClips();
        var shot = ProjectileTemplates.Straight(scene);
        var enemy = EnemyTemplate.Build(scene, clips, shot);
        for (int i = 0; i < 30; i++)
        {
            var copy = scene.Instantiate(enemy, new Vector3(i % 2 == 0 ? -4f : 4f, 0f, 10f * i), Quaternion.Identity);
            if (i == 0) searcher = copy.GetComponent<EnemyController>()!;
        }

        // Ten slow shots heading off into the distance, where they meet nothing for the whole benchmark.
        var shooter = searcher;
        for (int i = 0; i < 10; i++)
        {
            var projectile = scene.Instantiate(shot, new Vector3(-50f - 2f * i, 1f, 0f), Quaternion.Identity).GetComponent<Projectile>()!;
            projectile.speed = 0.001f;
            projectile.Init(shooter, runner, 1f, new Vector3(-50f - 2f * i, 1f, 100f), false);
        }
        for (int i = 0; i < 120; i++) engine.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void FrameWithThirtyEnemiesAndTenShots()
    {
        for (int i = 0; i < FramesPerOp; i++) engine.Step(Frame);
    }

    [Benchmark]
    public Vector3 AimSearchOverSixtySeconds()
    {
        searcher.TryGetBestAimingTarget(out var target);
        return target;
    }
}
