using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>Chunk templates and live courses made in code, as the content loader would make them from files.</summary>
internal static class Course
{
    /// <summary>
    /// A chunk template named <paramref name="name"/> whose one road runs straight along its middle from z = −L/2 to
    /// z = +L/2 at height 0, or along <paramref name="roads"/> (each a list of control points in the chunk's frame).
    /// </summary>
    public static T Template<T>(Scene scene, string name, LevelChunkLength length, JumpData? jump = null, params Vector3[][] roads)
        where T : LevelChunk, new()
    {
        float half = (int)length / 2f;
        if (roads.Length == 0) roads = [[new Vector3(0f, 0f, -half), new Vector3(0f, 0f, half)]];
        var template = scene.CreateTemplate(name);
        var chunk = template.Root.AddComponent<T>();
        chunk.length = length;
        chunk.splines = Roads(scene, template.Root.Transform, jump, roads);
        return chunk;
    }

    public static LevelChunk Middle(Scene scene, string name, LevelChunkLength length = LevelChunkLength._10, JumpData? jump = null) =>
        Template<LevelChunk>(scene, name, length, jump);

    public static EndLevelChunk End(Scene scene, string name, EndingType ending = EndingType.Dance, LevelChunkLength length = LevelChunkLength._10)
    {
        var chunk = Template<EndLevelChunk>(scene, name, length);
        chunk.endingType = ending;
        return chunk;
    }

    /// <summary>A live end chunk at the world origin holding the given roads, for runner tests that need exact world positions.</summary>
    public static EndLevelChunk Live(Scene scene, JumpData? jump, params Vector3[][] roads)
    {
        var root = scene.CreateObject("Course");
        var chunk = root.AddComponent<EndLevelChunk>();
        chunk.splines = Roads(scene, root.Transform, jump, roads);
        return chunk;
    }

    private static SplinePath[] Roads(Scene scene, Transform parent, JumpData? jump, Vector3[][] roads)
    {
        var splines = new SplinePath[roads.Length];
        for (int r = 0; r < roads.Length; r++)
        {
            var road = scene.CreateObject($"Road {r}", parent);
            for (int p = 0; p < roads[r].Length; p++)
                scene.CreateObject($"Point {p}", road.Transform).Transform.LocalPosition = roads[r][p];
            splines[r] = road.AddComponent<SplinePath>();
            // Even the last road of a chunk jumps, onto the next chunk; the runner never asks the level's last road.
            if (jump is not null) road.AddComponent<SplineJump>().jumps = [jump];
        }
        return splines;
    }

    /// <summary>
    /// Makes every one of <paramref name="levels"/> hand-made levels of <paramref name="table"/> a single straight road
    /// of 400 units that ends with the dance, for tests that need a long time on the road.
    /// </summary>
    public static void LongRoad(Scene scene, LevelsProgressionData table, int levels = 1)
    {
        var end = Template<EndLevelChunk>(scene, "Long road", LevelChunkLength._50, null, Straight(-200f, 200f));
        end.endingType = EndingType.Dance;
        table.ftueLevels = new FTUELevel[levels];
        for (int i = 0; i < levels; i++) table.ftueLevels[i] = new FTUELevel { levelChunks = [], endChunk = end };
    }

    /// <summary>
    /// A shot template that only the runner's shield and hitbox move or stop: a kinematic trigger sphere without
    /// gravity carrying a <see cref="Projectile"/>.
    /// </summary>
    public static Template Shot(Scene scene)
    {
        var template = scene.CreateTemplate("Shot");
        var body = template.Root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = template.Root.AddComponent<SphereCollider>();
        volume.Radius = 0.1f;
        volume.IsTrigger = true;
        template.Root.AddComponent<Projectile>();
        return template;
    }

    /// <summary>A straight road along z at height <paramref name="y"/>, from <paramref name="fromZ"/> to <paramref name="toZ"/>.</summary>
    public static Vector3[] Straight(float fromZ, float toZ, float y = 0f) => [new(0f, y, fromZ), new(0f, y, toZ)];

    /// <summary>A jump record whose clip takes off and lands at once, so that it needs no lead-in.</summary>
    public static JumpData InstantJump() => new()
    {
        animationClip = new AnimationClip("TestJump", 1f, false, (_, _) => { })
            .AddEvent(JumpData.JumpEventName, 0f).AddEvent(JumpData.LandEventName, 0.5f),
    };
}
