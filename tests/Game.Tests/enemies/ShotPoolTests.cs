/*
 * Checks that a finished shot fired again from the pool matches a new one, and that repeated
 * rounds create no further copies. A test builds a gun from a template on the shared stage, fires
 * through Fired, and steps frames until the shot strikes, sticks or runs out. Reuse depends on
 * that order: the first shot has to finish and wait in the pool before the next is fired. Fired
 * returns the shot just launched by looking for it at the muzzle, so it has to look before any
 * frame moves it.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>Shots fired again after they are done: they start like new ones, and a level's shots and hits allocate nothing.</summary>
public sealed class ShotPoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the stage, the pool and the hit
    /// counts start afresh each time.
    /// </summary>
    private readonly EnemyStage stage = new();
    private readonly RecordingTarget target;
    private readonly RecordingTarget shooter;

    public ShotPoolTests()
    {
        // The shot's target ten units ahead behind a shield, and its shooter around the muzzles, to be hit on the way back.
        target = RecordingTarget.Create(stage.Scene, new Vector3(0f, 1f, 10f), 0.4f, 1f);
        shooter = RecordingTarget.Create(stage.Scene, new Vector3(0f, 1f, 0f), 0.5f, 0f);
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Builds a separate template on each call, so two guns do not share waiting shots: the pool
    /// counts its copies by template.
    /// </summary>
    private Weapon Gun(string name) =>
        stage.Enemy(Vector3.Zero, ProjectileTemplates.Build(stage.Scene, name, TrajectoryType.Straight, 12f, Color.White, stickToEnemy: false)).weapon!;

    /// <summary>
    /// Fires and returns the launched shot. A copy still waiting afterwards means the weapon made a
    /// new shot instead of reusing one, which throws. This works with at most one copy waiting
    /// beforehand; with two, one would be left over and the call would throw although reuse worked.
    /// </summary>
    private static Projectile Fired(Weapon weapon, Shootable shooter, Shootable target, Vector3 point)
    {
        weapon.Shoot(shooter, target, point);
        return Waiting(weapon) == 0 ? Newest(weapon) : throw new InvalidOperationException("A waiting shot was not fired.");
    }

    /// <summary>How many finished shots of the weapon's template wait in the pool to be fired again.</summary>
    private static int Waiting(Weapon weapon)
    {
        // The pool is asked by template, so copies belonging to another gun do not count.
        var pool = weapon.Scene!.Pool;
        var template = weapon.projectilePrefab!.Object;
        int free = 0;
        for (int i = 0; i < pool.CountOf(template); i++)
            if (pool.IsFree(pool.CopyOf(template, i))) free++;
        return free;
    }

    /// <summary>
    /// Finds the shot by its place: exactly on the muzzle and without a hit yet. The exact
    /// comparison holds only until a frame is stepped. The last match wins, which matters when two
    /// guns stand at the same spot and both shots are still at the muzzle.
    /// </summary>
    private static Projectile Newest(Weapon weapon)
    {
        var shots = new List<Projectile>();
        weapon.Scene!.FindAll(shots);
        Projectile? found = null;
        foreach (var shot in shots)
            if (shot.Transform.Position == weapon.muzzle!.Position && !shot.HasHitTarget) found = shot;
        return found!;
    }

    /// <summary>One shot at the target, ending the way <paramref name="ending"/> says; steps until it is done.</summary>
    private Projectile FirstFlight(Weapon weapon, string ending)
    {
        // The shield is up only for the deflected ending; for a hit it must be down, or the shot
        // would be turned back. A miss aims far off to the side instead.
        target.shield!.Object.SetActive(ending == "deflected");
        Vector3 point = ending == "missed" ? new Vector3(40f, 1f, 0f) : target.hitbox!.Position;
        var shot = Fired(weapon, shooter, target, point);
        // The limit of 600 frames keeps a shot that never finishes from hanging the test; the
        // assertion below then fails.
        for (int i = 0; i < 600 && shot.Object.ActiveSelf; i++) stage.Frames(1);
        Assert.False(shot.Object.ActiveSelf);
        // Exactly one copy waits now, which is what the next Fired call on this weapon needs.
        Assert.Equal(1, Waiting(weapon));
        return shot;
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("deflected")]
    [InlineData("missed")]
    public void A_shot_fired_again_flies_exactly_like_a_new_one(string ending)
    {
        var used = Gun("Used shot");
        var fresh = Gun("Fresh shot");
        var first = FirstFlight(used, ending);
        // Taken after the first flight, because a deflected one has already struck the shooter.
        int hits = shooter.Hits;

        // The hit and missed endings left the shield down, and the comparison needs both shots to
        // be deflected.
        target.shield!.Object.SetActive(true);
        var again = Fired(used, shooter, target, target.hitbox!.Position);
        var brandNew = Fired(fresh, shooter, target, target.hitbox.Position);

        // The same object proves reuse; without it the comparison below would set two new shots
        // side by side.
        Assert.Same(first, again);
        Assert.True(again.outlinable!.Enabled);
        // A shot sent back last time is a threat again.
        Assert.False(again.look!.ShowsReturning);
        Assert.Same(again.look.incoming[0], again.look.renderers[0].SharedMaterial);
        Assert.All(again.trails, trail => Assert.True(trail.ActiveSelf));
        // Both go out, are sent back by the shield at twice the speed and strike their shooter, step for step alike.
        for (int i = 0; i < 300 && (again.Object.ActiveSelf || brandNew.Object.ActiveSelf); i++)
        {
            // Compared before the frame is stepped, so the first pass covers the state at the
            // moment of firing, where leftovers of the earlier flight would show.
            Assert.Equal(brandNew.Object.ActiveSelf, again.Object.ActiveSelf);
            Assert.Equal(brandNew.Transform.Position, again.Transform.Position);
            Assert.Equal(brandNew.velocity, again.velocity);
            Assert.Equal(brandNew.speed, again.speed);
            Assert.Equal(brandNew.trajectoryType, again.trajectoryType);
            Assert.Equal(brandNew.HasHitTarget, again.HasHitTarget);
            Assert.Same(brandNew.Target, again.Target);
            Assert.Equal(brandNew.outlinable!.Enabled, again.outlinable.Enabled);
            Assert.Equal(brandNew.look!.ShowsReturning, again.look.ShowsReturning);
            Assert.Equal(brandNew.GetComponentInChildren<TrailRenderer>()!.PointCount, again.GetComponentInChildren<TrailRenderer>()!.PointCount);
            stage.Frames(1);
        }
        Assert.False(again.Object.ActiveSelf);
        // One strike from each of the two shots.
        Assert.Equal(hits + 2, shooter.Hits);
        Assert.Empty(stage.LiveShots());
    }

    /// <summary>
    /// The runner's shield sends the homing shot back into the enemy that fired it, where it stays
    /// attached to the torso. It is still in use, so the pool must not hand it out again.
    /// </summary>
    [Fact]
    public void A_shot_stuck_in_an_enemy_stays_there_and_the_next_shot_is_a_new_one()
    {
        var shot = ProjectileTemplates.Homing(stage.Scene);
        var enemy = stage.Enemy(Vector3.Zero, shot);
        var runner = RecordingTarget.Create(stage.Scene, new Vector3(0f, 1f, 8f), 0.4f, 1f);
        var first = Fired(enemy.weapon!, enemy, runner, runner.hitbox!.Position);
        for (int i = 0; i < 300 && !first.HasHitTarget; i++) stage.Frames(1);
        Assert.Same(enemy.torso!.Transform, first.Transform.Parent);

        var second = Fired(enemy.weapon!, enemy, runner, runner.hitbox.Position);

        Assert.NotSame(first, second);
        Assert.True(first.Object.ActiveSelf);
        Assert.Same(enemy.torso.Transform, first.Transform.Parent);
    }

    [Fact]
    public void Rounds_of_firing_deflecting_and_hitting_reuse_one_shot_and_allocate_less_than_a_copy_of_it()
    {
        var shotTemplate = ProjectileTemplates.Straight(stage.Scene);
        var weapon = stage.Enemy(Vector3.Zero, shotTemplate).weapon!;
        void Round()
        {
            weapon.Shoot(shooter, target, target.hitbox!.Position);
            for (int i = 0; i < 150; i++) stage.Frames(1);
        }
        // A warm-up round creates the one copy, so the measured rounds show the cost of reuse
        // alone.
        Round();
        int hits = shooter.Hits;

        long round = Allocations.Fewest(Round);

        // The measurement ran the round three times, and each shot came back to the shooter within
        // its 150 frames.
        Assert.Equal(hits + 3, shooter.Hits);
        // Inactive shots are included, since a finished one is switched off; a single entry means
        // all four rounds used the same copy.
        var shots = new List<Projectile>();
        stage.Scene.FindAll(shots, includeInactive: true);
        Assert.Single(shots);
        // What is left is the physics taking the shot's body back in each time; a copy per shot costs several times more.
        long copy = Allocations.Fewest(() => stage.Scene.DestroyNow(stage.Scene.Instantiate(shotTemplate, Vector3.Zero, Quaternion.Identity)));
        // A round has to cost less than half a copy: if a copy took 10000 bytes, a round of 5000
        // would already fail.
        Assert.True(round * 2 < copy, $"a round allocates {round} bytes, a copy of the shot {copy}");
    }

    [Fact]
    public void Every_hit_of_a_kind_of_enemy_bursts_from_one_effect_moved_to_the_hit()
    {
        var template = EnemyTemplate.Build(stage.Scene, new HumanoidClips(), ProjectileTemplates.Straight(stage.Scene));
        // This extra enemy only supplies the effect, whose name picks the bursts out of the
        // scene's other particle systems below.
        var effect = stage.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<EnemyController>()!.enemyHitFXPrefab!;
        var bursts = new List<ParticleSystem>();
        for (int k = 0; k < 3; k++)
        {
            var enemy = stage.Scene.Instantiate(template, new Vector3(4f * k, 0f, 0f), Quaternion.Identity).GetComponent<EnemyController>()!;
            stage.Frames(1);
            var shot = Fired(enemy.weapon!, enemy, target, new Vector3(40f, 1f, 0f));
            // The hit is delivered by hand rather than flown, so the shot is given a direction of
            // travel here.
            shot.velocity = new Vector3(0f, 0f, -1f);
            enemy.HitByProjectile(shot);
            stage.Frames(5);

            bursts.Clear();
            stage.Scene.FindAll(bursts);
            bursts.RemoveAll(b => b.Object.Name != effect.Object.Name);
            var burst = Assert.Single(bursts);
            // Bursting where this hit struck, with the sparks of the earlier hits still flying.
            Assert.True(Vector3.Distance(burst.Transform.Position, enemy.hitbox!.Position) < 1f, $"burst at {burst.Transform.Position}");
            Assert.True(burst.ParticleCount > 0);
            Assert.True(burst.IsEmitting || burst.IsPlaying);
        }
    }
}
