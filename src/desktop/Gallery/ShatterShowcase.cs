using System.Diagnostics;
using System.Numerics;
using Deflecto.Platform;
using Color = Deflecto.Platform.Color;

namespace Deflecto.Desktop;

/// <summary>
/// Two crates on the road that burst into tumbling pieces, the first at 0.5 s and the second at 1.5 s, each struck
/// on one side. The pieces are cleared a few seconds later and the crates come back, so a long run keeps showing
/// the effect (and keeps proving that cleared pieces leave nothing behind).
/// </summary>
internal static class ShatterShowcase
{
    /// <summary>Seconds from one round of breaking to the next.</summary>
    private const float Round = 8f;

    public static void Build(Engine engine)
    {
        // The first shatter of a run would otherwise pay for compiling the cutting and hull code.
        MeshShatter.WarmUp();
        var scene = engine.Scene;
        var stage = scene.CreateObject("Shatter showcase");
        var first = Crate(engine, stage.Transform, "Showcase crate A", new Vector3(-1.35f, 0f, -0.5f), 0.9f, new Color(0.80f, 0.55f, 0.30f), 20f);
        var second = Crate(engine, stage.Transform, "Showcase crate B", new Vector3(1.3f, 0f, -0.2f), 1.0f, new Color(0.25f, 0.62f, 0.70f), -35f);
        var director = stage.AddComponent<Director>();
        director.first = first;
        director.second = second;
    }

    private static MeshShatter Crate(Engine engine, Transform parent, string name, Vector3 spot, float size, Color color, float yaw)
    {
        float ground = GroundHeight(engine, parent, spot);
        var o = engine.Scene.CreateObject(name, parent);
        o.Transform.Position = spot with { Y = ground + size * 0.5f };
        o.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        o.Transform.LocalScale = new Vector3(size);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = new Material(color);
        o.AddComponent<BoxCollider>();
        var tool = o.AddComponent<MeshShatter>();
        tool.pieceCount = 12;
        tool.explosionForce = 2.5f;
        tool.density = 300f;
        return tool;
    }

    /// <summary>The top of whatever solid lies below <paramref name="spot"/>; without any, a ground of our own at y = 0.</summary>
    private static float GroundHeight(Engine engine, Transform parent, Vector3 spot)
    {
        if (engine.Physics.Raycast(spot with { Y = 50f }, -Vector3.UnitY, out var hit, 100f)) return hit.Point.Y;
        var ground = engine.Scene.CreateObject("Showcase ground", parent);
        ground.Transform.Position = spot with { Y = -0.5f };
        ground.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 8f);
        return 0f;
    }

    /// <summary>Breaks the crates on cue, clears their pieces and brings the crates back for the next round.</summary>
    private sealed class Director : Behaviour
    {
        public MeshShatter? first, second;
        private readonly List<SceneObject> pieces = new();

        protected override void OnFirstFrame() => Engine.Routines.Start(this, Rounds());

        private IEnumerator<Wait> Rounds()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                // Struck low on its left face, as a shot from the side would.
                Break(first!, new Vector3(-0.5f, -0.15f, 0.1f));
                yield return Wait.Seconds(1f);
                // Struck on the face towards the camera, as the runner would run into it.
                Break(second!, new Vector3(0.1f, 0.1f, -0.5f));
                yield return Wait.Seconds(Round - 1.5f);
                first!.Object.SetActive(true);
                second!.Object.SetActive(true);
            }
        }

        private void Break(MeshShatter tool, Vector3 localPoint)
        {
            long started = Stopwatch.GetTimestamp();
            pieces.Clear();
            int count = tool.Shatter(tool.Transform.TransformPoint(localPoint), pieces);
            // Reading a body's centre of mass builds the pieces' convex shapes now instead of at the next physics
            // step, so the time logged below is the whole cost of a shatter.
            if (count > 0) _ = pieces[0].GetComponent<RigidBody>()!.WorldCenterOfMass;
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Engine.Log.Info($"{tool.Name} burst into {count} pieces in {ms:0.00} ms");
            foreach (var piece in pieces) Scene!.Destroy(piece, Round - 2f);
        }
    }
}
