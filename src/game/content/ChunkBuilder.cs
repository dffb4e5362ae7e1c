using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Turns chunk definitions into chunk templates: a root with its <see cref="LevelChunk"/> (or
/// <see cref="EndLevelChunk"/>) and <see cref="ChunkSlots"/>, one object per spline with its control points, its
/// <see cref="SplineJump"/> and a road drawn along it, the decoration, and the stage of a dance ending. Materials are
/// shared by colour across all the chunks one builder makes, so a hundred grey rocks are one material.
/// </summary>
internal sealed class ChunkBuilder
{
    public const string SplinesName = "Splines";
    public const string DecorationName = "Decoration";
    public const string StageName = "Stage";

    private readonly Scene scene;
    private readonly IReadOnlyDictionary<string, JumpData> jumps;
    private readonly Dictionary<Color, Material> materials = new();

    public ChunkBuilder(Scene scene, IReadOnlyDictionary<string, JumpData> jumps)
    {
        this.scene = scene;
        this.jumps = jumps;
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
        var splines = new SplinePath[definition.Splines.Length];
        for (int i = 0; i < splines.Length; i++) splines[i] = BuildSpline(definition.Splines[i], i, definition.Road, splineGroup.Transform);
        chunk.splines = splines;

        if (definition.Decorations.Length > 0)
        {
            var decoration = scene.CreateObject(DecorationName, root.Transform);
            for (int i = 0; i < definition.Decorations.Length; i++) BuildDecoration(definition.Decorations[i], i, decoration.Transform);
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

    private SplinePath BuildSpline(SplineDefinition definition, int index, RoadStyle road, Transform parent)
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
        return path;
    }

    private void BuildDecoration(DecorationDefinition definition, int index, Transform parent)
    {
        var o = scene.CreateObject($"{definition.Shape} {index}", parent);
        o.Transform.LocalPosition = definition.Position;
        o.Transform.LocalRotation = Rotations.FromEuler(definition.Rotation);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(definition.Shape).WithSize(definition.Size);
        renderer.SharedMaterial = MaterialOf(definition.Color);
    }

    private void BuildStage(StageDefinition definition, Transform parent)
    {
        var o = scene.CreateObject(StageName, parent);
        // The given position is the top of the stage, where the runner stands; the cylinder's pivot is its middle.
        o.Transform.LocalPosition = definition.Position - new Vector3(0f, definition.Height / 2f, 0f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder.WithSize(new Vector3(definition.Radius * 2f, definition.Height, definition.Radius * 2f));
        renderer.SharedMaterial = MaterialOf(definition.Color);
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
