using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The content that ships: it validates, the generator can build every level from it, and it is worth playing.</summary>
public sealed class RealContentTests : EngineFixture
{
    private const float Gravity = 9.81f;
    /// <summary>How close to the route an enemy stands: beside the road, where it is in the picture as the runner comes.</summary>
    private const float EnemyRange = 5f;

    [Fact]
    public void The_shipped_content_validates()
    {
        Assert.Empty(ContentValidator.Validate(ContentFolders.Real));
    }

    [Fact]
    public void The_generator_builds_the_first_thirty_levels_with_a_real_gap_before_every_jump()
    {
        var content = ContentLoader.Load(ContentFolders.Real, engine.Scene);
        var generator = engine.Scene.CreateObject("Level").AddComponent<LevelGenerator>();
        generator.data = content.Progression;
        generator.environments = content.Environments;
        var table = content.Model.Progression;

        for (int level = 1; level <= 30; level++)
        {
            var chunks = generator.Init(level);
            int i = level - 1;
            if (i < table.FtueLevels.Length)
                Assert.Equal(table.FtueLevels[i].LevelChunks.Length + 2, chunks.Length);
            else
                Assert.Equal(table.LevelsLength[Math.Min(i, table.LevelsLength.Length - 1)] + 2, chunks.Length);
            // The hand-made levels end with the dance; every generated one with the tank, whose throw scores it.
            var end = Assert.IsType<EndLevelChunk>(chunks[^1]);
            Assert.Equal(i < table.FtueLevels.Length ? EndingType.Dance : EndingType.Tank, end.endingType);

            // Every road of the level in running order, in the world, exactly as the runner will take them over.
            var roads = new List<SplinePath>();
            foreach (var chunk in chunks) roads.AddRange(chunk.splines);
            Assert.Equal(Vector3.Zero, roads[0].FirstVisibleControlPoint.Transform.Position);
            for (int r = 0; r + 1 < roads.Count; r++)
            {
                Vector3 gap = roads[r + 1].FirstVisibleControlPoint.Transform.Position - roads[r].LastVisibleControlPoint.Transform.Position;
                Assert.True(new Vector2(gap.X, gap.Z).Length() > 1f, $"level {level}: the jump after road {r} is {gap}");
                Assert.NotEmpty(roads[r].GetComponent<SplineJump>()!.jumps);
            }
            engine.Step();
        }
    }

    [Fact]
    public void The_content_has_the_variety_a_player_needs()
    {
        var model = ContentLoader.Load(ContentFolders.Real, engine.Scene).Model;
        var table = model.Progression;
        var pool = Array.ConvertAll(table.LevelChunks, name => model.FindChunk(name)!);

        Assert.True(pool.Length >= 12, $"{pool.Length} middle chunks");
        Assert.Contains(pool, c => c.Length == LevelChunkLength._10);
        Assert.Contains(pool, c => c.Length == LevelChunkLength._50);
        Assert.All(pool, c => Assert.InRange(c.Splines.Length, 1, 3));
        Assert.Contains(pool, c => c.Splines.Length == 3);
        Assert.True(Array.FindAll(pool, c => c.Enemies.Length > 0).Length * 3 >= pool.Length * 2, "enemies in most middle chunks");
        foreach (var trajectory in EnemySlot.Trajectories) Assert.Contains(pool, c => Array.Exists(c.Enemies, e => e.Trajectory == trajectory));
        Assert.Contains(pool, c => Array.Exists(c.Coins, g => g.Shape == CoinShape.Arc));
        Assert.Contains(pool, c => c.Crates.Length > 0);
        Assert.Contains(pool, c => c.Barriers.Length > 0);
        Assert.Contains(pool, c => c.Hearts.Length > 0);

        Assert.Equal(3, table.FtueLevels.Length);
        int firstGenerated = table.FtueLevels.Length;
        Assert.Equal(3, table.LevelsLength[firstGenerated]);
        Assert.Equal(10, table.LevelsLength[^1]);
        for (int i = firstGenerated + 1; i < table.LevelsLength.Length; i++) Assert.True(table.LevelsLength[i] >= table.LevelsLength[i - 1]);

        Assert.True(model.Environments.Count >= 5);
        foreach (var e in model.Environments)
        {
            // Fog that differs from the horizon draws a visible seam where distant chunks meet the sky.
            float seam = MathF.Max(MathF.Abs(e.Fog.R - e.SkyHorizon.R), MathF.Max(MathF.Abs(e.Fog.G - e.SkyHorizon.G), MathF.Abs(e.Fog.B - e.SkyHorizon.B)));
            Assert.True(seam < 0.06f, $"{e.Name}: fog is {seam:0.00} away from the horizon");
        }
    }

    /// <summary>
    /// Coins, hearts, crates and barriers must lie where the runner's body passes: over a road, or on the flight of a
    /// jump inside the chunk. Enemies must stand off the road but within range of it, or they never fire.
    /// </summary>
    [Fact]
    public void Every_pick_up_and_obstacle_lies_on_the_runners_route_and_every_enemy_sees_it()
    {
        var content = ContentLoader.Load(ContentFolders.Real, engine.Scene);
        var faults = new List<string>();
        foreach (var definition in content.Model.Chunks)
        {
            var route = Route(content.Chunk(definition.Name));
            void OnRoute(string what, Vector3 p)
            {
                if (!route.Exists(r => new Vector2(p.X - r.X, p.Z - r.Z).Length() <= 0.8f && p.Y - r.Y is >= -0.3f and <= 2.2f))
                    faults.Add($"{definition.Name}: {what} at {p} is off the route");
            }
            foreach (var group in definition.Coins)
                foreach (var coin in group.Positions()) OnRoute("coin", coin);
            foreach (var heart in definition.Hearts) OnRoute("heart", heart.Position);
            foreach (var crate in definition.Crates) OnRoute("crate", crate.Position);
            foreach (var barrier in definition.Barriers) OnRoute("barrier", barrier.Position);
            foreach (var enemy in definition.Enemies)
            {
                float nearest = float.MaxValue, beside = float.MaxValue;
                foreach (var r in route)
                {
                    nearest = MathF.Min(nearest, Vector3.Distance(enemy.Position, r));
                    beside = MathF.Min(beside, new Vector2(enemy.Position.X - r.X, enemy.Position.Z - r.Z).Length());
                }
                if (nearest >= EnemyRange - 0.5f) faults.Add($"{definition.Name}: enemy at {enemy.Position} is {nearest:0.0} from the route");
                if (beside < 2f) faults.Add($"{definition.Name}: enemy at {enemy.Position} stands on the road");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Points every 0.1 units along the chunk's roads and along the ballistic flights between them.</summary>
    private static List<Vector3> Route(LevelChunk chunk)
    {
        var route = new List<Vector3>();
        for (int s = 0; s < chunk.splines.Length; s++)
        {
            var spline = chunk.splines[s];
            for (float d = 0f; d <= spline.Length; d += 0.1f) route.Add(spline.GetPositionAtDistance(d));
            if (s + 1 == chunk.splines.Length) break;
            // The runner flies its horizontal gap in the time running it would take, so the flight bulges by g T^2 / 8.
            Vector3 from = spline.LastVisibleControlPoint.Transform.Position;
            Vector3 to = chunk.splines[s + 1].FirstVisibleControlPoint.Transform.Position;
            float across = new Vector2(to.X - from.X, to.Z - from.Z).Length();
            float t = across / RunnerTemplate.RunSpeed;
            int steps = (int)(across / 0.1f) + 1;
            for (int k = 0; k <= steps; k++)
            {
                float u = k / (float)steps;
                route.Add(Vector3.Lerp(from, to, u) + Vector3.UnitY * (0.5f * Gravity * t * t * u * (1f - u)));
            }
        }
        return route;
    }
}
