using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The solid ground of the shipped chunks: under every road, in every decoration, and only for what falls.</summary>
public sealed class ChunkGroundTests : EngineFixture
{
    private const float Frame = 1f / 60f;

    private readonly GameContent content;

    public ChunkGroundTests() => content = ContentLoader.Load(ContentFolders.Real, engine.Scene);

    /// <summary>A copy of a chunk placed away from the origin and turned, as the generator lays chunks out.</summary>
    private SceneObject Place(string chunk) =>
        engine.Scene.Instantiate(content.Templates[chunk], new Vector3(7f, -2f, 40f), Rotations.FromEuler(0f, 25f, 0f));

    private static void Solid(Collider collider)
    {
        Assert.Equal(GameLayers.Ground, collider.Object.Layer);
        Assert.False(collider.IsTrigger);
        Assert.Null(collider.AttachedBody);
    }

    [Fact]
    public void Every_road_of_every_chunk_has_ground_under_it_and_every_shape_in_reach_is_solid()
    {
        int solidShapes = 0;
        foreach (var (name, template) in content.Templates)
        {
            var chunk = Place(name);
            var ground = chunk.Transform.Find(ChunkBuilder.GroundName)!;
            Assert.True(ground.ChildCount >= chunk.GetComponent<LevelChunk>()!.splines.Length, name);
            foreach (var path in chunk.GetComponent<LevelChunk>()!.splines)
            {
                for (int i = 0; i <= 40; i++)
                {
                    Vector3 point = path.GetPositionAtDistance(path.Length * i / 40f);
                    Assert.True(engine.Physics.Raycast(point + Vector3.UnitY, -Vector3.UnitY, 3f, LayerMask.Of(GameLayers.Ground), out var hit),
                        $"{name}: no ground under {point}");
                    Assert.True(MathF.Abs(hit.Point.Y - point.Y) <= RoadRibbon.GroundTolerance + 0.005f, $"{name}: ground at {hit.Point.Y} under the road at {point}");
                }
            }
            // Every drawn shape of the decoration and the stage is as solid as it looks, on the ground layer, and
            // static; only a pillar wholly covered by a road, where nothing can fall on it, is left without.
            var definition = content.Model.Chunks.First(c => c.Name == name);
            var decoration = chunk.Transform.Find(ChunkBuilder.DecorationName);
            for (int i = 0; i < definition.Decorations.Length; i++)
            {
                var shape = decoration!.GetChild(i).Object;
                if (shape.GetComponent<Collider>() is { } collider)
                {
                    Solid(collider);
                    solidShapes++;
                    continue;
                }
                var d = definition.Decorations[i];
                Vector3 top = shape.Transform.Position + new Vector3(0f, d.Size.Y / 2f, 0f);
                Assert.True(d.Rotation == Vector3.Zero, $"{name}: the turned shape {i} has no collider");
                Assert.True(engine.Physics.Raycast(top + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 5f, LayerMask.Of(GameLayers.Ground), out var roof),
                    $"{name}: shape {i} has no collider and no road over it");
                Assert.True(roof.Collider.Transform.IsChildOf(ground), $"{name}: shape {i} is under {roof.Collider.Name}, not a road");
            }
            if (chunk.Transform.Find(ChunkBuilder.StageName) is { } stage) Solid(stage.Object.GetComponent<Collider>()!);
            engine.Scene.Destroy(chunk);
            engine.Step(Frame);
        }
        Assert.True(solidShapes > content.Templates.Count, $"only {solidShapes} solid shapes");
    }

    [Fact]
    public void An_enemy_pillar_holds_up_what_falls_on_its_top()
    {
        var chunk = Place("straight-run");
        var slot = chunk.GetComponent<ChunkSlots>()!;
        // The enemy stands on the top of its pillar's cap.
        Vector3 top = slot.ToWorld(slot.enemies[0].Position);
        var box = Falling(top + new Vector3(0f, 1.5f, 0f), GameLayers.Ragdoll);

        for (int i = 0; i < 150; i++) engine.Step(Frame);

        Assert.True(MathF.Abs(box.Transform.Position.Y - (top.Y + 0.1f)) < 0.03f, $"the box lies at {box.Transform.Position}, the cap's top is at {top.Y}");
    }

    /// <summary>Drops a box on the layer onto a road and lets it fall for two seconds; a trigger on the layer waits half a unit above the road.</summary>
    private (RigidBody Box, Recorder Sensor, Vector3 Road) DropOnTheRoad(int layer)
    {
        var chunk = Place("straight-run");
        var path = chunk.GetComponent<LevelChunk>()!.splines[0];
        Vector3 road = path.GetPositionAtDistance(3f);
        var box = Falling(road + new Vector3(0f, 1f, 0f), layer);
        var sensor = Sensor(road + new Vector3(0f, 0.5f, 0f), layer);

        for (int i = 0; i < 120; i++) engine.Step(Frame);
        return (box, sensor, road);
    }

    /// <summary>Sinks the trigger into the road, as the runner's shield is when it runs, and says whether it reported the ground.</summary>
    private bool SunkSensorReportsTheGround(Recorder sensor, Vector3 road)
    {
        sensor.Transform.Position = road - new Vector3(0f, 0.2f, 0f);
        for (int i = 0; i < 5; i++) engine.Step(Frame);
        return sensor.Entered.Exists(c => c.Object.Layer == GameLayers.Ground);
    }

    [Theory]
    [InlineData(GameLayers.Debris)]
    [InlineData(GameLayers.Ragdoll)]
    public void Broken_pieces_and_dead_enemies_land_on_the_road(int layer)
    {
        var (box, sensor, road) = DropOnTheRoad(layer);

        Assert.True(MathF.Abs(box.Transform.Position.Y - (road.Y + 0.1f)) < 0.03f, $"the box lies at {box.Transform.Position}");
        Assert.True(SunkSensorReportsTheGround(sensor, road));
    }

    [Theory]
    [InlineData(GameLayers.Default)]
    [InlineData(GameLayers.Collectibles)]
    [InlineData(GameLayers.Destructibles)]
    public void Nothing_else_lands_on_the_road(int layer)
    {
        var (box, sensor, road) = DropOnTheRoad(layer);

        Assert.True(box.Transform.Position.Y < road.Y - 2f, $"the box was held up at {box.Transform.Position}");
        // A trigger on the layer sunk into the road (as the runner's shield is when it runs) never reports it.
        Assert.False(SunkSensorReportsTheGround(sensor, road));
    }

    private RigidBody Falling(Vector3 position, int layer)
    {
        var o = engine.Scene.CreateObject("falling");
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        return o.AddComponent<RigidBody>();
    }

    private Recorder Sensor(Vector3 position, int layer)
    {
        var o = engine.Scene.CreateObject("sensor");
        o.Layer = layer;
        o.Transform.Position = position;
        var volume = o.AddComponent<SphereCollider>();
        volume.Radius = 0.5f;
        volume.IsTrigger = true;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return o.AddComponent<Recorder>();
    }

    private sealed class Recorder : Behaviour
    {
        public readonly List<Collider> Entered = new();

        protected override void OnTriggerEntered(Collider other) => Entered.Add(other);
    }
}
