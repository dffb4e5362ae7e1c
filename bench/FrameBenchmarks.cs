using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>
/// One whole headless frame of a busy scene: 2,000 behaviours with frame and physics-step callbacks, and 300 rigid
/// bodies with box colliders that have come to rest on a floor (as crate pieces and props do in a level).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine engine = null!;

    public sealed class Ticker : Behaviour
    {
        public float total;
        protected override void OnFrame() => total += Time.DeltaTime;
    }

    public sealed class Stepper : Behaviour
    {
        public float total;
        protected override void OnPhysicsStep() => total += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        for (int i = 0; i < 2000; i++)
        {
            var o = engine.Scene.CreateObject($"b{i}");
            o.Transform.Position = new Vector3(i % 40, 0, i / 40);
            if (i % 2 == 0) o.AddComponent<Ticker>();
            else o.AddComponent<Stepper>();
        }
        var floor = engine.Scene.CreateObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 300; i++)
        {
            var o = engine.Scene.CreateObject($"body{i}");
            o.Transform.Position = new Vector3(i % 20 * 1.5f - 15, 0.5f + i / 100 * 1.01f, i / 20 % 5 * 1.5f);
            o.AddComponent<BoxCollider>().Size = Vector3.One;
            o.AddComponent<RigidBody>();
        }
        // Let the bodies settle and the lists and pools reach their steady size.
        for (int i = 0; i < 300; i++) engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);
}
