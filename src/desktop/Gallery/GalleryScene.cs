using System.Numerics;
using Deflecto.Platform;
using Color = Deflecto.Platform.Color;

namespace Deflecto.Desktop;

/// <summary>
/// The developer gallery (--gallery): everything the engine can draw, in one deep view down a road, so a single
/// portrait screenshot shows all of it. Nearest the camera stand the nine animated rigs (idle, run, dance, three
/// jumps, block, aim with its hands on a gun, and one that goes limp); then the two crates that burst into pieces
/// and, to their right, one of the game's enemies dying by its own shot;
/// then the rendering showcase with its ribbon road, glowing and outlined coins, the weaving shot with its trail
/// and sparks, the fountain, the hit burst, glass and additive surfaces, 3D text, the vignette pass and, for part of
/// each turn, a blur through a radial mask. The floor is a plane, so every primitive kind is on screen. The camera
/// drifts slowly from side to side.
/// </summary>
internal static class GalleryScene
{
    /// <summary>How far towards the camera the rig grid moves from where the test scene stands it.</summary>
    private static readonly Vector3 rigOffset = new(0f, -0.2f, -8.8f);

    public static void Build(Engine engine)
    {
        var scene = engine.Scene;
        Ground(scene);

        RenderShowcase.Build(engine);
        // The gallery's camera stands further back than the showcase's own, so the haze is thinned to match.
        engine.Rendering.FogDensity = 0.016f;
        Drift(engine.Scene);
        BlurMaskShowcase.Build(scene.FindFirst<Camera>()!);

        // The rig grid stands on the test scene's road, 0.2 above the ground; it comes forward onto the gallery's floor.
        int before = scene.Roots.Count;
        TestScene.BuildRigs(scene);
        for (int i = before; i < scene.Roots.Count; i++) scene.Roots[i].Transform.Position += rigOffset;

        ShatterShowcase.Build(engine);
        EnemyDeathShowcase.Build(engine, new Vector3(2.9f, 0f, 6.5f), 200f);

        // The interface showcase covers the picture, so it takes turns with the 3D scene: 6 s of each, 3D first.
        var panels = UiShowcase.Build(engine).Canvas.Object;
        panels.SetActive(false);
        scene.CreateObject("Gallery turns").AddComponent<TakeTurns>().panels = panels;
    }

    /// <summary>Shows the panels for the second half of every 12 s of real time.</summary>
    private sealed class TakeTurns : Behaviour
    {
        public SceneObject? panels;

        protected override void OnFrame()
        {
            if (panels is null) return;
            bool show = Time.UnscaledTime % 12f >= 6f;
            if (panels.ActiveSelf != show) panels.SetActive(show);
        }
    }

    /// <summary>A green floor under the near part of the road, solid for the crates' pieces and the limp rig.</summary>
    private static void Ground(Scene scene)
    {
        var floor = scene.CreateObject("Gallery floor");
        // A hair below the road's top, so the road does not flicker against it.
        floor.Transform.Position = new Vector3(0f, -0.02f, 2f);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane.WithSize(new Vector3(40f, 0f, 36f));
        renderer.SharedMaterial = new Material(new Color(0.62f, 0.78f, 0.55f));
        var solid = scene.CreateObject("Gallery ground", floor.Transform);
        solid.Transform.LocalPosition = new Vector3(0f, -0.48f, 0f);
        solid.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 36f);
    }

    /// <summary>Takes over the showcase's camera (it carries the outline settings), further back and higher, and sets it drifting.</summary>
    private static void Drift(Scene scene)
    {
        var camera = scene.FindFirst<Camera>();
        if (camera is null)
        {
            camera = scene.CreateObject("Gallery camera").AddComponent<Camera>();
            camera.FarClip = 300f;
        }
        camera.FieldOfView = 50f;
        camera.Object.AddComponent<GalleryCamera>();
    }
}
