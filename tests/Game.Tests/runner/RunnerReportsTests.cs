/*
 * Checks the analytics calls the runner makes when it is hit or runs into an obstacle. The
 * constructor boots the SDK against recording services, starts play with a tap and empties the
 * record, so each test sees just the calls it causes. Disposal resets the static services before
 * the engine goes.
 */
using System.Numerics;
using Deflecto.Platform;
using Plumwick.Internal.Services;
using Plumwick.VeskSDK;

namespace Deflecto.Game.Tests;

/// <summary>The runner's hit and collision reports, on a long road made in code with the analytics facade booted.</summary>
public sealed class RunnerReportsTests : EngineFixture
{
    private static readonly Vector2 road = new(270f, 700f);
    /// <summary>
    /// Field initializers run before any constructor body, so the recorder is in place when the SDK
    /// is set up.
    /// </summary>
    private readonly RecordingServices services = new RecordingServices().Install();
    private readonly GameRig rig;

    public RunnerReportsTests() : base(1f / 60f)
    {
        SDKSetup.SetupSDK(engine.Scene, null);
        var table = new LevelsProgressionData();
        rig = new GameRig(engine, table);
        Course.LongRoad(engine.Scene, table);
        rig.Game.tutorialComplete.Value = true;
        Frames();
        // Press and release are at the same point with frames stepped between, so the engine sees
        // a tap and not a drag.
        engine.Input.SetPointer(true, road);
        Frames();
        engine.Input.SetPointer(false, road);
        Frames();
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        services.Calls.Clear();
    }

    public override void Dispose()
    {
        SdkServices.Reset();
        base.Dispose();
    }

    private PlayerController Runner => rig.Runner;

    /// <summary>
    /// The position is read when this is called, so it matches a report only if the runner has not
    /// advanced since.
    /// </summary>
    private string Report(string kind, string name) =>
        $"design {kind}:level_1:pos_{rig.Game.ProgressionPercentage}:name_{name}";

    [Fact]
    public void Every_hit_is_reported_with_the_projectiles_name_also_while_the_runner_is_invincible()
    {
        var shot = engine.Scene.CreateObject("Bullet(Clone)");
        shot.SetActive(false);
        shot.Transform.Position = Runner.Transform.Position;
        var projectile = shot.AddComponent<Projectile>();
        Runner.HitByProjectile(projectile);
        Runner.HitByProjectile(projectile);
        // The second hit falls within the invincibility the first one started: health stays at 2,
        // yet both hits are reported.
        Assert.Equal(2, Runner.health);
        Assert.Equal([Report("hit_info", "Bullet(Clone)"), Report("hit_info", "Bullet(Clone)")], services.Calls.Select(c => c.ToString()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Running_into_an_obstacle_is_reported_once_with_or_without_the_shield(bool shield)
    {
        var crate = engine.Scene.CreateObject("Crate");
        crate.Layer = GameLayers.Destructibles;
        // Raised by 1 with a height of 2, the volume spans the runner's height from its feet up.
        crate.Transform.Position = Runner.Transform.Position + new Vector3(0f, 1f, 3f);
        var volume = crate.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1f, 2f, 0.5f);
        var destructible = crate.AddComponent<Destructible>();
        if (shield) Runner.ActivateShield();
        for (int i = 0; i < 120 && !destructible.destroyed; i++) Frames();

        Assert.True(destructible.destroyed);
        var reports = services.Calls.Where(c => c.Name.StartsWith("collision_info")).Select(c => c.ToString()).ToList();
        // The runner moved on the way to the crate, so the position is matched as any digits.
        Assert.Matches("^design collision_info:level_1:pos_[0-9]+:name_Crate$", Assert.Single(reports));
        // Further frames would expose a repeated report while the runner passes through the
        // volume.
        Frames(30);
        Assert.Single(services.Calls, c => c.Name.StartsWith("collision_info"));
    }
}
