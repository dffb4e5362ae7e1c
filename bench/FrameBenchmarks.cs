using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>One whole headless frame of a busy scene: 2,000 behaviours with frame and physics-step callbacks.</summary>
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
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);
}
