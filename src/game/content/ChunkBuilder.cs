using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Turns chunk definitions into chunk templates: a root with its <see cref="LevelChunk"/> (or
/// <see cref="EndLevelChunk"/>) and <see cref="ChunkSlots"/>, one object per spline with its control points, its
/// <see cref="SplineJump"/> and a road drawn along it, the decoration, and the stage of a dance ending. Materials are
/// shared by colour across all the chunks one builder makes, so a hundred grey rocks are one material. The roads, the
/// decoration and the stage are solid on <see cref="GameLayers.Ground"/>, where killed enemies and broken crates land;
/// the road's boxes sit under a <see cref="GroundName"/> object of their own.
/// </summary>
internal sealed class ChunkBuilder
{
    public const string SplinesName = "Splines";
    public const string DecorationName = "Decoration";
    public const string StageName = "Stage";
    public const string GroundName = "Ground";

    private readonly Scene scene;
    private readonly IReadOnlyDictionary<string, JumpData> jumps;
    private readonly Dictionary<Color, Material> materials = new();

    public ChunkBuilder(Scene scene, IReadOnlyDictionary<string, JumpData> jumps)
    {
        this.scene = scene;
        this.jumps = jumps;
        // The ground made here must stop only what falls, never the runner: the matrix comes with the ground.
        GameLayers.SetUpCollisions(scene.Engine.Physics);
    }

    public Template Build(ChunkDefinition definition)
    {
        var template = scene.CreateTemplate(definition.Name);
        var root = template.Root;
        LevelChunk chunk;
        if (definition.Ending is { } ending)
        {
            var end = root.AddComponent<EndLevelChunk>();
            end.endingType = ending;
            chunk = end;
        }
        else chunk = root.AddComponent<LevelChunk>();
        chunk.length = definition.Length;

        var splineGroup = scene.CreateObject(SplinesName, root.Transform);
        var ground = scene.CreateObject(GroundName, root.Transform);
        ground.Layer = GameLayers.Ground;
        var splines = new SplinePath[definition.Splines.Length];
        for (int i = 0; i < splines.Length; i++)
            splines[i] = BuildSpline(definition.Splines[i], i, definition.Road, splineGroup.Transform, ground.Transform);
        chunk.splines = splines;

        if (definition.Decorations.Length > 0)
        {
            var decoration = scene.CreateObject(DecorationName, root.Transform);
            for (int i = 0; i < definition.Decorations.Length; i++) BuildDecoration(definition.Decorations[i], i, decoration.Transform, ground.Transform);
        }
        if (definition.Stage is { } stage) BuildStage(stage, root.Transform);

        var slots = root.AddComponent<ChunkSlots>();
        slots.enemies = definition.Enemies;
        slots.coins = definition.Coins;
        slots.hearts = definition.Hearts;
        slots.crates = definition.Crates;
        slots.barriers = definition.Barriers;
        return template;
    }

    private SplinePath BuildSpline(SplineDefinition definition, int index, RoadStyle road, Transform parent, Transform ground)
    {
        var o = scene.CreateObject($"Spline {index}", parent);
        // Every child of a path is one of its control points, so the points are the only children.
        for (int p = 0; p < definition.Points.Length; p++)
            scene.CreateObject($"Point {p}", o.Transform).Transform.LocalPosition = definition.Points[p];
        var path = o.AddComponent<SplinePath>();

        var records = new JumpData[definition.Jumps.Length];
        for (int j = 0; j < records.Length; j++)
            records[j] = jumps.TryGetValue(definition.Jumps[j], out var record)
                ? record
                : throw new InvalidOperationException($"Jump '{definition.Jumps[j]}' was not checked before building.");
        o.AddComponent<SplineJump>().jumps = records;

        var ribbon = o.AddComponent<RoadRibbon>();
        ribbon.Width = road.Width;
        ribbon.RoadMaterial = MaterialOf(road.Surface);
        ribbon.StripeMaterial = MaterialOf(road.Stripe);
        ribbon.BuildGround(ground, GameLayers.Ground);
        return path;
    }

    private void BuildDecoration(DecorationDefinition definition, int index, Transform parent, Transform ground)
    {
        var o = scene.CreateObject($"{definition.Shape} {index}", parent);
        o.Transform.LocalPosition = definition.Position;
        o.Transform.LocalRotation = Rotations.FromEuler(definition.Rotation);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(definition.Shape).WithSize(definition.Size);
        renderer.SharedMaterial = MaterialOf(definition.Color);
        // A pillar that holds a road up from below is out of reach of anything that falls: the road covers it.
        // Every solid shape costs the physics at each level set-up, so it gets none.
        if (!UnderRoad(o.Transform, definition.Size, ground)) AddSolid(o, definition.Shape, definition.Size);
    }

    /// <summary>
    /// Whether the box around a shape of <paramref name="size"/> on <paramref name="shape"/> lies wholly below the top
    /// of one of the road's ground boxes and within its width and length. Both are children of chunk-level objects at
    /// the chunk's origin, so their local poses are in the chunk's frame.
    /// </summary>
    private static bool UnderRoad(Transform shape, Vector3 size, Transform ground)
    {
        Vector3 half = size / 2f;
        for (int b = 0; b < ground.ChildCount; b++)
        {
            var box = ground.GetChild(b);
            Vector3 extent = box.Object.GetComponent<BoxCollider>()!.Size / 2f;
            Quaternion toBox = Quaternion.Inverse(box.LocalRotation);
            bool inside = true;
            for (int corner = 0; corner < 8 && inside; corner++)
            {
                var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                Vector3 point = shape.LocalPosition + Vector3.Transform(offset, shape.LocalRotation);
                Vector3 local = Vector3.Transform(point - box.LocalPosition, toBox);
                inside = MathF.Abs(local.X) <= extent.X && MathF.Abs(local.Z) <= extent.Z && local.Y <= extent.Y;
            }
            if (inside) return true;
        }
        return false;
    }

    /// <summary>
    /// A static collider of the drawn shape and size on the object, on the ground layer. A flattened sphere gets the
    /// sphere that fits inside it, which meets its top and bottom: what lands on a rock lands on its top.
    /// </summary>
    private static void AddSolid(SceneObject o, MeshKind shape, Vector3 size)
    {
        o.Layer = GameLayers.Ground;
        float across = MathF.Min(size.X, size.Z);
        switch (shape)
        {
            case MeshKind.Cube:
                o.AddComponent<BoxCollider>().Size = size;
                break;
            case MeshKind.Cylinder:
                var cylinder = o.AddComponent<CylinderCollider>();
                cylinder.Radius = across / 2f;
                cylinder.Height = size.Y;
                break;
            case MeshKind.Sphere:
                o.AddComponent<SphereCollider>().Radius = MathF.Min(across, size.Y) / 2f;
                break;
            case MeshKind.Capsule:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = across / 2f;
                capsule.Height = size.Y;
                break;
        }
    }

    private void BuildStage(StageDefinition definition, Transform parent)
    {
        var o = scene.CreateObject(StageName, parent);
        // The given position is the top of the stage, where the runner stands; the cylinder's pivot is its middle.
        o.Transform.LocalPosition = definition.Position - new Vector3(0f, definition.Height / 2f, 0f);
        var renderer = o.AddComponent<MeshRenderer>();
        var size = new Vector3(definition.Radius * 2f, definition.Height, definition.Radius * 2f);
        renderer.Mesh = Mesh.Cylinder.WithSize(size);
        renderer.SharedMaterial = MaterialOf(definition.Color);
        AddSolid(o, MeshKind.Cylinder, size);
    }

    private Material MaterialOf(Color color)
    {
        if (materials.TryGetValue(color, out var material)) return material;
        material = new Material(color)
        {
            Name = $"content {color.R:0.##} {color.G:0.##} {color.B:0.##}",
            Blend = color.A < 1f ? MaterialBlend.Transparent : MaterialBlend.Opaque,
        };
        materials.Add(color, material);
        return material;
    }
}
