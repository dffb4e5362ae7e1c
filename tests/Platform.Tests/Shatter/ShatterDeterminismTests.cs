using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class ShatterDeterminismTests
{
    /// <summary>A crate on a floor breaks at its side; the pieces' shapes, and where they lie a second later.</summary>
    private static List<(Vector3[] Corners, Vector3 Position, Quaternion Rotation)> Run(int engineSeed, int toolSeed)
    {
        using var engine = new Engine(new EngineOptions { RandomSeed = engineSeed });
        var floor = engine.Scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var crate = engine.Scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(0f, 0.6f, 0f);
        crate.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        crate.AddComponent<BoxCollider>();
        var tool = crate.AddComponent<MeshShatter>();
        tool.seed = toolSeed;
        tool.pieceCount = 12;
        engine.Step();

        var pieces = tool.Shatter(new Vector3(0.5f, 0.7f, 0.1f));
        for (int frame = 0; frame < 60; frame++) engine.Step();
        return pieces.Select(p => (p.GetComponent<ConvexHullCollider>()!.Points.ToArray(), p.Transform.Position, p.Transform.Rotation)).ToList();
    }

    [Theory]
    [InlineData(0, 0, true)]    // the engine's generator, started from the same seed
    [InlineData(0, 7, true)]    // the tool's own seed, whatever the engine's
    [InlineData(99, 7, true)]
    [InlineData(99, 0, false)]  // the engine's generator from another seed
    public void The_same_seed_gives_the_same_pieces_landing_in_the_same_places(int otherEngineSeed, int toolSeed, bool same)
    {
        var first = Run(engineSeed: 0, toolSeed);
        var second = Run(otherEngineSeed, toolSeed);

        bool identical = first.Count == second.Count;
        for (int i = 0; identical && i < first.Count; i++)
        {
            identical = first[i].Corners.AsSpan().SequenceEqual(second[i].Corners)
                && first[i].Position.Equals(second[i].Position) && first[i].Rotation.Equals(second[i].Rotation);
        }
        Assert.Equal(same, identical);
    }
}
