using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>
/// 10,000 look-ups on a 60-unit path of six control points inside a chunk, as the runner, the enemies' aim
/// tables and the road drawing make them; and what re-measuring costs once the chunk has moved.
/// </summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    private const int Queries = 10_000;
    private Engine engine = null!;
    private SplinePath path = null!;
    private Transform chunk = null!;
    private float[] distances = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        chunk = engine.Scene.CreateObject("chunk").Transform;
        var o = engine.Scene.CreateObject("path", chunk);
        path = o.AddComponent<SplinePath>();
        Vector3[] points = [new(0, 0, 0), new(0, 0, 10), new(3, 1, 20), new(-2, 3, 32), new(0, 2, 45), new(1, 0, 60)];
        foreach (var p in points) engine.Scene.CreateObject("point", o.Transform).Transform.Position = p;
        // Scattered rather than in order, so the look-ups do not ride on a warm branch predictor.
        var random = new Random(7);
        distances = new float[Queries];
        for (int i = 0; i < Queries; i++) distances[i] = (float)random.NextDouble() * path.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "10,000 positions at a distance")]
    public float Positions()
    {
        float sum = 0;
        for (int i = 0; i < distances.Length; i++) sum += path.GetPositionAtDistance(distances[i]).X;
        return sum;
    }

    [Benchmark(Description = "10,000 positions and tangents")]
    public float Poses()
    {
        float sum = 0;
        for (int i = 0; i < distances.Length; i++)
        {
            path.GetPoseAtDistance(distances[i], out var position, out var tangent);
            sum += position.X + tangent.Z;
        }
        return sum;
    }

    [Benchmark(Description = "re-measure after the chunk moved")]
    public float Remeasure()
    {
        chunk.Position += new Vector3(0, 0, 0.001f);
        return path.Length;
    }
}
