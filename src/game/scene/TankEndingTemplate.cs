using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

/// <summary>
/// Dresses every end chunk with the tank ending as an editor would have: ahead of the end of the chunk's last road,
/// where the runner stops, a concrete ground with the tank on it, the missile in its barrel, the bursts and sounds of
/// the scene, and the <see cref="TankEnding"/> that lays the numbered tiles beyond when a copy of the chunk is placed.
/// Distances are those of <see cref="TankEndingLayout"/>, which the content check keeps free.
/// </summary>
/// <remarks>
/// Every part hangs under one "Tank Ending" object, which stands under the tank's middle at the height of the tiles'
/// top, since the <see cref="TankEnding"/> on it lays them from its own position. The tank's ground is a block that
/// rises <see cref="TankEndingLayout.RunOutDrop"/> above them and ends where the first tile begins. The tank is thrown
/// at (0, 10, F) with F from 27.5 up to a few hundred at high levels; it comes down 50 to 600 units ahead, always well
/// inside the 2 x level + 50 tiles of <see cref="TileLength"/> each.
/// </remarks>
public static class TankEndingTemplate
{
    public const string EndingName = "Tank Ending";

    /// <summary>Length of a tile along +z, and the score step from one to the next.</summary>
    public const float TileLength = 10f;

    /// <summary>Height of a tile's number, lying flat on it: big enough to read from the camera that follows the tank.</summary>
    public const float NumberSize = 4f;

    /// <summary>Seconds the missile takes from the barrel to the shield, the time the ending gives it before the block.</summary>
    public const float MissileFlight = 0.25f;

    public static readonly Color Concrete = new(0.6f, 0.6f, 0.63f);
    public static readonly Color MissileGlow = new(1f, 0.42f, 0.12f);
    public static readonly Color Dust = new(0.93f, 0.9f, 0.85f);
    public static readonly Color Fire = new(1f, 0.62f, 0.2f);

    /// <summary>The tiles' surfaces, used in turn, so each tile reads as one step of the score.</summary>
    public static readonly Color[] TileColors = [new(0.97f, 0.77f, 0.3f), new(0.33f, 0.71f, 0.87f), new(0.45f, 0.8f, 0.5f)];

    /// <summary>Adds the tank ending to every template of <paramref name="chunks"/> whose end chunk has it; the tile is made once for all.</summary>
    public static void AddToTankChunks(Scene scene, IEnumerable<Template> chunks)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(chunks);
        EndingGroundTile? tile = null;
        Material[]? materials = null;
        foreach (var template in chunks)
        {
            if (template.Get<EndLevelChunk>() is not { endingType: EndingType.Tank }) continue;
            tile ??= Tile(scene);
            materials ??= Array.ConvertAll(TileColors, c => new Material(c) { Name = "Ending tile" });
            Build(scene, template, tile, materials);
        }
    }

    /// <summary>The numbered ground tile: its top at its origin, running from there along +z, its number lying on it.</summary>
    public static EndingGroundTile Tile(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var template = scene.CreateTemplate("Ending ground tile");
        var root = template.Root;
        root.Layer = GameLayers.Ground;
        var size = new Vector3(TankEndingLayout.GroundWidth, TankEndingLayout.GroundThickness, TileLength);
        var ground = Slab(scene, template.Transform, "Ground", size, new Vector3(0f, -size.Y / 2f, size.Z / 2f), material: null);

        var number = scene.CreateObject("Score", template.Transform);
        // Just above the surface, turned to lie on it with its top away from the runner: it reads from behind the tank.
        number.Transform.LocalPosition = new Vector3(0f, 0.02f, size.Z / 2f);
        number.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
        var text = number.AddComponent<TextLabel3D>();
        text.Facing = TextFacing.Fixed;
        text.Size = NumberSize;
        text.Color = Color.White;

        var tile = root.AddComponent<EndingGroundTile>();
        tile.ground = ground;
        tile.text = text;
        return tile;
    }

    /// <summary>Adds the ending to one tank end chunk template.</summary>
    public static TankEnding Build(Scene scene, Template chunk, EndingGroundTile tile, Material[] groundMaterials)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(chunk);
        var end = chunk.Get<EndLevelChunk>() ?? throw new ArgumentException($"'{chunk.Name}' is no end chunk.", nameof(chunk));
        var root = chunk.Root.Transform;
        // The runner stops at the last point of the last road; everything stands ahead of it along +z.
        Vector3 stop = root.InverseTransformPoint(end.splines[^1].LastVisibleControlPoint.Transform.Position);

        var o = scene.CreateObject(EndingName, root);
        o.Transform.LocalPosition = new Vector3(stop.X, TankEndingLayout.TilesTop(stop.Y), stop.Z + TankEndingLayout.TankDistance);
        var at = o.Transform;
        float rise = TankEndingLayout.GroundTop(stop.Y) - at.LocalPosition.Y;

        // The tank's ground, from the end of the road down to the underside of the tiles. It is only drawn: thrown
        // spinning, the tank would strike it with a corner as it takes off and be knocked off its line.
        float groundLength = TankEndingLayout.TankDistance + TankEndingLayout.TilesOffset;
        var groundSize = new Vector3(TankEndingLayout.GroundWidth, rise + TankEndingLayout.GroundThickness, groundLength);
        Slab(scene, at, "Tank ground", groundSize, new Vector3(0f, rise - groundSize.Y / 2f, TankEndingLayout.TilesOffset - groundLength / 2f),
            new Material(Concrete) { Name = "Tank ground" }, solid: false);

        // Facing the runner; a hair above its ground, so that it touches nothing until it is thrown.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var standing = new Vector3(0f, rise + 0.02f, 0f);
        var tank = TankTemplate.Build(scene, at, standing, turn);
        Vector3 muzzle = standing + Vector3.Transform(TankTemplate.Muzzle, turn);
        // Half a metre down the barrel, hidden until it is fired.
        Vector3 loaded = muzzle + new Vector3(0f, 0f, 0.5f);
        Vector3 shield = stop + RunnerTemplate.HitboxCenter + new Vector3(0f, 0f, PlayerController.ShieldRadius) - at.LocalPosition;
        var missile = Missile(scene, at, loaded, shield);

        var ending = o.AddComponent<TankEnding>();
        ending.endingGroundTilePrefab = tile;
        ending.groundTilesOffset = TankEndingLayout.TilesOffset;
        ending.groundTileLength = TileLength;
        ending.groundMaterials = groundMaterials;
        ending.tank = tank.Body;
        ending.tankCenter = tank.Center;
        ending.missileMove = missile;
        ending.missileShotSound = SoundLibrary.MissileShot;
        ending.missileDeflectedSound = SoundLibrary.MissileDeflected;
        ending.tankHitSound = SoundLibrary.TankHit;
        ending.tankDestroyedSound = SoundLibrary.TankDestroyed;
        ending.tankHitFloorFXs =
        [
            Burst(scene, at, "Landing dust", Vector3.Zero, Dust, MaterialBlend.Transparent, count: 60, speed: 6f, size: 1.8f, lifetime: 1.6f, gravity: -0.05f),
            Burst(scene, at, "Landing sparks", Vector3.Zero, Fire, MaterialBlend.Additive, count: 40, speed: 12f, size: 0.35f, lifetime: 0.8f, gravity: 1f),
        ];
        ending.tankShatterer = tank.Shatterer;

        var wiring = o.AddComponent<TankEndingWiring>();
        wiring.ending = ending;
        wiring.end = end;
        wiring.tankContacts = tank.Contacts;
        wiring.muzzleFlash = Burst(scene, at, "Muzzle flash", muzzle, Fire, MaterialBlend.Additive, count: 18, speed: 4f, size: 0.25f, lifetime: 0.35f, gravity: 0f);
        wiring.shieldSparks = Burst(scene, at, "Shield sparks", shield, RunnerEffects.ShieldBlue, MaterialBlend.Additive, count: 24, speed: 3f, size: 0.2f, lifetime: 0.45f, gravity: 0.3f);
        wiring.tankBlast = Burst(scene, at, "Tank blast", muzzle, Fire, MaterialBlend.Additive, count: 40, speed: 7f, size: 0.35f, lifetime: 0.6f, gravity: 0.2f);
        return ending;
    }

    /// <summary>A box on the ground layer, solid or only drawn.</summary>
    private static MeshRenderer Slab(Scene scene, Transform parent, string name, Vector3 size, Vector3 position, Material? material, bool solid = true)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = GameLayers.Ground;
        o.Transform.LocalPosition = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube.WithSize(size);
        renderer.SharedMaterial = material;
        if (solid) o.AddComponent<BoxCollider>().Size = size;
        return renderer;
    }

    /// <summary>
    /// A small glowing missile with a trail, moved in the ending's frame from <paramref name="loaded"/> to
    /// <paramref name="shield"/> when fired; the ending plays the same move backwards to send it home.
    /// </summary>
    private static DOLocalMove Missile(Scene scene, Transform parent, Vector3 loaded, Vector3 shield)
    {
        var o = scene.CreateObject("Missile", parent);
        o.Transform.LocalPosition = loaded;
        o.Transform.LocalRotation = Rotations.LookRotation(shield - loaded);

        var body = scene.CreateObject("Missile body", o.Transform);
        // A capsule's length is its y; turned, it points along the flight.
        body.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Capsule.WithSize(new Vector3(0.22f, 0.7f, 0.22f));
        renderer.SharedMaterial = new Material(MissileGlow) { Name = "Missile", EmissionColor = MissileGlow, EmissionIntensity = 0.9f };

        var trailObject = scene.CreateObject("Trail", o.Transform);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.3f;
        trail.StartWidth = 0.24f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.12f;
        trail.ColorOverLength = Gradient.Fade(MissileGlow, MissileGlow.WithAlpha(0f));
        trail.SharedMaterial = new Material { Name = "Missile trail", Blend = MaterialBlend.Transparent };

        var move = o.AddComponent<DOLocalMove>();
        move.startPosition = loaded;
        move.endPosition = shield;
        move.duration = MissileFlight;
        move.ease = Ease.Linear;
        return move;
    }

    private static ParticleSystem Burst(Scene scene, Transform parent, string name, Vector3 position, Color color, MaterialBlend blend,
        int count, float speed, float size, float lifetime, float gravity)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var burst = o.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.PlayOnAwake = false;
        burst.RateOverTime = 0f;
        burst.Duration = lifetime * 1.5f;
        burst.MaxParticles = count;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        burst.StartSpeed = new FloatRange(speed * 0.4f, speed);
        burst.StartSize = new FloatRange(size * 0.5f, size);
        burst.StartColor = color;
        burst.ColorOverLifetime = Gradient.Fade(Color.White, Color.White.WithAlpha(0f));
        burst.GravityModifier = gravity;
        burst.ShapeRadius = 0.3f;
        o.AddComponent<ParticleRenderer>().SharedMaterial = new Material(color) { Name = name, Blend = blend };
        return burst;
    }
}
