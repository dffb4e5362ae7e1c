using System.Numerics;
using System.Runtime.CompilerServices;
using Deflecto.Platform;

/// <summary>
/// The pick-ups and obstacles of the course, built as templates: a spinning gold coin, a wooden crate and a striped
/// barrier. Each template stands on its own origin: a coin floats around it, a crate and a barrier stand on it. The
/// heart is built by <see cref="HeartTemplate"/> from the same parts.
/// </summary>
/// <remarks>
/// Pick-ups and obstacles are trigger volumes on <see cref="GameLayers.Collectibles"/> and
/// <see cref="GameLayers.Destructibles"/>; the runner finds the <see cref="Collectible"/> or <see cref="Destructible"/>
/// on the volume's object or a parent. Obstacles are built at unit size, so a placement scales a crate by its edge
/// and a barrier by its width and height.
/// </remarks>
public static class PickupTemplates
{
    public const int CoinValue = 1;
    public const float CoinRadius = 0.35f;

    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color Wood = new(0.62f, 0.41f, 0.22f);
    public static readonly Color BarrierRed = new(0.86f, 0.16f, 0.14f);
    public static readonly Color BarrierWhite = new(0.95f, 0.95f, 0.93f);

    /// <summary>Every pick-up and obstacle template, built once for the scene.</summary>
    public static PickupSet BuildAll(Scene scene) =>
        new(Coin(scene), HeartTemplate.Build(scene), Crate(scene), Barrier(scene));

    public static Template Coin(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var template = scene.CreateTemplate("Coin");
        var root = template.Root;
        root.Layer = GameLayers.Collectibles;
        var volume = root.AddComponent<SphereCollider>();
        volume.Radius = CoinRadius;
        volume.IsTrigger = true;

        var body = scene.CreateObject("Coin body", template.Transform);
        // A flat cylinder stood on its edge, so it shows its face to the runner as it turns.
        body.AddComponent<Spinner>().tilt = 90f;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder.WithSize(new Vector3(0.5f, 0.07f, 0.5f));
        renderer.SharedMaterial = new Material(Gold) { Name = "Coin", EmissionColor = new Color(0.35f, 0.24f, 0.02f) };

        var coin = root.AddComponent<Collectible>();
        coin.type = CollectibleType.Coin;
        coin.value = CoinValue;
        coin.collectedSound = SoundLibrary.CoinCollected;
        coin.deflectedSound = SoundLibrary.PickupKnockedAway;
        AddReaction(scene, template, body, Gold);
        return template;
    }

    /// <summary>A wooden crate of edge 1 standing on its origin.</summary>
    public static Template Crate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var template = scene.CreateTemplate("Crate");
        var wood = new Material(Wood) { Name = "Crate" };
        Breakable(scene, template, "Crate box", Vector3.One, new Vector3(0f, 0.5f, 0f), wood);
        FinishObstacle(scene, template, Wood);
        return template;
    }

    /// <summary>
    /// A barrier of width 1 and height 1 across the local x axis, standing on its origin: two striped boards, each
    /// breaking on its own.
    /// </summary>
    public static Template Barrier(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var template = scene.CreateTemplate("Barrier");
        var red = new Material(BarrierRed) { Name = "Barrier red" };
        var white = new Material(BarrierWhite) { Name = "Barrier white" };
        // A thin seam between the boards reads as two; together they span the barrier's full height.
        var board = new Vector3(1f, 0.48f, 0.16f);
        Breakable(scene, template, "Barrier lower board", board, new Vector3(0f, 0.24f, 0f), red);
        Breakable(scene, template, "Barrier upper board", board, new Vector3(0f, 0.76f, 0f), white);
        FinishObstacle(scene, template, BarrierRed);
        return template;
    }

    /// <summary>
    /// A part that breaks: a box mesh with the shatter tool and a trigger volume of its own, so the runner's contact
    /// finds the obstacle through it and the break has a middle to aim at.
    /// </summary>
    private static void Breakable(Scene scene, Template template, string name, Vector3 size, Vector3 position, Material look)
    {
        var part = scene.CreateObject(name, template.Transform);
        part.Layer = GameLayers.Destructibles;
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube.WithSize(size);
        renderer.SharedMaterial = look;
        var volume = part.AddComponent<BoxCollider>();
        volume.Size = size;
        volume.IsTrigger = true;
        // The break hands every part to physics through a body: made here, still until then, the break adds none.
        part.AddComponent<RigidBody>().IsKinematic = true;
        var tool = part.AddComponent<MeshShatter>();
        tool.pieceCount = 8;
        tool.explosionForce = 4f;
        tool.pieceLayer = GameLayers.Debris;
    }

    private static void FinishObstacle(Scene scene, Template template, Color dust)
    {
        var root = template.Root;
        root.Layer = GameLayers.Destructibles;
        root.AddComponent<Outlined>().Color = Color.White;
        var obstacle = root.AddComponent<Destructible>();
        obstacle.destroySound = SoundLibrary.CrateBreak;
        // Added after the parts: a copy creates its components in order, and the shatterer gathers the parts
        // when it is created.
        obstacle.shatterer = root.AddComponent<Shatterer>();
        var burst = Burst(scene, template.Transform, "Break dust", dust, new Vector3(0f, 0.5f, 0f));
        var dustOnBreak = root.AddComponent<BreakDust>();
        dustOnBreak.obstacle = obstacle;
        dustOnBreak.burst = burst;
    }

    /// <summary>
    /// Hides a pick-up's body and bursts where it was, whether it was picked up or knocked away. Every copy shares
    /// one burst in the scene, moved to the pick-up as it goes: a level holds a hundred coins, and only a few burst
    /// at once.
    /// </summary>
    internal static void AddReaction(Scene scene, Template template, SceneObject body, Color color)
    {
        var reaction = template.Root.AddComponent<PickupReaction>();
        reaction.body = body;
        reaction.burst = Burst(scene, null, $"{template.Name} bursts", color, Vector3.Zero);
    }

    private static ParticleSystem Burst(Scene scene, Transform? parent, string name, Color color, Vector3 position)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var burst = o.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.PlayOnAwake = false;
        burst.RateOverTime = 0f;
        burst.MaxParticles = 32;
        burst.StartLifetime = new FloatRange(0.3f, 0.6f);
        burst.StartSpeed = new FloatRange(2f, 4f);
        burst.StartSize = new FloatRange(0.08f, 0.16f);
        burst.StartColor = color;
        burst.GravityModifier = 0.6f;
        burst.ShapeRadius = 0.2f;
        o.AddComponent<ParticleRenderer>().SharedMaterial = new Material(color) { Name = name, Blend = MaterialBlend.Additive };
        return burst;
    }

    /// <summary>Particles in one pick-up or break burst.</summary>
    public const int BurstCount = 14;

    /// <summary>Turns about the vertical axis and bobs, in scaled time, so slow motion slows it too.</summary>
    internal sealed class Spinner : Behaviour
    {
        /// <summary>Degrees the body leans forward about its own x axis while it turns.</summary>
        public float tilt;

        private float phase;
        private float missed;
        private int slot;

        protected override void OnCreated() => slot = RuntimeHelpers.GetHashCode(this);

        // Far down the course a pick-up turns only every few frames, by all the time it missed, as people there do.
        protected override void OnFrame()
        {
            float dt = Time.DeltaTime + missed;
            if (!Engine.Animators.IsTurnOf(Transform.Position, slot))
            {
                missed = dt;
                return;
            }
            missed = 0f;
            phase += dt;
            Transform.LocalRotation = Rotations.FromEuler(tilt, phase * 120f, 0f);
            Transform.LocalPosition = new Vector3(0f, 0.12f * MathF.Sin(phase * 3f), 0f);
        }
    }

    /// <summary>
    /// Wires a copy's own pick-up events when it is created, since a template's event lists start empty in every
    /// copy.
    /// </summary>
    internal sealed class PickupReaction : Behaviour
    {
        public SceneObject? body;
        public ParticleSystem? burst;

        protected override void OnCreated()
        {
            if (GetComponent<Collectible>() is not { } pickup) return;
            pickup.onCollected.Add(Vanish);
            pickup.onDeflected.Add(Vanish);
        }

        private void Vanish()
        {
            body?.SetActive(false);
            if (burst is null) return;
            burst.Transform.Position = Transform.Position;
            burst.Emit(BurstCount);
        }
    }

    /// <summary>
    /// Puffs dust the frame an obstacle breaks. The obstacle has no event of its own to listen to, so this watches
    /// its flag, and stops watching once it has fired.
    /// </summary>
    internal sealed class BreakDust : Behaviour
    {
        public Destructible? obstacle;
        public ParticleSystem? burst;

        protected override void OnFrame()
        {
            if (obstacle is not { destroyed: true }) return;
            burst?.Emit(BurstCount);
            Enabled = false;
        }
    }
}
