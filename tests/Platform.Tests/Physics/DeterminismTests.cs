/*
 * Simulates the same pile of pieces twice and requires the final poses to match bit for bit. Run
 * builds a new engine, fills the scene from formulas on the piece index, steps it 400 times and
 * returns the poses. Nothing in the setup draws random numbers or reads a clock, so a difference
 * must come from the simulation itself. Creation order matters and is the same in both runs.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class DeterminismTests
{
    /// <summary>
    /// It also sets the height limit in the test: 40 * 0.35 = 14. Pieces 36 to 39 start above that,
    /// the last at 1.5 + 39 * 0.35 = 15.15, so a scene that never moved would fail.
    /// </summary>
    private const int PieceCount = 40;

    /// <summary>A crate bursts into tumbling pieces that pile up on a floor, with a kinematic runner passing through.</summary>
    private static List<(Vector3 Position, Quaternion Rotation)> Run()
    {
        using var engine = new Engine();
        var scene = engine.Scene;
        var floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = scene.CreateObject($"piece{i}");
            // Four columns along x and three rows along z, each piece 0.35 above the last. Piece 7
            // starts at x 3 * 0.45 - 0.7 = 0.65, y 3.95 and z 0.4.
            piece.Transform.Position = new Vector3((i % 4) * 0.45f - 0.7f, 1.5f + i * 0.35f, (i / 4 % 3) * 0.4f);
            piece.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
            if (i % 3 == 0) piece.AddComponent<SphereCollider>().Radius = 0.3f;
            else if (i % 3 == 1) piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.3f, 0.7f);
            else piece.AddComponent<ConvexHullCollider>().SetPoints([new(0, 0, 0), new(0.6f, 0, 0), new(0, 0.5f, 0), new(0, 0, 0.4f), new(0.3f, 0.3f, 0.3f)]);
            var rb = piece.AddComponent<RigidBody>();
            // Pushing 0.1 beside the pivot adds spin as well as speed, so the pieces tumble and
            // meet in many orientations.
            rb.AddImpulseAtPosition(new Vector3((i % 7) - 3, 1, (i % 5) - 2) * 0.3f, piece.Transform.Position + new Vector3(0.1f, 0, 0));
            bodies.Add(rb);
        }
        var runner = scene.CreateObject("runner");
        runner.AddComponent<CapsuleCollider>();
        runner.AddComponent<RigidBody>().IsKinematic = true;
        for (int frame = 0; frame < 400; frame++)
        {
            // Moved before each step, the runner goes from x -5 to 4.975 and crosses the pile on
            // the way.
            runner.Transform.Position = new Vector3(-5 + frame * 0.025f, 1, 0.5f);
            engine.Step(1f / 60f);
        }
        // The poses are copied out as plain values here, before the engine is disposed on return.
        return bodies.ConvertAll(b => (b.Transform.Position, b.Transform.Rotation));
    }

    [Fact]
    public void Two_fresh_engines_running_the_same_scene_end_bit_identical()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.True(Bits(first[i].Position) == Bits(second[i].Position), $"piece {i}: {first[i].Position} vs {second[i].Position}");
            Assert.True(Bits(first[i].Rotation) == Bits(second[i].Rotation), $"piece {i}: {first[i].Rotation} vs {second[i].Rotation}");
        }
        // The scene really moved: pieces spread out and came down.
        Assert.All(first, p => Assert.True(p.Position.Y < PieceCount * 0.35f, $"piece still high at {p.Position}"));
    }

    /// <summary>
    /// Comparing bits is stricter than comparing floats, which would accept 0 and -0 as equal.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
