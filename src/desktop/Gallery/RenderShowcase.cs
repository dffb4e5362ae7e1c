/*
 * Fills the engine's scene with still and moving samples of its drawing features, and sets the
 * sky, fog and camera they are seen with. Build runs once through the helpers, each of which
 * places its own objects at fixed spots along a road that runs away down +Z; after that the
 * attached components do the moving. Nothing is kept here: all results live in the scene and in
 * engine.Rendering. GalleryScene calls Build first, then finds this camera and changes its view
 * and the fog, so that order must hold.
 */
using System.Numerics;
using Deflecto.Platform;
using Color = Deflecto.Platform.Color;

namespace Deflecto.Desktop;

/// <summary>
/// A scene that shows every rendering feature at once: a road ribbon with edge stripes along a curving path,
/// glowing and outlined coins, a weaving shot with a trail and sparks, a spark fountain, a looping hit burst,
/// see-through and additive surfaces, 3D text facing the camera and fixed in the world, and a vignette pass.
/// </summary>
internal static class RenderShowcase
{
    public static void Build(Engine engine)
    {
        var scene = engine.Scene;
        // Sets the sky, light and fog together; GalleryScene overwrites the density with 0.016
        // afterwards, so a change to 0.025 here does not show in the gallery.
        ClearDay.Apply(engine.Rendering, fogDensity: 0.025f);

        // In the gallery this position lasts only until GalleryCamera places the camera on its own
        // path, and the field of view becomes 50. The far clip and the outline settings stay as
        // set here.
        var eye = scene.CreateObject("Showcase camera");
        eye.Transform.Position = new Vector3(0f, 6f, -7.5f);
        eye.Transform.LookAt(new Vector3(0f, 0.5f, 7f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 300f;
        eye.AddComponent<OutlineSettings>().DilateIterations = 3;

        Road(scene);
        Coins(scene);
        Shot(scene);
        Fountain(scene);
        HitBurst(scene);
        Surfaces(scene);
        Labels(scene);

        var vignette = new FullScreenPass("vignette");
        vignette.SetColor("_Color", new Color(1.02f, 1f, 0.96f));
        vignette.SetColor("_VignetteColor", new Color(0.08f, 0.1f, 0.2f, 0.55f));
        vignette.SetFloat("_VignetteAmount", 1.05f);
        vignette.SetFloat("_VignetteSoftness", 0.55f);
        vignette.EnableKeyword("VIGNETTE");
        // The pass goes into the engine's list, not the scene, so a second call to Build would add
        // a second vignette on top of the first.
        engine.Rendering.FullScreenPasses.Add(vignette);
    }

    private static void Road(Scene scene)
    {
        var path = scene.CreateObject("Showcase road");
        // The path runs straight from z = -6 to 4, then bends left, right and left again while
        // climbing to 1.5. At 5 wide, the straight part reaches from x = -2.5 to 2.5, which leaves
        // room for the coins.
        Vector3[] points = [new(0f, 0f, -6f), new(0f, 0f, 4f), new(-2.5f, 0f, 14f), new(1.5f, 0.8f, 26f), new(5f, 1.5f, 40f), new(2f, 1.5f, 60f), new(-4f, 1f, 80f)];
        foreach (var p in points) scene.CreateObject("point", path.Transform).Transform.LocalPosition = p;
        path.AddComponent<SplinePath>();
        var road = path.AddComponent<RoadRibbon>();
        road.Width = 5f;
        road.Thickness = 0.5f;
        road.StripeWidth = 0.18f;
        road.StripeInset = 0.25f;
        road.RoadMaterial = new Material(new Color(0.84f, 0.8f, 0.72f));
        road.StripeMaterial = new Material(new Color(0.98f, 0.98f, 1f));
    }

    private static void Coins(Scene scene)
    {
        // One material is shared by the three coins, so changing it later through any of them
        // changes them all.
        var gold = new Material(new Color(1f, 0.76f, 0.12f)) { EmissionColor = new Color(0.45f, 0.3f, 0.02f) };
        for (int i = 0; i < 3; i++)
        {
            // The coins step right and away from the camera: (-1.6, 1.1, 4), (0, 1.1, 4.5) and
            // (1.6, 1.1, 5).
            var coin = Mesh(scene, $"Coin {i}", global::Deflecto.Platform.Mesh.Cylinder.WithSize(new Vector3(0.9f, 0.14f, 0.9f)), gold, new Vector3(-1.6f + 1.6f * i, 1.1f, 4f + 0.5f * i));
            // The cylinder is a flat disc, 0.14 thick along Y. A quarter turn about X stands it on
            // its edge, with a round face towards the camera.
            coin.Transform.Rotation = Rotations.FromEuler(90f, 0f, 0f);
            var spin = coin.AddComponent<Spin>();
            // Gives 140, 165 and 190 degrees per second, so the coins do not turn in step.
            spin.degreesPerSecond = 140f + 25f * i;
            // Every other coin is outlined, so the effect reads against a plain one.
            if (i != 1) coin.AddComponent<Outlined>().Color = new Color(1f, 1f, 1f);
        }
        var heart = Mesh(scene, "Heart", global::Deflecto.Platform.Mesh.Sphere.WithSize(new Vector3(0.9f, 0.8f, 0.6f)),
            new Material(new Color(0.92f, 0.16f, 0.22f)) { EmissionColor = new Color(0.25f, 0f, 0.02f) }, new Vector3(2.6f, 1.2f, 9f));
        var outline = heart.AddComponent<Outlined>();
        outline.Color = new Color(1f, 0.85f, 0.9f);
        outline.DilateShift = 0f;
    }

    private static void Shot(Scene scene)
    {
        var glow = new Material(new Color(1f, 0.55f, 0.15f)) { EmissionColor = new Color(1f, 0.5f, 0.1f), EmissionIntensity = 0.9f };
        var shot = Mesh(scene, "Shot", global::Deflecto.Platform.Mesh.Sphere.WithSize(new Vector3(0.45f)), glow, new Vector3(0f, 1.6f, 7f));
        var flight = shot.AddComponent<ShowcaseFlight>();
        flight.centre = new Vector3(0f, 1.8f, 7f);
        shot.AddComponent<Outlined>().Color = new Color(1f, 0.35f, 0.1f);

        var trail = shot.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.45f;
        trail.StartWidth = 0.36f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.12f;
        trail.ColorOverLength = new Gradient(new GradientKey(0f, new Color(1f, 0.85f, 0.4f)), new GradientKey(0.4f, new Color(1f, 0.45f, 0.1f, 0.8f)), new GradientKey(1f, new Color(1f, 0.2f, 0.05f, 0f)));
        // The trail's colours fade to zero alpha at the tail, which only shows as a fade if the
        // material blends.
        trail.SharedMaterial = new Material { Blend = MaterialBlend.Transparent };

        var sparks = shot.AddComponent<ParticleSystem>();
        sparks.RateOverTime = 40f;
        sparks.StartLifetime = new FloatRange(0.3f, 0.6f);
        sparks.StartSpeed = new FloatRange(0.2f, 0.8f);
        sparks.StartSize = new FloatRange(0.08f, 0.16f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.15f));
        // Fading to clear black suits additive sparks, since adding black adds nothing; the
        // blended fountain below has to fade to white instead.
        sparks.ColorOverLifetime = Gradient.Fade(Color.White, Color.Clear);
        sparks.ShapeRadius = 0.15f;
        sparks.GravityModifier = -0.05f;
        sparks.AddRenderer(MaterialBlend.Additive, ParticleSprite.Soft);
    }

    private static void Fountain(Scene scene)
    {
        var o = scene.CreateObject("Fountain");
        o.Transform.Position = new Vector3(-3.4f, 0.5f, 12f);
        o.Transform.Rotation = Rotations.FromEuler(-90f, 0f, 0f);   // the cone's +Z points up
        var fountain = o.AddComponent<ParticleSystem>();
        // At 70 drops a second, each living 1.5 s at most, about 105 are alive at once.
        fountain.RateOverTime = 70f;
        fountain.Shape = ParticleShape.Cone;
        fountain.ShapeAngle = 14f;
        fountain.ShapeRadius = 0.2f;
        fountain.StartSpeed = new FloatRange(5.5f, 7f);
        fountain.StartLifetime = new FloatRange(1.1f, 1.5f);
        fountain.StartSize = new FloatRange(0.16f, 0.3f);
        fountain.StartColor = new ColorRange(new Color(0.3f, 0.75f, 1f), new Color(0.6f, 0.95f, 1f));
        fountain.GravityModifier = 1f;
        // Fading to white at no alpha, not to clear black, or the drops would grey as they fade.
        fountain.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        fountain.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.4f);
        fountain.AddRenderer(MaterialBlend.Transparent, ParticleSprite.Round);
    }

    private static void HitBurst(Scene scene)
    {
        var o = scene.CreateObject("Hit burst");
        o.Transform.Position = new Vector3(2.2f, 1.3f, 12f);
        var burst = o.AddComponent<ParticleSystem>();
        burst.Duration = 0.9f;
        // No steady stream: only the two bursts emit, 45 particles at the start and 15 more at
        // 0.08 s. The last of them is gone by 0.08 + 0.8 = 0.88 s, just inside the 0.9 s duration,
        // so one hit clears before the next begins. Lengthening the lifetime makes the hits
        // overlap.
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 45));
        burst.Bursts.Add(new ParticleBurst(0.08f, 15));
        burst.StartSpeed = new FloatRange(3f, 7f);
        burst.StartLifetime = new FloatRange(0.35f, 0.8f);
        burst.StartSize = new FloatRange(0.07f, 0.14f);
        burst.StartColor = new ColorRange(new Color(1f, 1f, 0.8f), new Color(1f, 0.6f, 0.2f));
        burst.GravityModifier = 0.6f;
        burst.ShapeRadius = 0.1f;
        burst.ColorOverLifetime = Gradient.Fade(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
        var renderer = burst.AddRenderer(MaterialBlend.Transparent, ParticleSprite.Soft);
        renderer.RenderMode = ParticleRenderMode.Stretched;
        renderer.VelocityScale = 0.08f;

        // The burst sits at z = 12, about 0.25 in front of the turned cube's nearest edge, so the
        // sparks start outside it and not hidden within.
        var target = Mesh(scene, "Hit target", global::Deflecto.Platform.Mesh.Cube.WithSize(new Vector3(0.8f)), new Material(new Color(0.86f, 0.24f, 0.22f)), new Vector3(2.4f, 0.9f, 12.8f));
        target.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
    }

    private static void Surfaces(Scene scene)
    {
        var inside = Mesh(scene, "Inside the glass", global::Deflecto.Platform.Mesh.Capsule.WithSize(new Vector3(0.6f, 1.4f, 0.6f)), new Material(new Color(0.3f, 0.55f, 0.95f)), new Vector3(-3.3f, 1.2f, 6.5f));
        // The box takes its place from the capsule, 0.2 higher, and so encloses it: the glass
        // spans y from 0.45 to 2.35, the capsule from 0.5 to 1.9. They are not parented, so moving
        // one later leaves the other behind.
        var glass = Mesh(scene, "Glass", global::Deflecto.Platform.Mesh.Cube.WithSize(new Vector3(1.5f, 1.9f, 1.5f)),
            new Material(new Color(0.7f, 0.92f, 1f, 0.35f)) { Blend = MaterialBlend.Transparent }, inside.Transform.Position + new Vector3(0f, 0.2f, 0f));
        glass.Transform.Rotation = Rotations.FromEuler(0f, 25f, 0f);
        var halo = Mesh(scene, "Halo", global::Deflecto.Platform.Mesh.Sphere.WithSize(new Vector3(1.2f)),
            new Material(new Color(0.35f, 0.8f, 0.4f, 0.6f)) { Blend = MaterialBlend.Additive, EmissionColor = new Color(0.1f, 0.3f, 0.1f) }, new Vector3(-2.6f, 2.9f, 17.2f));
        // In front of the dark sign: added light shows against dark things and washes out against the pale sky.
        halo.AddComponent<Spin>().degreesPerSecond = 30f;
    }

    private static void Labels(Scene scene)
    {
        var score = scene.CreateObject("Score label");
        // Straight above the middle coin, which is at (0, 1.1, 4.5), as if it had just been
        // collected.
        score.Transform.Position = new Vector3(0f, 2.5f, 4.5f);
        var text = score.AddComponent<TextLabel3D>();
        text.Text = "+10";
        text.Size = 0.7f;
        text.Color = new Color(1f, 0.68f, 0.05f);

        var sign = Mesh(scene, "Sign", global::Deflecto.Platform.Mesh.Quad.WithSize(new Vector3(3.2f, 1.3f, 0f)), new Material(new Color(0.2f, 0.45f, 0.75f)), new Vector3(-4.2f, 2.8f, 18f));
        sign.Transform.Rotation = Rotations.FromEuler(0f, -25f, 0f);
        // As a child of the sign, the text takes on its turn of -25 degrees; Fixed facing below
        // keeps it flat on the board.
        var board = scene.CreateObject("Sign text", sign.Transform);
        // A hair in front of the board, towards the camera, so the letters win the depth test.
        board.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        var signText = board.AddComponent<TextLabel3D>();
        signText.Text = "DEFLECTO\nlevel 12";
        signText.Size = 0.5f;
        signText.Facing = TextFacing.Fixed;

        for (int i = 1; i <= 3; i++)
        {
            // Centres at x = -2.2, 0 and 2.2 with tiles 2 wide leave gaps of 0.2; the middle one
            // is gold.
            var tile = Mesh(scene, $"Tile {i}", global::Deflecto.Platform.Mesh.Cube.WithSize(new Vector3(2f, 0.2f, 2f)), new Material(i == 2 ? new Color(1f, 0.82f, 0.3f) : new Color(0.95f, 0.95f, 0.92f)), new Vector3(-2.2f + 2.2f * (i - 1), 0.9f, 21f));
            var number = scene.CreateObject($"Tile {i} number", tile.Transform);
            // The tile's top is 0.1 above its centre, so 0.11 lifts the number 0.01 clear of it.
            number.Transform.LocalPosition = new Vector3(0f, 0.11f, 0f);
            // Lying on the tile, readable from the camera behind it.
            number.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
            var label = number.AddComponent<TextLabel3D>();
            label.Text = $"x{i}";
            label.Size = 1.2f;
            label.Color = new Color(0.15f, 0.25f, 0.55f);
            label.Facing = TextFacing.Fixed;
        }
    }

    /// <summary>
    /// Creates a drawn object without a collider. Callers size the mesh itself and the transform's
    /// scale is left alone, so child labels are not stretched and their offsets stay in scene
    /// units. Because this method shares its name with the engine's Mesh type, callers in this
    /// class must write the type's full name.
    /// </summary>
    private static SceneObject Mesh(Scene scene, string name, global::Deflecto.Platform.Mesh mesh, Material material, Vector3 position)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Puts the renderer on the same object as its particle system, with a new material per call,
    /// so systems never share one. The renderer is returned for further settings, as HitBurst does
    /// for its stretched sparks.
    /// </summary>
    private static ParticleRenderer AddRenderer(this ParticleSystem system, MaterialBlend blend, ParticleSprite sprite)
    {
        var renderer = system.Object.AddComponent<ParticleRenderer>();
        renderer.SharedMaterial = new Material { Blend = blend };
        renderer.Sprite = sprite;
        return renderer;
    }
}
