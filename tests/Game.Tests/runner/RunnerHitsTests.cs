using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The runner's hits, shield and pick-ups on a whole level made in code: one long straight road, with obstacles
/// and pick-ups put on it by the tests and run into for real.
/// </summary>
public sealed class RunnerHitsTests : EngineFixture
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 road = new(270f, 700f);

    private readonly GameRig rig;
    private readonly List<HapticKind> pulses = new();
    private readonly AudioClip hit = Clip("hit"), death = Clip("death");
    private readonly Template hitEffect;

    public RunnerHitsTests() : base(Frame)
    {
        var table = new LevelsProgressionData();
        rig = new GameRig(engine, table);
        Course.LongRoad(engine.Scene, table);
        engine.Haptics.Device = pulses.Add;

        hitEffect = engine.Scene.CreateTemplate("Hit effect");
        hitEffect.Root.AddComponent<ParticleSystem>().Duration = 0.5f;
        Runner.hitSounds = [hit];
        Runner.deathSound = death;
        Runner.playerHitFXPrefab = hitEffect;
        Runner.colorGrading = engine.Scene.CreateObject("Grading").AddComponent<EditValues>();
        // Nothing else on the road shoots, so the tutorial does not freeze the game under the tests.
        Game.tutorialComplete.Value = true;

        engine.Step(Frame);
        engine.Input.SetPointer(true, road);
        engine.Step(Frame);
        engine.Input.SetPointer(false, road);
        engine.Step(Frame);
        Assert.Equal(GameState.Playing, Game.gameState);
        pulses.Clear();
    }

    private PlayerController Runner => rig.Runner;
    private GameController Game => rig.Game;

    // Long enough to be still playing when a test looks.
    private static AudioClip Clip(string name) => new(name, new float[5000], 1000);

    private List<string> Played()
    {
        var names = new List<string>();
        foreach (var child in SoundManager.Instance!.Transform.Children)
            if (child.Object.GetComponent<AudioSource>()?.Clip is { } clip) names.Add(clip.Name);
        return names;
    }

    /// <summary>Copies of the shield's ripple on the runner that are showing.</summary>
    private int Ripples()
    {
        int n = 0;
        foreach (var child in Runner.Transform.Children)
            if (child.Object.ActiveSelf && child.Object.Name.StartsWith("Ripple", StringComparison.Ordinal)) n++;
        return n;
    }

    private int HitEffects()
    {
        int n = 0;
        // Effects that played out are switched off, to be shown again by the next hit.
        foreach (var child in Runner.Transform.Children)
            if (child.Object.ActiveSelf && child.Object.GetComponent<ParticleSystem>() is not null) n++;
        return n;
    }

    private Projectile Shot(string name)
    {
        var shot = engine.Scene.CreateObject(name);
        // Held still: only its position and name matter to the runner.
        shot.SetActive(false);
        shot.Transform.Position = Runner.Transform.Position + new Vector3(0f, 1f, 0.3f);
        return shot.AddComponent<Projectile>();
    }

    /// <summary>A trigger box on the road <paramref name="ahead"/> units in front of the runner, on <paramref name="layer"/>.</summary>
    private SceneObject OnTheRoad(string name, int layer, float ahead = 3f)
    {
        var thing = engine.Scene.CreateObject(name);
        thing.Layer = layer;
        thing.Transform.Position = Runner.Transform.Position + new Vector3(0f, 1f, ahead);
        var volume = thing.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1f, 2f, 0.5f);
        return thing;
    }

    /// <summary>Runs on until the runner has passed the thing's place.</summary>
    private void RunThrough(SceneObject thing)
    {
        float z = thing.Transform.Position.Z + 1.5f;
        for (int i = 0; i < 120 && Runner.Transform.Position.Z < z; i++) Frames();
        Assert.True(Runner.Transform.Position.Z >= z, "the runner never got past");
    }

    [Fact]
    public void A_hit_costs_a_point_with_effect_flash_and_sound_and_hits_during_the_invincibility_cost_nothing()
    {
        Runner.HitByProjectile(Shot("Bullet A"));
        Assert.Equal(2, Runner.health);
        Assert.Equal(1, HitEffects());
        Assert.Equal(["hit"], Played());
        Assert.Contains(HapticKind.Heavy, pulses);
        Assert.False(Runner.CanLoseHealth);

        Frames(9);
        Assert.Equal(Runner.maxVignetteSoftness, Runner.colorGrading!.VignetteSoftness, 3);
        Runner.HitByProjectile(Shot("Bullet B"));
        Assert.Equal(2, Runner.health);
        Assert.Equal(1, HitEffects());
        Assert.Single(Played());

        // The effect goes after its particle system's length; the invincibility runs out after a second.
        Frames(30);
        Assert.Equal(0, HitEffects());
        Frames(25);
        Assert.True(Runner.CanLoseHealth);
        Runner.HitByProjectile(Shot("Bullet C"));
        Assert.Equal(1, Runner.health);
    }

    [Fact]
    public void Hits_after_the_first_show_their_effect_again_without_making_or_allocating_anything()
    {
        Runner.invincibilityDuration = 0.05f;
        Runner.health = 100;
        var shot = Shot("Bullet");
        // Each hit comes once the last one's burst has played out, so one copy serves them all.
        void Hit()
        {
            Runner.HitByProjectile(shot);
            Frames(50);
        }
        // The first hits fill the pools: effect copies, sound copies, and the tweens of flashes cut short by the next hit.
        for (int i = 0; i < 6; i++) Hit();
        int children = Runner.Transform.ChildCount;

        long allocated = Allocations.Fewest(Hit);

        Assert.Equal(0, allocated);
        Assert.Equal(children, Runner.Transform.ChildCount);
        // Shown again where the next shot strikes, and gone once it has played out.
        Runner.HitByProjectile(shot);
        Assert.Equal(1, HitEffects());
        Frames(50);
        Assert.Equal(0, HitEffects());
    }

    [Fact]
    public void A_deflection_passes_the_tutorial_and_ripples_the_shield_from_the_contact_point()
    {
        var store = (MemorySettingsStore)engine.Settings;
        Game.tutorialComplete.Value = false;
        var ripple = engine.Scene.CreateTemplate("Ripple");
        ripple.Root.AddComponent<ParticleSystem>().Duration = 0.3f;
        var material = new Material(Color.White) { Name = "Ripple" };
        ripple.Root.AddComponent<ParticleRenderer>().SharedMaterial = material;
        Runner.shieldHitFXPrefab = ripple;
        Runner.deflectSound = Clip("deflect");
        Runner.ActivateShield();
        var shot = Shot("Bullet");
        shot.Transform.Position = Runner.shield!.Position + new Vector3(0f, 0f, 3f);

        Runner.DeflectedProjectile(shot);
        Assert.Equal(1, store.GetInt("tutorialComplete", 0));
        Assert.Equal(["deflect"], Played());
        Assert.Equal(HapticKind.Medium, Assert.Single(pulses));
        // Shown on the runner, and still there once the shield is down.
        Runner.DeactivateShield();
        Assert.Equal(1, Ripples());
        // The contact is on the shield's sphere, towards the shot.
        Vector4 centre = material.GetVector("_SphereCenter");
        Vector3 expected = Runner.shield.Position + new Vector3(0f, 0f, PlayerController.ShieldRadius);
        Assert.InRange(Vector3.Distance(expected, new Vector3(centre.X, centre.Y, centre.Z)), 0f, 1e-3f);
        Assert.Equal(0f, centre.W);
        Frames(20);
        Assert.Equal(0, Ripples());
        Assert.Equal(3, Runner.health);
    }

    [Theory]
    [InlineData(12f, 0f)]    // head on at a straight shot's speed
    [InlineData(40f, 0f)]    // so fast that a physics step carries it well inside the bubble
    [InlineData(24f, 1.5f)]  // from above and to the side
    public void A_shot_turns_on_the_bubble_and_every_flash_bursts_where_it_turns(float speed, float side)
    {
        RunnerEffects.Apply(engine.Scene, Runner);
        var shooter = RecordingTarget.Create(engine.Scene, Runner.Transform.Position + new Vector3(side, 3f, 30f), 0.4f, 0f);
        var shot = ProjectileTemplates.Straight(engine.Scene).Root.GetComponent<Projectile>()!
            .Spawn(engine.Scene, Runner.shield!.Position + new Vector3(side, side, 7f));
        shot.speed = speed;
        shot.Init(shooter, Runner, 1f, Runner.hitbox!.Position + new Vector3(0f, 0f, 1f), false);
        Runner.ActivateShield();

        // Physics runs before the runner moves on in a frame, so the shot turned about the shield of the frame before.
        Vector3 centre = default;
        for (int i = 0; i < 120 && ReferenceEquals(shot.Target, Runner); i++)
        {
            centre = Runner.shield.Position;
            engine.Step(Frame);
        }

        Assert.Same(shooter, shot.Target);
        Vector3 moved = Runner.shield.Position - centre;
        // The shot's volume touches the shield's sphere where it turns: its tip, not its middle, is on the bubble.
        float reach = PlayerController.ShieldRadius + ProjectileTemplates.Radius;
        Assert.InRange(Vector3.Distance(shot.Transform.Position, centre), reach - 0.05f, reach + 0.01f);
        int flashes = 0;
        foreach (var child in Runner.Transform.Children)
        {
            if (!child.Object.ActiveSelf || child.Object.GetComponent<ParticleSystem>() is null) continue;
            flashes++;
            Assert.Equal(PlayerController.ShieldRadius, Vector3.Distance(child.Position - moved, centre), 2);
        }
        Assert.Equal(2, flashes);
    }

    [Fact]
    public void A_second_hit_during_the_flash_starts_it_again_from_the_softness_shown()
    {
        Runner.invincibilityDuration = 0.05f;
        Runner.HitByProjectile(Shot("Bullet A"));
        Frames(24);
        float shown = Runner.colorGrading!.VignetteSoftness;
        Assert.InRange(shown, 0.3f, 0.5f);
        Runner.HitByProjectile(Shot("Bullet B"));
        Frames();
        Assert.InRange(Runner.colorGrading.VignetteSoftness, shown, Runner.maxVignetteSoftness);
        Frames(80);
        Assert.Equal(0.001f, Runner.colorGrading.VignetteSoftness, 5);
    }

    [Fact]
    public void A_new_level_starts_without_the_flash_of_a_hit_taken_at_the_end_of_the_last_one()
    {
        Runner.HitByProjectile(Shot("Bullet"));
        Frames(9);
        Assert.Equal(Runner.maxVignetteSoftness, Runner.colorGrading!.VignetteSoftness, 3);

        Game.Init();
        Assert.Equal(0.001f, Runner.colorGrading.VignetteSoftness);
        // The flash does not carry on where it was cut off.
        Frames(30);
        Assert.Equal(0.001f, Runner.colorGrading.VignetteSoftness);
    }

    /// <summary>Records what the runner was doing when the last health point went off the screen.</summary>
    private sealed class HealthPointWatch : Behaviour
    {
        public PlayerController? runner;
        public (PlayerState State, int Health, GameState Game, bool Kinematic, int Sounds)? seen;
        public Func<int>? sounds;
        public RigidBody? part;

        protected override void OnDisabled() =>
            seen ??= (runner!.playerState, runner.health, GameController.Instance!.gameState, part!.IsKinematic, sounds!());
    }

    [Fact]
    public void The_last_point_shows_the_defeat_first_then_the_runner_falls_as_a_ragdoll_with_its_momentum_and_no_hit_sound()
    {
        var parts = new List<RigidBody>();
        Runner.animatorController!.BodyAnimator!.Object.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        var watch = UIManager.Instance!.healthPoints[0].AddComponent<HealthPointWatch>();
        watch.runner = Runner;
        watch.part = parts[0];
        watch.sounds = () => Played().Count;

        Runner.health = 1;
        Runner.HitByProjectile(Shot("Bullet"));
        // The display heard of 0 while the runner still stood, before any sound.
        Assert.Equal((PlayerState.Running, 0, GameState.Playing, true, 0), watch.seen);
        Assert.Equal(PlayerState.Dead, Runner.playerState);
        Assert.Equal(GameState.Defeat, Game.gameState);
        Assert.Equal(["death"], Played());
        Assert.False(Runner.splineController!.Enabled);
        Assert.False(Runner.animatorController.BodyAnimator.Enabled);
        Vector3 momentum = Runner.Transform.Forward * RunnerTemplate.RunSpeed;
        foreach (var part in parts)
        {
            Assert.False(part.IsKinematic);
            Assert.Equal(momentum, part.Velocity);
        }

        // Once the invincibility is over, a later hit goes below zero and only refreshes the display.
        Frames(70);
        Runner.HitByProjectile(Shot("Late bullet"));
        Assert.Equal(-1, Runner.health);
        Assert.Equal(GameState.Defeat, Game.gameState);
    }

    private Destructible CrateOnTheRoad() => OnTheRoad("Crate", GameLayers.Destructibles).AddComponent<Destructible>();

    [Fact]
    public void An_obstacle_breaks_and_costs_an_unprotected_runner_a_point()
    {
        var crate = CrateOnTheRoad();
        RunThrough(crate.Object);
        Assert.True(crate.destroyed);
        Assert.Equal(2, Runner.health);
        // A loss has its heavy pulse instead of the obstacle's own.
        Assert.DoesNotContain(HapticKind.Medium, pulses);
        Assert.Contains(HapticKind.Heavy, pulses);
    }

    [Fact]
    public void An_obstacle_breaks_on_the_shield_and_costs_nothing()
    {
        var crate = CrateOnTheRoad();
        Runner.ActivateShield();
        RunThrough(crate.Object);
        Assert.True(crate.destroyed);
        Assert.Equal(3, Runner.health);
        // The obstacle pulses on its own only when the runner lost nothing.
        Assert.Contains(HapticKind.Medium, pulses);
        Assert.DoesNotContain(HapticKind.Heavy, pulses);
    }

    [Fact]
    public void An_obstacle_breaks_on_an_invincible_runner_and_costs_nothing()
    {
        var crate = CrateOnTheRoad();
        Runner.remainingInvincibilityDuration = 5f;
        RunThrough(crate.Object);
        Assert.True(crate.destroyed);
        Assert.Equal(3, Runner.health);
        // The obstacle pulses on its own only when the runner lost nothing.
        Assert.Contains(HapticKind.Medium, pulses);
        Assert.DoesNotContain(HapticKind.Heavy, pulses);
    }

    [Fact]
    public void Obstacles_and_pick_ups_off_their_layers_or_without_their_component_are_ignored()
    {
        var wrongLayer = OnTheRoad("Crate on the wrong layer", GameLayers.Collectibles, 3f).AddComponent<Destructible>();
        var bare = OnTheRoad("Bare box", GameLayers.Destructibles, 6f);
        RunThrough(bare);
        Assert.False(wrongLayer.destroyed);
        Assert.Equal(3, Runner.health);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 3)]
    public void A_heart_heals_up_to_the_maximum_and_always_counts(int before, int after)
    {
        var heart = OnTheRoad("Heart", GameLayers.Collectibles).AddComponent<Collectible>();
        heart.type = CollectibleType.Heart;
        Runner.health = before;
        RunThrough(heart.Object);
        Assert.True(heart.triggered);
        Assert.Equal(after, Runner.health);
        Assert.Equal(1, Game.CollectedHeartsCount);
        Assert.Equal(after, UIManager.Instance!.healthPoints.Count(p => p.ActiveSelf));
    }

    [Fact]
    public void A_coin_pays_when_its_flight_arrives_and_with_the_shield_up_coins_and_hearts_are_knocked_away()
    {
        var coin = OnTheRoad("Coin", GameLayers.Collectibles, 3f).AddComponent<Collectible>();
        coin.type = CollectibleType.Coin;
        coin.value = 5;
        RunThrough(coin.Object);
        Assert.True(coin.triggered);
        Assert.Equal(1, Game.CollectedCoinsCount);
        Assert.Equal(0, Game.money.Value);
        Frames(70);
        Assert.Equal(5, Game.money.Value);

        Runner.ActivateShield();
        var second = OnTheRoad("Second coin", GameLayers.Collectibles, 3f).AddComponent<Collectible>();
        second.type = CollectibleType.Coin;
        second.value = 5;
        var heart = OnTheRoad("Heart", GameLayers.Collectibles, 6f).AddComponent<Collectible>();
        heart.type = CollectibleType.Heart;
        Runner.health = 2;
        RunThrough(heart.Object);
        Assert.True(second.triggered && heart.triggered);
        Assert.Equal((1, 0, 2), (Game.CollectedCoinsCount, Game.CollectedHeartsCount, Runner.health));
        Frames(70);
        Assert.Equal(5, Game.money.Value);
    }

    [Fact]
    public void Coins_picked_up_along_the_road_allocate_nothing_once_a_few_have_flown()
    {
        // Short, so the sounds of the first coins are over and their copies free before the next ones play.
        var sound = new AudioClip("coin", new float[100], 1000);
        var coins = new List<Collectible>();
        for (int i = 0; i < 60; i++)
        {
            var coin = OnTheRoad("Coin " + i, GameLayers.Collectibles, 3f + 1.5f * i).AddComponent<Collectible>();
            coin.type = CollectibleType.Coin;
            coin.value = 2;
            coin.collectedSound = sound;
            coins.Add(coin);
        }
        // The first coins fill the pools of sounds and bursts and run every path once.
        Frames(240);
        int early = Game.CollectedCoinsCount;

        long allocated = Allocations.Fewest(() => Frames(120), tries: 1);
        int during = Game.CollectedCoinsCount - early;
        for (int i = 0; i < 600 && !coins[^1].triggered; i++) Frames();
        Frames(70);
        Assert.All(coins, c => Assert.True(c.triggered, c.Name));
        Assert.Equal((60, 120), (Game.CollectedCoinsCount, Game.money.Value));
        Assert.True(early >= 6 && during >= 6, $"{early} coins before, {during} during the count");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Obstacles_run_into_and_pick_ups_taken_or_knocked_away_allocate_nothing_once_the_first_have_gone()
    {
        var sound = new AudioClip("break", new float[100], 1000);
        Runner.hitSounds = [sound];
        // Plenty of health: an obstacle met once the invincibility has run out costs a point, one met before it
        // gives its own feedback.
        Runner.maxHealth = Runner.health = 1000;
        var obstacles = new List<Destructible>();
        var pickups = new List<Collectible>();
        for (int i = 0; i < 50; i++)
        {
            var obstacle = OnTheRoad("Obstacle " + i, GameLayers.Destructibles, 3f + 3f * i).AddComponent<Destructible>();
            obstacle.destroySound = sound;
            obstacles.Add(obstacle);
            var pickup = OnTheRoad("Pick-up " + i, GameLayers.Collectibles, 4.5f + 3f * i).AddComponent<Collectible>();
            pickup.type = i % 2 == 0 ? CollectibleType.Coin : CollectibleType.Heart;
            pickup.collectedSound = pickup.deflectedSound = sound;
            pickups.Add(pickup);
        }
        int Broken() => obstacles.FindAll(o => o.destroyed).Count;
        int Losses() => pulses.FindAll(k => k == HapticKind.Heavy).Count;
        // The engine's record of pulses grows to its cap once in a session, and the one here gets room for every
        // pulse up front, so neither allocates while the run is counted.
        for (int i = 0; i < 256; i++) engine.Haptics.Selection();
        pulses.Clear();
        pulses.Capacity = 1000;

        // Shield down, then up; each way runs once before it is counted. (Raising and lowering the shield is left
        // out of the count: that is the shield's own business, not the pick-ups' or the obstacles'.)
        Frames(240);
        int broken = Broken(), losses = Losses(), coins = Game.CollectedCoinsCount, hearts = Game.CollectedHeartsCount;
        long unprotected = Allocations.Fewest(() => Frames(240), tries: 1);
        Assert.True(Broken() - broken >= 6, $"{Broken() - broken} obstacles broken");
        Assert.True(Losses() > losses && Game.CollectedCoinsCount > coins && Game.CollectedHeartsCount > hearts);

        Runner.ActivateShield();
        Frames(120);
        broken = Broken();
        losses = Losses();
        coins = Game.CollectedCoinsCount;
        long shielded = Allocations.Fewest(() => Frames(240), tries: 1);
        Assert.True(Broken() - broken >= 6, $"{Broken() - broken} obstacles broken");
        Assert.Equal((losses, coins), (Losses(), Game.CollectedCoinsCount));
        Assert.All(pickups.GetRange(pickups.Count - 5, 5), p => Assert.False(p.triggered));

        Assert.Equal((0L, 0L), (unprotected, shielded));
    }
}
