using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class PickupTemplateTests : PickupFixture
{
    private readonly SceneObject chunk;

    public PickupTemplateTests() => chunk = Scene.CreateObject("Chunk");

    /// <summary>
    /// Does with whatever its trigger volume meets what the runner does: finds the pick-up or obstacle on the
    /// volume's object or a parent, by layer, and picks it up, knocks it away or breaks it.
    /// </summary>
    private sealed class Toucher : Behaviour
    {
        public bool shieldUp;
        public readonly List<Collider> touched = new();

        protected override void OnTriggerEntered(Collider other)
        {
            touched.Add(other);
            if (other.Object.Layer == GameLayers.Collectibles && other.Object.GetComponentInParent<Collectible>() is { triggered: false } c)
            {
                if (shieldUp) c.Deflected(); else c.Collected();
            }
            if (other.Object.Layer == GameLayers.Destructibles && other.Object.GetComponentInParent<Destructible>() is { destroyed: false } d)
                d.Shatter(true);
        }
    }

    /// <summary>A kinematic body with a trigger capsule on a child, like the runner's hitbox, standing at <paramref name="at"/>.</summary>
    private Toucher RunnerAt(Vector3 at, bool shieldUp = false)
    {
        var root = Scene.CreateObject("Runner");
        root.SetActive(false);
        root.Transform.Position = at;
        var toucher = root.AddComponent<Toucher>();
        toucher.shieldUp = shieldUp;
        root.AddComponent<RigidBody>().IsKinematic = true;
        var hitbox = Scene.CreateObject("Hitbox", root.Transform);
        hitbox.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var capsule = hitbox.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        root.SetActive(true);
        return toucher;
    }

    public static TheoryData<string, Func<Scene, Template>, bool, CollectibleType, int, string> PickUps => new()
    {
        { "Coin body", PickupTemplates.Coin, false, CollectibleType.Coin, 1, nameof(SoundLibrary.CoinCollected) },
        { "Coin body", PickupTemplates.Coin, true, CollectibleType.Coin, 1, nameof(SoundLibrary.PickupKnockedAway) },
        { "Heart body", HeartTemplate.Build, false, CollectibleType.Heart, 0, nameof(SoundLibrary.HeartCollected) },
        { "Heart body", HeartTemplate.Build, true, CollectibleType.Heart, 0, nameof(SoundLibrary.PickupKnockedAway) },
    };

    [Theory]
    [MemberData(nameof(PickUps))]
    public void A_runner_running_through_a_pick_up_takes_it_once_and_it_vanishes_in_a_burst(
        string body, Func<Scene, Template> build, bool shieldUp, CollectibleType type, int value, string sound)
    {
        var template = build(Scene);
        var at = new Vector3(0f, 1f, 10f);
        var copy = Scene.Instantiate(template, at, Quaternion.Identity, chunk.Transform);
        var pickup = copy.GetComponent<Collectible>()!;
        Assert.Equal(type, pickup.type);
        Assert.Equal(value, pickup.value);
        Frames(2);

        var runner = RunnerAt(at - new Vector3(0f, 0.9f, 0f), shieldUp);
        Frames(1);

        Assert.True(pickup.triggered);
        Assert.Equal([SoundLibrary.Get(sound)], PlayedClips());
        Assert.False(copy.Transform.Find(body)!.Object.ActiveSelf);
        // The burst all copies share has come to this one and burst there.
        var burst = copy.GetComponent<PickupTemplates.PickupReaction>()!.burst!;
        Assert.Equal(PickupTemplates.BurstCount, burst.ParticleCount);
        Assert.Equal(copy.Transform.Position, burst.Transform.Position);

        // Still overlapping, and leaving and coming back, the flag keeps it from answering again.
        runner.Transform.Position += new Vector3(0f, 5f, 0f);
        Frames(1);
        runner.Transform.Position -= new Vector3(0f, 5f, 0f);
        Frames(1);
        Assert.Equal(2, runner.touched.Count);
        Assert.Single(PlayedClips());
    }

    public static TheoryData<string, Func<Scene, Template>, int> Obstacles => new()
    {
        { "crate", PickupTemplates.Crate, 1 },
        { "barrier", PickupTemplates.Barrier, 2 },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_runner_running_into_an_obstacle_breaks_it_into_debris_with_a_sound_and_dust(string _, Func<Scene, Template> build, int parts)
    {
        var template = build(Scene);
        var copy = Scene.Instantiate(template, new Vector3(0f, 0f, 10f), Quaternion.Identity, chunk.Transform);
        var obstacle = copy.GetComponent<Destructible>()!;
        Assert.Same(copy.GetComponent<Shatterer>(), obstacle.shatterer);
        Assert.Equal(parts, obstacle.shatterer!.shatterTools.Length);
        // Each part carries a still body from the start, so the break hands it to physics and adds none.
        var partBodies = obstacle.shatterer.shatterTools.Select(t => t.GetComponent<RigidBody>()).ToArray();
        Assert.All(partBodies, b => Assert.True(b!.IsKinematic));
        Frames(2);

        RunnerAt(new Vector3(0f, 0f, 10f));
        Frames(1);

        Assert.True(obstacle.destroyed);
        Assert.Equal(partBodies, obstacle.shatterer.shatterTools.Select(t => t.GetComponent<RigidBody>()));
        Assert.All(partBodies, b => Assert.False(b!.IsKinematic));
        Assert.False(copy.GetComponent<Outlined>()!.Enabled);
        Assert.Equal([SoundLibrary.CrateBreak], PlayedClips());
        Assert.Equal(HapticKind.Medium, Assert.Single(pulses).Pulse);
        int pieces = 0;
        foreach (var child in chunk.Transform.Children)
        {
            if (child.Object == copy) continue;
            Assert.Equal(GameLayers.Debris, child.Object.Layer);
            Assert.NotNull(child.Object.GetComponent<RigidBody>());
            pieces++;
        }
        Assert.InRange(pieces, parts * MeshShatter.MinPieces, parts * MeshShatter.MaxPieces);
        // The dust puffs in the frame after the break, wherever in the frame the break came.
        Frames(1);
        Assert.True(copy.Transform.Find("Break dust")!.Object.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }
}
