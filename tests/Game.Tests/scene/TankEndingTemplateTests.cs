using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Game.Tests;

/// <summary>The tank ending as the scene builds it into the shipped tank end chunk, played headless in the real game.</summary>
public sealed class TankEndingTemplateTests
{
    private static readonly Vector2 Picture = new(540f, 960f);

    private static RealGame AtLevel(int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        store.SetInt("tutorialComplete", 1);
        return new RealGame(store);
    }

    private static TankEnding EndingOfThisLevel() =>
        LevelGenerator.Instance!.CurrentChunks[^1].GetComponentInChildren<TankEnding>()
            ?? throw new InvalidOperationException("The level's last chunk has no tank ending.");

    [Fact]
    public void The_tank_end_chunk_template_has_every_part_of_the_ending_set()
    {
        using var real = AtLevel(4);
        var end = LevelGenerator.Instance!.data!.endChunk!;
        Assert.Equal(EndingType.Tank, end.endingType);
        var ending = end.GetComponentInChildren<TankEnding>()!;
        var chunk = end.Transform;
        Vector3 stop = chunk.InverseTransformPoint(end.splines[^1].LastVisibleControlPoint.Transform.Position);

        var tile = ending.endingGroundTilePrefab!;
        var ground = tile.ground!.Object.GetComponent<BoxCollider>()!;
        Assert.False(ground.IsTrigger);
        Assert.Equal(GameLayers.Ground, ground.Object.Layer);
        Assert.Equal(ending.groundTileLength, ground.Size.Z);
        Assert.NotNull(tile.text);
        Assert.InRange(ending.groundMaterials.Length, 2, 3);
        Assert.Equal(ending.groundMaterials.Length, ending.groundMaterials.Select(m => m.Color).Distinct().Count());

        // The tank stands still until it is thrown, and every part of it comes down on the tiles.
        var tank = ending.tank!;
        Assert.True(tank.IsKinematic);
        var parts = new List<Collider>();
        tank.Object.GetComponentsInChildren(parts);
        Assert.True(parts.Count >= 5, $"{parts.Count} solid parts");
        Assert.All(parts, p => Assert.False(p.IsTrigger));
        Assert.All(parts, p => Assert.True(GameLayers.LandsOnGround(p.Object.Layer), $"{p.Name} is on layer {p.Object.Layer}"));
        Assert.Same(tank.Object, ending.tankShatterer!.Object);
        Assert.True(ending.tankCenter!.IsChildOf(tank.Transform));
        Assert.Equal(stop.Z + TankEndingLayout.TankDistance, chunk.InverseTransformPoint(tank.Transform.Position).Z, 3);

        // The missile flies from inside the barrel to the shield, a shield's radius ahead of where the runner stops.
        var missile = Assert.IsType<DOLocalMove>(ending.missileMove);
        Vector3 origin = chunk.InverseTransformPoint(missile.Transform.Parent!.Position);
        Vector3 shield = stop + RunnerTemplate.HitboxCenter + new Vector3(0f, 0f, PlayerController.ShieldRadius);
        Assert.True(Vector3.Distance(shield, origin + missile.endPosition) < 1e-3f, $"missile ends at {origin + missile.endPosition}, shield at {shield}");
        Vector3 muzzle = chunk.InverseTransformPoint(tank.Transform.TransformPoint(TankTemplate.Muzzle));
        Assert.InRange(Vector3.Distance(muzzle, origin + missile.startPosition), 0.2f, 1f);

        Assert.Same(SoundLibrary.MissileShot, ending.missileShotSound);
        Assert.Same(SoundLibrary.MissileDeflected, ending.missileDeflectedSound);
        Assert.Same(SoundLibrary.TankHit, ending.tankHitSound);
        Assert.Same(SoundLibrary.TankDestroyed, ending.tankDestroyedSound);
        Assert.Same(SoundLibrary.TankTap, real.Game.tapSound);
        Assert.NotEmpty(ending.tankHitFloorFXs);
        Assert.All(ending.tankHitFloorFXs, fx => Assert.False(fx.PlayOnAwake));
    }

    /// <summary>
    /// The ending started the way the game starts it, through the end chunk's trigger list: the tapping window opens,
    /// and the tank is thrown with the power charged and lands on a tile through its collision forwarder, far down
    /// the run-out at high levels too.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(40, false)]
    [InlineData(40, true)]
    public void The_thrown_tank_lands_on_a_numbered_tile_and_its_number_is_the_score(int level, bool tapping)
    {
        using var real = AtLevel(level);
        var ending = EndingOfThisLevel();
        var end = (EndLevelChunk)LevelGenerator.Instance!.CurrentChunks[^1];
        Assert.Equal(1, end.onTriggerAnimations.Count);
        Assert.Equal(2 * level + 50, ending.Tiles.Count);

        real.Game.StartTankEnding();
        bool opened = false;
        int frame = 0;
        bool landed = real.StepUntil(() =>
        {
            opened |= real.Game.tankEndingTapping;
            // Fifteen taps a second, more than enough to fill the gauge and keep it full.
            if (tapping && real.Game.tankEndingTapping) real.Engine.Input.SetPointer(frame % 4 == 0, Picture / 2f);
            frame++;
            return ending.TankLanded;
        }, 12f);

        Assert.True(opened, "the tapping window never opened");
        Assert.True(landed, $"the tank is at {ending.tank!.Position}, still flying");
        float power = tapping ? 1f : 0f;
        Assert.Equal((power + 1f) * 25f * (level * 0.1f + 1f), ending.ForwardForce, (power + 1f) * 25f * (level * 0.1f + 1f) * 0.01f);
        Assert.Equal(GameState.Victory, real.Game.gameState);

        int score = real.Game.LastScore;
        Assert.True(score > 0 && score % 10 == 0, $"score {score}");
        var tile = Assert.Single(ending.Tiles, t => t.score == score);
        Assert.NotSame(ending.Tiles[^1], tile);
        // Where the tank came down lies on that tile, give or take the tank's own length.
        Vector3 at = ending.tank!.Position - tile.Transform.Position;
        Assert.InRange(at.Z, -3f, ending.groundTileLength + 3f);
        Assert.InRange(at.X, -TankEndingLayout.GroundWidth / 2f, TankEndingLayout.GroundWidth / 2f);
        // The landing dust rises from the touch itself.
        Assert.All(ending.tankHitFloorFXs, fx => Assert.True(Vector3.Distance(fx.Transform.Position, ending.tank.Position) < 4f, $"{fx.Name} at {fx.Transform.Position}"));
    }

    /// <summary>The three framings of the ending, played by the built-in player: each shows what its moment is about.</summary>
    [Fact]
    public void Each_framing_of_the_ending_shows_its_moment()
    {
        using var real = AtLevel(4);
        var ending = EndingOfThisLevel();
        var camera = CameraSystem.Instance!.camera!.Object.GetComponent<Camera>()!;
        var runner = real.Runner;
        var seen = new List<string>();
        void InPicture(string what, Vector3 world)
        {
            Vector3 p = camera.WorldToScreen(world, Picture);
            if (p.Z <= 0f || p.X < 0f || p.X > Picture.X || p.Y < 0f || p.Y > Picture.Y) seen.Add($"{what} is out of the picture at {p}");
        }
        var missile = ending.missileMove!.Transform;
        ending.onTankShoots.Add(() =>
        {
            InPicture("the runner as the tank fires", runner.Transform.Position + RunnerTemplate.HitboxCenter);
            InPicture("the tank as it fires", ending.tankCenter!.Position);
        });
        ending.onMissileReachedShield.Add(() =>
        {
            InPicture("the missile at the shield", missile.Position);
            InPicture("the blocking runner", runner.Transform.Position + RunnerTemplate.HitboxCenter);
            if (Vector3.Distance(missile.Position, runner.shield!.Position) > PlayerController.ShieldRadius + 0.1f)
                seen.Add($"the missile is at {missile.Position}, short of the shield at {runner.shield.Position}");
        });
        ending.onTankLanded.Add(() =>
        {
            InPicture("the tank as it lands", ending.tankCenter!.Position);
            InPicture("the tile ahead of it", ending.tankCenter.Position + new Vector3(0f, -2f, ending.groundTileLength));
        });

        var player = new Autoplayer();
        bool done = real.StepUntil(() =>
        {
            if (real.Game.gameState == GameState.TankEnding) real.Engine.Input.SetPointer(false, Picture / 2f);
            else player.Feed(real.Engine);
            return ending.TankLanded;
        }, 90f);

        Assert.True(done, $"the level did not reach its landing: {real.Game.gameState}");
        Assert.Empty(seen);
    }
}
