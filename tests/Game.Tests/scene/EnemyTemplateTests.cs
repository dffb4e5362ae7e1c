using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class EnemyTemplateTests : IDisposable
{
    private readonly EnemyStage stage = new();
    private readonly HumanoidClips clips = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Any name other than the first two gives the bell shot, so a misspelt kind would not fail
    /// here.
    /// </summary>
    private Template Shot(string kind) => kind switch
    {
        "Straight" => ProjectileTemplates.Straight(stage.Scene),
        "Homing" => ProjectileTemplates.Homing(stage.Scene),
        _ => ProjectileTemplates.Bell(stage.Scene),
    };

    [Fact]
    public void A_copy_of_the_enemy_is_wired_to_its_own_parts_and_the_shared_shot()
    {
        var shot = ProjectileTemplates.Straight(stage.Scene);
        var template = EnemyTemplate.Build(stage.Scene, clips, shot);
        var enemy = stage.Scene.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity).GetComponent<EnemyController>()!;

        // The weapon keeps pointing at the one shot template outside the enemy, while the checks
        // below require weapon, muzzle and torso to lie under this copy. A reference left on the
        // enemy template would fail them.
        Assert.Same(shot.Root.GetComponent<Projectile>(), enemy.weapon!.projectilePrefab);
        Assert.True(enemy.weapon.Transform.IsChildOf(enemy.Transform));
        Assert.True(enemy.weapon.muzzle!.IsChildOf(enemy.weapon.Transform));
        Assert.True(enemy.torso!.Transform.IsChildOf(enemy.animatorController!.Transform));
        Assert.True(enemy.torso.IsKinematic);
        Assert.True(enemy.hitbox!.Object.GetComponent<Collider>()!.IsTrigger);
        Assert.Null(enemy.shield);
        Assert.NotNull(enemy.animatorController.Animator!.Controller);
        Assert.Equal(2, enemy.hitSounds.Length);
    }

    /// <summary>
    /// An enemy with a shot of the kind fires at the runner, which stands still 4 units away behind its raised
    /// shield, and is brought down by its own shot; two frames later.
    /// </summary>
    private EnemyController BroughtDownByItsShot(string kind)
    {
        var template = EnemyTemplate.Build(stage.Scene, clips, Shot(kind));
        var enemy = stage.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<EnemyController>()!;
        var animator = enemy.animatorController!.Animator!;
        // The runner's plan says it stands still.
        stage.Runner.Transform.Position = new Vector3(1f, 0f, 4f);
        stage.RunnerShield.Object.SetActive(true);
        var samples = new Vector3[100];
        // Filled after the runner is moved, because the hitbox position is copied at this moment.
        // With every sample equal, an aim at any point of the plan finds the runner in the same
        // place.
        Array.Fill(samples, stage.RunnerHitbox.Position);
        stage.Runner.positions = samples;

        // The hitbox going inactive marks the fall. If the shot never comes back, the loop ends
        // after 300 frames and the next assertion fails.
        for (int i = 0; i < 300 && enemy.hitbox!.Object.ActiveSelf; i++) stage.Frames(1);

        Assert.False(enemy.hitbox!.Object.ActiveSelf);
        // The animator must be off once the bodies are handed to physics, or both would drive the
        // same limbs.
        Assert.False(animator.Enabled);
        Assert.False(enemy.torso!.IsKinematic);
        var parts = new List<RigidBody>();
        enemy.animatorController.Object.GetComponentsInChildren(parts);
        // A shot stuck in the torso brings its own (switched-off) body along; it is no ragdoll part.
        parts.RemoveAll(part => part.GetComponent<Projectile>() is not null);
        Assert.All(parts, part => Assert.False(part.IsKinematic));
        // Only the latest pulse is compared, so earlier ones in the duel do not matter.
        Assert.Equal(HapticKind.Medium, stage.Engine.Haptics.Played[^1]);
        stage.Frames(2);
        return enemy;
    }

    [Theory]
    [InlineData("Straight")]
    [InlineData("Bell")]
    public void A_shot_sent_back_by_the_shield_brings_the_enemy_down_and_is_gone(string kind)
    {
        BroughtDownByItsShot(kind);

        Assert.Empty(stage.LiveShots());
    }

    [Fact]
    public void A_homing_shot_sent_back_by_the_shield_brings_the_enemy_down_and_stays_stuck_in_its_torso()
    {
        var enemy = BroughtDownByItsShot("Homing");

        // Exactly one shot may remain, and being a child of the torso it moves with the falling
        // body.
        Assert.Same(enemy.torso!.Transform, Assert.Single(stage.LiveShots()).Transform.Parent);
    }

    [Fact]
    public void Placing_a_chunk_puts_each_enemy_on_its_slot_with_the_shot_of_its_trajectory()
    {
        var straight = EnemyTemplate.Build(stage.Scene, clips, ProjectileTemplates.Straight(stage.Scene), "Straight enemy");
        var homing = EnemyTemplate.Build(stage.Scene, clips, ProjectileTemplates.Homing(stage.Scene), "Homing enemy");
        var bell = EnemyTemplate.Build(stage.Scene, clips, ProjectileTemplates.Bell(stage.Scene), "Bell enemy");
        var chunk = stage.Scene.CreateObject("Chunk");
        // The chunk is both moved and turned, so an enemy placed by its raw slot position, or
        // facing along the world axes, would be caught.
        chunk.Transform.Position = new Vector3(10f, 2f, 50f);
        chunk.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var slots = chunk.AddComponent<ChunkSlots>();
        // The slots run bell, straight, homing while the templates are passed as straight, homing,
        // bell. Picking a template by index instead of by trajectory name would give the wrong
        // shots.
        slots.enemies =
        [
            new EnemySlot(new Vector3(4f, 0.4f, 6f), "Bell"),
            new EnemySlot(new Vector3(-4f, 0f, 12f), "Straight"),
            new EnemySlot(new Vector3(3f, 0f, 20f), "Homing"),
        ];
        var placed = new List<EnemyController>();

        // The call returns the number placed and also adds the enemies to the list in slot order,
        // which the index-based checks below rely on.
        Assert.Equal(3, EnemyPlacement.Place(slots, straight, homing, bell, placed));

        Assert.Equal(3, placed.Count);
        var expected = new[] { TrajectoryType.Bell, TrajectoryType.Straight, TrajectoryType.Homing };
        for (int i = 0; i < 3; i++)
        {
            var enemy = placed[i];
            Assert.Same(chunk.Transform, enemy.Transform.Parent);
            Assert.True(Vector3.Distance(slots.ToWorld(slots.enemies[i].Position), enemy.Transform.Position) < 1e-4f);
            Assert.Equal(expected[i], enemy.weapon!.projectilePrefab!.trajectoryType);
            // Facing back along the chunk, the way the runner comes from.
            Vector3 back = -chunk.Transform.Forward;
            // Both vectors have unit length, so a dot product above 0.999 allows a turn of about
            // 2.5 degrees at most.
            Assert.True(Vector3.Dot(back, enemy.Transform.Forward) > 0.999f);
        }
    }

    [Fact]
    public void A_slot_with_an_unknown_trajectory_is_refused()
    {
        // One valid template serves for all three kinds, which leaves the slot's trajectory name
        // as the only cause for the exception.
        var any = EnemyTemplate.Build(stage.Scene, clips, ProjectileTemplates.Straight(stage.Scene));
        var slots = stage.Scene.CreateObject("Chunk").AddComponent<ChunkSlots>();
        slots.enemies = [new EnemySlot(Vector3.Zero, "Sideways")];

        Assert.Throws<InvalidOperationException>(() => EnemyPlacement.Place(slots, any, any, any));
    }
}
