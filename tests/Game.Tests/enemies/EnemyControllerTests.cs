using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class EnemyControllerTests : IDisposable
{
    private readonly EnemyStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>Samples far off to the side, so nothing the enemy fires at them comes near anyone.</summary>
    private static Vector3[] FarSamples(int count)
    {
        var samples = new Vector3[count];
        for (int k = 0; k < count; k++) samples[k] = new Vector3(-300f, 0f, k);
        return samples;
    }

    [Theory]
    [InlineData(5.001f, false)]
    [InlineData(5f, false)]      // exactly on the radius is still outside
    [InlineData(4.999f, true)]
    [InlineData(0.5f, true)]
    public void The_runner_is_spotted_only_strictly_inside_the_detection_radius(float distance, bool spotted)
    {
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(20f));
        stage.Runner.positions = FarSamples(40);
        stage.Frames(2);
        Assert.False(enemy.PlayerSpotted);

        stage.Runner.Transform.Position = new Vector3(0f, 0f, distance);
        Assert.Equal(spotted, enemy.IsPlayerInRange);
        stage.Frames(1);
        Assert.Equal(spotted, enemy.PlayerSpotted);
    }

    [Fact]
    public void An_enemy_fires_once_and_only_after_its_aiming_time()
    {
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(20f));
        enemy.shootDelay = 0.4f;
        stage.Runner.positions = FarSamples(200);
        stage.Runner.Transform.Position = new Vector3(0f, 0f, 3f);

        stage.Frames(1);
        Assert.True(enemy.PlayerSpotted);
        stage.Frames(18);   // 0.38 s of aiming
        Assert.Empty(stage.LiveShots());
        stage.Frames(2);
        Assert.Single(stage.LiveShots());

        // The runner stays in range, leaves and comes back: still one shot.
        stage.Frames(60);
        stage.Runner.Transform.Position = new Vector3(0f, 0f, 50f);
        stage.Frames(5);
        stage.Runner.Transform.Position = new Vector3(0f, 0f, 2f);
        stage.Frames(60);
        Assert.Single(stage.LiveShots());
    }

    [Fact]
    public void An_enemy_spotting_the_runner_too_late_in_its_run_holds_its_fire()
    {
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(20f));
        stage.Runner.positions = FarSamples(5);   // the run ends at 0.4 s, inside the 0.5 s of aiming
        stage.Runner.Transform.Position = new Vector3(0f, 0f, 3f);

        Assert.False(enemy.TryGetBestAimingTarget(out _));
        stage.Frames(60);
        Assert.True(enemy.PlayerSpotted);
        Assert.Empty(stage.LiveShots());
    }

    // The gun stands on the enemy's vertical axis; with no reach its muzzle stays put whatever the aim, so the
    // flight distances in the aim search tests are exact.
    private static readonly Vector3 Muzzle = new(0f, 1f, 0f);

    /// <summary>Twenty samples 0.1 s apart, 100 units to the side of the muzzle, for a test to bring some in.</summary>
    private static Vector3[] AimSamples()
    {
        var samples = new Vector3[20];
        for (int k = 0; k < samples.Length; k++) samples[k] = Muzzle + new Vector3(100f, 0f, k);
        return samples;
    }

    /// <summary>An enemy at the origin whose runner runs through <paramref name="samples"/>.</summary>
    private EnemyController AimingEnemy(Vector3[] samples, float speed = 10f, float delay = 0f, float reach = 0f)
    {
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(speed), muzzleReach: reach);
        enemy.shootDelay = delay;
        stage.Runner.positions = samples;
        return enemy;
    }

    [Fact]
    public void The_aim_search_picks_the_first_sample_after_the_aiming_time_for_a_shot_that_takes_no_time()
    {
        // Flight time is nothing, so the first sample after the aiming time wins, even though the one just before
        // it (sample 7, 0.03 s early) would be closer in time.
        var samples = AimSamples();
        var enemy = AimingEnemy(samples, speed: 1e6f, delay: 0.5f);
        stage.RunClockTo(0.23f);
        Assert.Equal(0.23f, stage.Runner.GetCurrentTime(), 5);

        Assert.True(enemy.TryGetBestAimingTarget(out var target));
        Assert.Equal(samples[8], target);
    }

    [Fact]
    public void The_aim_search_picks_the_sample_where_shot_and_runner_meet()
    {
        var samples = AimSamples();
        samples[7] = Muzzle + new Vector3(0f, 0f, 5f);   // 0.5 s of flight after 0.2 s of aiming: 0.7 s
        var enemy = AimingEnemy(samples, delay: 0.2f);
        Assert.Equal(0f, stage.Runner.GetCurrentTime(), 5);

        Assert.True(enemy.TryGetBestAimingTarget(out var target));
        Assert.Equal(samples[7], target);
    }

    [Fact]
    public void The_aim_search_keeps_the_earlier_of_two_samples_missed_by_equal_times()
    {
        var samples = AimSamples();
        samples[0] = Muzzle + new Vector3(0f, 0f, 2f);   // |0.0 − 0.2| = 0.2
        samples[4] = Muzzle + new Vector3(2f, 0f, 0f);   // |0.4 − 0.2| = 0.2
        var enemy = AimingEnemy(samples);
        Assert.Equal(0f, stage.Runner.GetCurrentTime(), 5);

        Assert.True(enemy.TryGetBestAimingTarget(out var target));
        Assert.Equal(samples[0], target);
    }

    [Fact]
    public void The_aim_search_measures_the_flight_from_the_muzzle_as_it_swings_round()
    {
        // A muzzle one unit ahead of the gun swings round when the enemy turns to a sample behind it: the flight is
        // 3 units from the turned muzzle (sample 3), 5 from the unturned one (sample 5).
        var samples = AimSamples();
        samples[3] = Muzzle + new Vector3(0f, 0f, -4f);
        samples[5] = Muzzle + new Vector3(0f, 0f, -4f);
        var enemy = AimingEnemy(samples, reach: 1f);
        Assert.Equal(0f, stage.Runner.GetCurrentTime(), 5);

        Assert.True(enemy.TryGetBestAimingTarget(out var target));
        Assert.Equal(samples[3], target);
    }

    [Fact]
    public void The_aim_search_starts_at_the_sample_the_aiming_time_lands_on()
    {
        // 0.3 s of aiming from a clock at 0 lands exactly on sample 3, though 0.3 / 0.1 in floats is a hair above 3;
        // rounding that up to sample 4 would aim a sample late.
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(1e6f));
        enemy.shootDelay = 0.3f;
        var samples = FarSamples(20);
        stage.Runner.positions = samples;

        Assert.True(enemy.TryGetBestAimingTarget(out var target));
        Assert.Equal(samples[3], target);
    }

    [Fact]
    public void The_search_leaves_no_trace_and_the_tweens_turn_the_enemy_to_its_target()
    {
        var start = Rotations.FromEuler(0f, 70f, 0f);
        var gunStart = Rotations.FromEuler(-10f, 5f, 0f);
        var enemy = stage.Enemy(new Vector3(2f, 0f, 0f), stage.ShotTemplate(1e6f), muzzleReach: 0.5f,
            rotation: start, gunRotation: gunStart);
        var gun = enemy.weapon!.Transform;
        var samples = FarSamples(20);
        samples[5] = new Vector3(-4f, 3f, 6f);
        stage.Runner.positions = samples;

        Assert.True(enemy.TryGetBestAimingTarget(out var target));
        Assert.Equal(samples[5], target);
        Assert.Equal(start, enemy.Transform.Rotation);
        Assert.Equal(gunStart, gun.LocalRotation);

        stage.Runner.Transform.Position = new Vector3(2f, 0f, 3f);
        stage.Frames(1 + 25);   // spotted, then 0.5 s of aiming
        Vector3 flat = target - enemy.Transform.Position;
        flat.Y = 0f;
        Near(Vector3.Normalize(flat), enemy.Transform.Forward, 1e-3f);
        Near(Vector3.Normalize(target - gun.Position), gun.Forward, 1e-3f);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(-1.5f)]
    [InlineData(0f)]
    public void The_aim_offset_moves_the_aim_point_along_the_horizontal_line_of_fire(float offset)
    {
        var enemy = stage.Enemy(new Vector3(1f, 0f, 0f), stage.ShotTemplate(50f));
        enemy.aimOffset = offset;
        var samples = FarSamples(20);
        Vector3 chosen = new(4f, 2.5f, 4f);   // 3 across and 4 ahead of the enemy, 5 away horizontally
        samples[5] = chosen;
        stage.Runner.positions = samples;
        stage.Runner.Transform.Position = new Vector3(1f, 0f, 2f);

        stage.Frames(1 + 25);

        var shot = Assert.Single(stage.LiveShots());
        Vector3 expected = chosen + new Vector3(0.6f, 0f, 0.8f) * offset;
        Near(expected, shot.TargetPoint!.Value, 1e-4f);
        Assert.Equal(chosen.Y, shot.TargetPoint!.Value.Y);
        Assert.Same(stage.Runner, shot.Target);
        Assert.Same(enemy, shot.Shooter);
    }

    /// <summary>
    /// An enemy with a kinematic arm on its torso and a kinematic spinner beside it, shot in the chest by a target
    /// 8 ahead; the spinner is the one that turns on death when <paramref name="spinOnDeath"/> says so.
    /// </summary>
    private (EnemyController Enemy, Animator Animator, RigidBody Arm, RigidBody Spinner) ShotDead(bool spinOnDeath)
    {
        var enemy = stage.Enemy(Vector3.Zero, stage.ShotTemplate(5f));
        var animator = enemy.animatorController!.Animator!;
        var arm = stage.Scene.CreateObject("Arm", enemy.torso!.Transform).AddComponent<RigidBody>();
        arm.IsKinematic = true;
        var spinner = stage.Scene.CreateObject("Spinner", enemy.Transform).AddComponent<RigidBody>();
        spinner.IsKinematic = true;
        spinner.UseGravity = false;
        enemy.rotateOnDeath = spinOnDeath ? spinner : null;
        var shooter = RecordingTarget.Create(stage.Scene, new Vector3(0f, 1f, 8f), 0.3f, 0f);
        var shot = stage.Scene.Instantiate(stage.ShotTemplate(6f), new Vector3(0f, 1f, 5f), Quaternion.Identity).GetComponent<Projectile>()!;
        shot.Init(shooter, enemy, 1f, null, false);

        for (int i = 0; i < 200 && !shot.HasHitTarget; i++) stage.Frames(1);
        Assert.True(shot.HasHitTarget);
        return (enemy, animator, arm, spinner);
    }

    /// <summary>The push is the shot's velocity times five, towards the enemy (−z); gravity and damping nibble at it.</summary>
    private void AssertPushedBack(EnemyController enemy)
    {
        Assert.Equal(HapticKind.Medium, stage.Engine.Haptics.Played[^1]);
        stage.Frames(1);
        Assert.True(enemy.torso!.Velocity.Z < -25f, $"torso velocity {enemy.torso.Velocity}");
    }

    [Fact]
    public void Hit_by_a_shot_the_enemy_falls_as_a_ragdoll()
    {
        var (enemy, animator, arm, spinner) = ShotDead(spinOnDeath: false);

        Assert.False(enemy.hitbox!.Object.ActiveSelf);
        Assert.False(animator.Enabled);
        Assert.False(enemy.torso!.IsKinematic);
        Assert.False(arm.IsKinematic);
        Assert.True(spinner.IsKinematic);
        AssertPushedBack(enemy);
    }

    [Fact]
    public void Hit_by_a_shot_an_enemy_that_spins_on_death_falls_as_a_ragdoll_and_spins()
    {
        var (enemy, animator, arm, spinner) = ShotDead(spinOnDeath: true);

        Assert.False(enemy.hitbox!.Object.ActiveSelf);
        Assert.True(animator.Enabled);
        Assert.False(enemy.torso!.IsKinematic);
        Assert.False(arm.IsKinematic);
        Assert.False(spinner.IsKinematic);
        Near(new Vector3(0f, -3f, 0f), spinner.AngularVelocity, 1e-3f);
        AssertPushedBack(enemy);
    }
}
