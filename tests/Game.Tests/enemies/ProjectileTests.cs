/*
 * Follows a projectile from its launch to its end: straight, bell and homing flight, deflection,
 * what it passes through and what it leaves after a hit. Shots start either from an enemy's weapon
 * through Shoot, or from a template that is instantiated and handed to Init with a shooter and a
 * target. RecordingTarget counts hits and deflections, which tells a shot that was stopped from
 * one that was turned back. Time passes only through stage.Frames, in steps of 0.02 s, so
 * distances follow from speed and frame count.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class ProjectileTests : IDisposable
{
    private readonly EnemyStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(TrajectoryType.Straight)]
    [InlineData(TrajectoryType.Homing)]   // only Bell on a template changes the course
    public void A_shot_at_a_point_flies_straight_at_a_constant_velocity(TrajectoryType templateType)
    {
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(8f, templateType));
        Vector3 from = enemy.weapon!.muzzle!.Position;
        Vector3 point = from + new Vector3(3f, -1f, 30f);

        float flight = enemy.weapon.Shoot(enemy, stage.Runner, point);

        var shot = Assert.Single(stage.LiveShots());
        Assert.Equal(TrajectoryType.Straight, shot.trajectoryType);
        Vector3 velocity = Vector3.Normalize(point - from) * 8f;
        Near(velocity, shot.velocity, 1e-4f);
        // Shoot returns the flight time, here about 30.2 units at 8 per second, or some 3.8 s.
        Assert.Equal(Vector3.Distance(from, point) / 8f, flight, 5);
        Near(Vector3.Normalize(point - from), shot.Transform.Forward, 1e-4f);
        // One second of flight covers 8 of those units, so the shot is still well short of the
        // point.
        stage.Frames(50);
        // Compared without tolerance: a straight shot's velocity must not be touched at all in
        // flight, not even by rounding.
        Assert.Equal(velocity, shot.velocity);
        Near(from + velocity * 50 * EnemyStage.Frame, shot.Transform.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(-2f)]
    public void A_bell_shot_covers_the_horizontal_distance_at_its_speed_and_lands_on_the_point(float rise)
    {
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(10f, TrajectoryType.Bell));
        Vector3 from = enemy.weapon!.muzzle!.Position;
        Vector3 point = from + new Vector3(12f, rise, 16f);   // 20 units away horizontally

        float returned = enemy.weapon.Shoot(enemy, stage.Runner, point);

        // The returned time is the straight distance over the speed, not the time of the arc. With
        // a rise of 3 that is about 20.2 / 10 = 2.02 s, while the shot reaches the point after 2
        // s.
        Assert.Equal(Vector3.Distance(from, point) / 10f, returned, 5);
        var shot = Assert.Single(stage.LiveShots());
        Assert.Equal(TrajectoryType.Bell, shot.trajectoryType);
        // Fired, the shot points along the straight line of its aim.
        Near(Vector3.Normalize(point - from), shot.Transform.Forward, 1e-4f);
        var horizontal = new Vector2(shot.velocity.X, shot.velocity.Z);
        // The speed counts for the horizontal part alone; the climb and drop come on top, so the
        // whole velocity is larger than 10 for most of the arc.
        Assert.Equal(10f, horizontal.Length(), 4);
        float highest = from.Y;
        for (int i = 0; i < 100; i++)   // 2 s
        {
            stage.Frames(1);
            Assert.Equal(horizontal, new Vector2(shot.velocity.X, shot.velocity.Z));
            // In flight it points along the arc, nose up as it climbs and down as it drops.
            Near(Vector3.Normalize(shot.velocity), shot.Transform.Forward, 1e-3f);
            highest = MathF.Max(highest, shot.Transform.Position.Y);
        }
        // 20 units at 10 per second take 2 s, so the 100 frames above end just as the shot
        // arrives.
        Near(point, shot.Transform.Position, 2e-3f);
        // A straight flight would peak at the higher of its two ends, so the margin of 1 tells an
        // arc from it.
        Assert.True(highest > MathF.Max(from.Y, point.Y) + 1f, "the shot should rise above both ends on its way");
    }

    [Fact]
    public void A_bell_shot_without_a_point_is_refused()
    {
        var shooter = RecordingTarget.Create(stage.Scene, Vector3.Zero, 0.5f, 0f);
        var target = RecordingTarget.Create(stage.Scene, new Vector3(0f, 0f, 10f), 0.5f, 0f);
        var shot = stage.Scene.Instantiate(stage.ShotTemplate(5f), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;

        // The last argument asks for a bell, which needs a point to land on. With false there, a
        // missing point is allowed and the shot homes in on the target, as the tests below do.
        Assert.Throws<ArgumentException>(() => shot.Init(shooter, target, 1f, null, true));
    }

    [Fact]
    public void Each_deflection_doubles_the_speed_and_sends_the_shot_home_at_the_other_side()
    {
        // Both sides hold a shield up, so the shot goes back and forth: 5, then 10 at the shooter, then 20.
        var shooter = RecordingTarget.Create(stage.Scene, new Vector3(0f, 1f, 0f), 0.3f, 1f);
        // A last argument above zero gives the target a shield; with 0f it has a hitbox only and
        // is hit instead of deflecting.
        var target = RecordingTarget.Create(stage.Scene, new Vector3(2f, 1f, 12f), 0.3f, 1f);
        var shot = stage.Scene.Instantiate(stage.ShotTemplate(5f), new Vector3(0f, 1f, 2f), Quaternion.Identity).GetComponent<Projectile>()!;
        var outline = shot.Object.AddComponent<Outlined>();
        shot.outlinable = outline;
        shot.Init(shooter, target, 1f, target.Transform.Position, false);

        // The limit makes a shot that misses fail at the assert below instead of looping for ever.
        for (int i = 0; i < 400 && target.Deflections == 0; i++) stage.Frames(1);
        Assert.Equal(1, target.Deflections);
        Assert.Equal(5f, target.SpeedAtDeflection);   // told before it turns
        Assert.False(outline.Enabled);
        Assert.Equal(TrajectoryType.Homing, shot.trajectoryType);
        Assert.Equal(10f, shot.speed);
        // Shooter and target trade places and the fixed point is dropped, so the shot now homes in
        // on the one who fired it.
        Assert.Same(shooter, shot.Target);
        Assert.Same(target, shot.Shooter);
        Assert.Null(shot.TargetPoint);

        for (int i = 0; i < 400 && shooter.Deflections == 0; i++)
        {
            stage.Frames(1);
            // A homing shot heads for the hitbox at every step, at its full speed.
            Vector3 toHitbox = shooter.hitbox!.Position - shot.Transform.Position;
            // Skipped in the frame of the second deflection, when the shot has already turned and
            // doubled its speed. The tolerance is there because the direction is measured after
            // the step, from a slightly later position.
            if (shooter.Deflections == 0) Near(Vector3.Normalize(toHitbox) * 10f, shot.velocity, 0.05f);
        }
        Assert.Equal(1, shooter.Deflections);
        Assert.Equal(20f, shot.speed);
        Assert.Same(target, shot.Target);
        // The shields caught the shot each time, so it never counted as a hit on either side.
        Assert.Equal(0, shooter.Hits + target.Hits);
    }

    [Fact]
    public void A_homing_shot_follows_a_moving_hitbox()
    {
        var shooter = RecordingTarget.Create(stage.Scene, Vector3.Zero, 0.3f, 0f);
        var target = RecordingTarget.Create(stage.Scene, new Vector3(0f, 0f, 10f), 0.3f, 0f);
        var shot = stage.Scene.Instantiate(stage.ShotTemplate(6f), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        shot.Init(shooter, target, 1f, null, false);

        stage.Frames(20);
        // The shot has flown 2.4 units when the target jumps 8 aside; one that kept its first
        // course would pass it by.
        target.Transform.Position = new Vector3(8f, 0f, 10f);
        for (int i = 0; i < 300 && target.Hits == 0; i++) stage.Frames(1);

        Assert.Equal(1, target.Hits);
    }

    /// <summary>A shooter at z = 5 with its hitbox and shield, and a target at z = 12 with a hitbox only.</summary>
    private (RecordingTarget Shooter, RecordingTarget Target) ShooterAndTarget() =>
        (RecordingTarget.Create(stage.Scene, new Vector3(0f, 0f, 5f), 0.5f, 1f),
         RecordingTarget.Create(stage.Scene, new Vector3(0f, 0f, 12f), 0.4f, 0f));

    /// <summary>
    /// Fires from behind the shooter, so the shot crosses its own side on the way to the target, and checks that
    /// it met nothing until it hit the target.
    /// </summary>
    private void AssertTheShotReachesTheTarget(RecordingTarget shooter, RecordingTarget target)
    {
        var shot = stage.Scene.Instantiate(stage.ShotTemplate(10f), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        shot.Init(shooter, target, 1f, target.Transform.Position, false);

        stage.Frames(40);   // 8 units: past the obstacle and the shooter, not yet at the target
        Assert.False(shot.HasHitTarget);
        Assert.Equal(0, shooter.Hits + shooter.Deflections + target.Deflections);
        Assert.Equal(10f, shot.speed);
        // Altogether 90 frames, or 18 units, more than enough to reach the target at 12.
        stage.Frames(50);
        Assert.Equal(1, target.Hits);
        Assert.True(shot.Object.IsDestroyed);
    }

    [Fact]
    public void A_shot_passes_through_a_stray_trigger()
    {
        var (shooter, target) = ShooterAndTarget();
        // At z = 3, between the start of the shot and its shooter, so the shot has to cross it.
        EnemyStage.Trigger(stage.Scene, "Stray", null, 1f).Position = new Vector3(0f, 0f, 3f);

        AssertTheShotReachesTheTarget(shooter, target);
    }

    [Fact]
    public void A_shot_passes_through_a_solid_wall()
    {
        var (shooter, target) = ShooterAndTarget();
        var wall = stage.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);

        AssertTheShotReachesTheTarget(shooter, target);
    }

    [Fact]
    public void A_shot_passes_through_its_shooters_hitbox()
    {
        var (shooter, target) = ShooterAndTarget();
        // With the shield off, the hitbox is all that the shooter puts in the way.
        shooter.shield!.Object.SetActive(false);

        AssertTheShotReachesTheTarget(shooter, target);
    }

    [Fact]
    public void A_shot_passes_through_its_shooters_shield()
    {
        // The shield stays up. It would turn back a shot fired by the other side, but this one
        // belongs to the shooter, so its speed must stay at 10.
        var (shooter, target) = ShooterAndTarget();

        AssertTheShotReachesTheTarget(shooter, target);
    }

    /// <summary>An enemy shot in the chest by a shot that sticks or not, one frame after the hit.</summary>
    private (EnemyController Enemy, Projectile Shot) HitEnemy(bool stick)
    {
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(5f, stick: stick));
        var shooter = RecordingTarget.Create(stage.Scene, new Vector3(0f, 1f, 8f), 0.3f, 0f);
        var shot = stage.Scene.Instantiate(stage.ShotTemplate(6f, stick: stick), new Vector3(0f, 1f, 6f), Quaternion.Identity).GetComponent<Projectile>()!;
        shot.Init(shooter, enemy, 1f, null, false);

        for (int i = 0; i < 200 && !shot.HasHitTarget; i++) stage.Frames(1);
        Assert.True(shot.HasHitTarget);
        Assert.False(enemy.hitbox!.Object.ActiveSelf);

        // The shot object is looked at one frame after the hit, when it has either been removed or
        // come to rest in the torso.
        stage.Frames(1);
        return (enemy, shot);
    }

    [Fact]
    public void A_shot_that_hits_an_enemy_sticks_in_its_torso_when_told_to()
    {
        var (enemy, shot) = HitEnemy(stick: true);

        Assert.False(shot.Object.IsDestroyed);
        // As a child of the torso, the shot is carried along when the body falls.
        Assert.Same(enemy.torso!.Transform, shot.Transform.Parent);
        Assert.False(shot.trails[0].ActiveSelf);
        var spin = shot.GetComponentInChildren<Rotate>()!;
        Assert.False(spin.Enabled);
        // The spin is reset as well as stopped, so the model does not freeze at whatever angle it
        // had at the hit.
        Assert.Equal(Quaternion.Identity, spin.Transform.LocalRotation);
        // Stuck: it moves with the torso only, not along its old velocity.
        Vector3 local = shot.Transform.LocalPosition;
        // At its old speed of 6 the shot would travel 3.6 units in these 0.6 s, so any leftover
        // flight would show in its local position.
        stage.Frames(30);
        Assert.Equal(local, shot.Transform.LocalPosition);
    }

    [Fact]
    public void A_shot_that_hits_an_enemy_is_gone_unless_told_to_stick()
    {
        var (_, shot) = HitEnemy(stick: false);

        Assert.True(shot.Object.IsDestroyed);
    }
}
