using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>Creating a 50-object template copy (a chunk's worth of content), destroying it and running the frame that follows.</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private Engine engine = null!;
    private Template template = null!;

    public sealed class Piece : Behaviour
    {
        public float speed = 2;
        public Piece? next;
        public Transform? anchor;
        public float[] weights = [1, 2, 3];
        protected override void OnFrame() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        template = engine.Scene.CreateTemplate("Chunk");
        Piece? previous = null;
        var parent = template.Transform;
        for (int i = 0; i < 49; i++)
        {
            var o = engine.Scene.CreateObject($"Piece {i}", i % 7 == 0 ? template.Transform : parent);
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            var piece = o.AddComponent<Piece>();
            piece.next = previous;
            piece.anchor = template.Transform;
            previous = piece;
            parent = o.Transform;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public SceneObject CreateFromTemplate()
    {
        var copy = engine.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        engine.Scene.DestroyNow(copy);
        // A frame settles the start queue, as the game's own frames would.
        engine.Step();
        return copy;
    }
}
