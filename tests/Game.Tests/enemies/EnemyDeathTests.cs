using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>What is left of a killed enemy: a ragdoll and a dropped gun that land on the level's ground and are cleared away.</summary>
public sealed class EnemyDeathTests : IDisposable
{
    private readonly EnemyStage stage = new();
    private readonly HumanoidClips clips = new();
    private readonly GameContent content;

    public EnemyDeathTests() => content = ContentLoader.Load(ContentFolders.Real, stage.Scene, new JumpLibrary(clips));

    public void Dispose() => stage.Dispose();

    /// <summary>A real chunk with a real enemy of <paramref name="kind"/> standing on its pillar; the top of the pillar's cap in <paramref name="capTop"/>.</summary>
    private EnemyController EnemyOnPillar(string chunkName, string kind, out Vector3 capTop)
    {
        var chunk = stage.Scene.Instantiate(content.Templates[chunkName], Vector3.Zero, Quaternion.Identity);
        var shot = kind switch
        {
            "Straight" => ProjectileTemplates.Straight(stage.Scene),
            "Homing" => ProjectileTemplates.Homing(stage.Scene),
            _ => ProjectileTemplates.Bell(stage.Scene),
        };
        var template = EnemyTemplate.Build(stage.Scene, clips, shot);
        var slots = chunk.GetComponent<ChunkSlots>()!;
        var placed = new List<EnemyController>();
        EnemyPlacement.Place(slots, template, template, template, placed);
        capTop = slots.ToWorld(slots.enemies[0].Position);
        stage.Frames(2);
        return placed[0];
    }

    /// <summary>Kills the enemy with a shot that barely moves, so the body folds up where it stood.</summary>
    private void KillGently(EnemyController enemy)
    {
        var shot = stage.Scene.Instantiate(stage.ShotTemplate(1f), enemy.Transform.Position + Vector3.UnitY, Quaternion.Identity).GetComponent<Projectile>()!;
        shot.velocity = new Vector3(0.03f, 0f, 0.02f);
        enemy.HitByProjectile(shot);
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void A_killed_enemy_and_its_gun_come_to_rest_on_its_pillar_and_are_cleared_away_later()
    {
        var enemy = EnemyOnPillar("straight-run", "Straight", out var capTop);
        var body = enemy.animatorController!.Object;
        var gun = enemy.weapon!;

        KillGently(enemy);
        stage.Frames(100);   // 2 s: long enough to fall through everything without ground

        // The body lies folded on the cap (its limbs may hang over the edge), the gun beside it on the cap.
        var torso = enemy.torso!;
        Assert.True(torso.Transform.Position.Y > capTop.Y + 0.05f && torso.Transform.Position.Y < capTop.Y + 0.5f, $"torso at {torso.Transform.Position}, cap top {capTop.Y}");
        Assert.True(Flat(torso.Transform.Position, capTop) < 1.1f, $"torso at {torso.Transform.Position}, off the cap at {capTop}");
        Assert.True(torso.Velocity.Length() < 0.2f);
        var barrel = gun.Object.GetComponent<BoxCollider>()!.Bounds;
        Assert.InRange(barrel.Center.Y - barrel.Size.Y / 2f, capTop.Y - 0.02f, capTop.Y + 0.05f);
        Assert.True(Flat(barrel.Center, capTop) < 0.8f, $"gun at {barrel.Center}, off the cap at {capTop}");
        Assert.True(body.ActiveSelf && gun.Object.ActiveSelf);

        // Lying still for the rest time, both go.
        stage.Frames((int)(EnemyController.RestSeconds / EnemyStage.Frame) + 10);
        Assert.False(body.ActiveSelf);
        Assert.False(gun.Object.ActiveSelf);
    }

    [Fact]
    public void A_body_lying_in_the_cameras_sight_stays_until_the_camera_has_turned_away()
    {
        var enemy = EnemyOnPillar("straight-run", "Straight", out var capTop);
        var body = enemy.animatorController!.Object;
        var camera = CameraRig.Build(stage.Scene).camera!;
        camera.Position = capTop + new Vector3(0f, 3f, -8f);
        camera.LookAt(capTop);

        KillGently(enemy);
        stage.Frames(100 + (int)(2f * EnemyController.RestSeconds / EnemyStage.Frame));
        Assert.True(body.ActiveSelf);
        Assert.True(enemy.weapon!.Object.ActiveSelf);

        camera.LookAt(capTop + new Vector3(0f, 0f, -40f));
        stage.Frames(2);
        Assert.False(body.ActiveSelf);
        Assert.False(enemy.weapon.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("straight-run", "Straight")]
    [InlineData("climb", "Bell")]
    [InlineData("sweeping-curve", "Homing")]
    public void A_body_thrown_off_by_its_shot_is_cleared_once_it_has_fallen_out_of_the_level_and_the_gun_lands(string chunkName, string kind)
    {
        var enemy = EnemyOnPillar(chunkName, kind, out var capTop);
        var body = enemy.animatorController!.Object;
        // The runner stands on the road in front of the enemy, shield up, and stays there.
        var path = stage.Scene.FindFirst<LevelChunk>()!.splines[0];
        stage.Runner.Transform.Position = path.GetPositionAtDistance(path.Length * 0.3f);
        stage.RunnerShield.Object.SetActive(true);
        stage.RunnerHitbox.LocalPosition = stage.RunnerShield.LocalPosition = new Vector3(0f, 1f, 0f);
        enemy.playerDetectionRadius = 100f;
        var samples = new Vector3[200];
        Array.Fill(samples, stage.RunnerHitbox.Position);
        stage.Runner.positions = samples;
        for (int i = 0; i < 600 && !enemy.IsDead; i++) stage.Frames(1);
        Assert.True(enemy.IsDead);

        int frames = 0;
        float lowest = float.PositiveInfinity;
        for (; frames < 500 && body.ActiveSelf; frames++)
        {
            lowest = MathF.Min(lowest, enemy.torso!.Transform.Position.Y);
            stage.Frames(1);
        }
        // Gone within a few seconds, because it fell far below where the enemy stood, not because it lay still.
        Assert.False(body.ActiveSelf);
        Assert.True(lowest < capTop.Y - EnemyController.FallLimit + 1f, $"cleared while still at {lowest}");
        var gun = enemy.weapon!;
        Assert.True(gun.Object.ActiveSelf);
        var barrel = gun.Object.GetComponent<BoxCollider>()!.Bounds;
        Assert.InRange(barrel.Center.Y - barrel.Size.Y / 2f, capTop.Y - 0.02f, capTop.Y + 0.05f);
    }

    [Fact]
    public void At_death_the_gun_is_let_go_and_drops_with_the_motion_it_had()
    {
        var enemy = EnemyOnPillar("straight-run", "Straight", out _);
        var gunBody = enemy.weapon!.GetComponent<RigidBody>()!;
        var hands = enemy.animatorController!;
        // Held, the gun is posed by the aiming and is not in the simulation.
        Assert.True(gunBody.IsKinematic);
        Assert.False(gunBody.DetectCollisions);
        Assert.Equal(GameLayers.Ragdoll, gunBody.Object.Layer);
        Assert.Equal(1f, hands.rightHandWeight);

        // An enemy carried along (as on a moving platform) swings its gun at the same speed.
        var velocity = new Vector3(1.5f, 0f, -0.5f);
        for (int i = 0; i < 5; i++)
        {
            enemy.Transform.Position += velocity * EnemyStage.Frame;
            stage.Frames(1);
        }
        KillGently(enemy);

        Assert.False(gunBody.IsKinematic);
        Assert.True(gunBody.DetectCollisions);
        Assert.True(Vector3.Distance(velocity, gunBody.Velocity) < 0.01f, $"dropped at {gunBody.Velocity}");
        Assert.Equal(0f, hands.leftHandWeight);
        Assert.Equal(0f, hands.rightHandWeight);
        Assert.Equal(0f, hands.lookAtWeight);
        Assert.False(hands.Animator!.Enabled);
    }
}
