/*
 * Tests collision callbacks by letting real physics bring a ball down on a static slab. Slab and
 * Ball set up the two bodies, and each test puts ShieldRipples, a CollisionEventSender or both on
 * the slab before the ball is added, then steps the engine until contact. Drop does this for the
 * ripple tests and returns what was seen at the touch; the sender tests record the callbacks
 * themselves.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>A ball dropped on a static slab that carries the component under test.</summary>
public sealed class ContactEventTests : PickupFixture
{
    private static readonly int SphereCenterId = Material.PropertyToId("_SphereCenter");

    private SceneObject Slab()
    {
        var slab = Scene.CreateObject("Shield");
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0.
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        return slab;
    }

    private RigidBody Ball(string tag)
    {
        var ball = Scene.CreateObject("Ball");
        ball.Tag = tag;
        // With radius 0.5 the ball's underside starts at 0.1, just clear of the slab's top. The
        // uneven x and z offsets keep the ball's position distinct from the slab's centre.
        ball.Transform.Position = new Vector3(0.5f, 0.6f, 0.25f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        return ball.AddComponent<RigidBody>();
    }

    /// <summary>
    /// The renderer sits on a child object, so a ripple has to look below the root of the effect to
    /// find it.
    /// </summary>
    private Template RippleEffect(Material shared)
    {
        var template = Scene.CreateTemplate("Shield hit");
        var burst = Scene.CreateObject("Burst", template.Transform);
        burst.AddComponent<ParticleSystem>();
        burst.AddComponent<ParticleRenderer>().SharedMaterial = shared;
        return template;
    }

    /// <summary>Drops a ball with the tag on a rippling shield and steps until it touches, noting every log line.</summary>
    private (SceneObject Slab, ShieldRipples Shield, Material Shared, Vector3 BallAtContact, List<string> Logged) Drop(string tag)
    {
        var slab = Slab();
        var shield = slab.AddComponent<ShieldRipples>();
        var shared = new Material(Color.White);
        shield.ShieldHit_FX = RippleEffect(shared);
        // Read at the same callback the ripple gets, since the ball moves on afterwards.
        var sender = slab.AddComponent<CollisionEventSender>();
        // The default value means no contact yet. A real contact can't be mistaken for it, because
        // the ball falls from x = 0.5 and z = 0.25.
        Vector3 ballAtContact = default;
        sender.onCollisionEnter.Add(c => ballAtContact = c.Transform.Position);
        var logged = new List<string>();
        engine.Log.MessageLogged += m => logged.Add(m.Text);
        Ball(tag);

        // Stops in the very step of the first touch, so the effect is still alive for the caller.
        // The limit of 60 steps keeps a missed contact from looping forever.
        for (int i = 0; i < 60 && ballAtContact == default; i++) engine.Step(Frame);
        return (slab, shield, shared, ballAtContact, logged);
    }

    [Fact]
    public void A_bullet_ripples_the_shield_where_it_touched_and_logs_its_contact()
    {
        var (slab, shield, shared, ballAtContact, logged) = Drop("Bullet");

        Assert.Contains("Ball", logged);
        var effect = Scene.Find("Shield hit");
        Assert.NotNull(effect);
        // The effect stands at the slab's own position; where the ball touched reaches it only
        // through the material's vector.
        Assert.Equal(slab.Transform.Position, effect.Transform.Position);
        var renderer = effect.GetComponentInChildren<ParticleRenderer>()!;
        Assert.True(renderer.HasOwnMaterial);
        Assert.Same(renderer.SharedMaterial, shield.LastRippleMaterial);
        Assert.Equal(new Vector4(ballAtContact, 0f), shield.LastRippleMaterial!.GetVector(SphereCenterId));
        // The ripple writes to the renderer's own material. Writing to the shared one would move
        // the centre for every effect that uses it.
        Assert.False(shared.HasProperty(SphereCenterId));

        // The division is cut to a whole number, so two more frames make sure the lifetime has run
        // out.
        Frames((int)(ShieldRipples.RippleLifetime / Frame) + 2);
        Assert.Null(Scene.Find("Shield hit"));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("bullet")]
    public void Anything_but_a_bullet_logs_its_contact_and_leaves_no_ripple(string tag)
    {
        var (_, shield, _, _, logged) = Drop(tag);

        Assert.Contains("Ball", logged);
        Assert.Null(Scene.Find("Shield hit"));
        Assert.Null(shield.LastRippleMaterial);
    }

    [Fact]
    public void Sender_passes_enter_stays_and_exit_on_in_order()
    {
        var slab = Slab();
        var sender = slab.AddComponent<CollisionEventSender>();
        var seen = new List<string>();
        sender.onCollisionEnter.Add(c => seen.Add("enter " + c.Object.Name));
        sender.onCollisionStay.Add(c => seen.Add("stay " + c.Object.Name));
        sender.onCollisionExit.Add(c => seen.Add("exit " + c.Object.Name));
        var ball = Ball("Untagged");

        for (int i = 0; i < 60 && !seen.Contains("stay Ball"); i++) engine.Step(Frame);
        // Lifting the ball far above the slab ends the contact, and the few frames after it let
        // the exit arrive without giving the ball time to fall back and enter again.
        ball.Position = new Vector3(0f, 20f, 0f);
        Frames(3);

        Assert.Equal("enter Ball", seen[0]);
        Assert.Equal("exit Ball", seen[^1]);
        Assert.Single(seen, s => s.StartsWith("enter", StringComparison.Ordinal));
        Assert.Single(seen, s => s.StartsWith("exit", StringComparison.Ordinal));
        Assert.Contains("stay Ball", seen);
    }

    [Fact]
    public void A_sender_with_empty_lists_and_a_removed_listener_stays_quiet()
    {
        var slab = Slab();
        var sender = slab.AddComponent<CollisionEventSender>();
        int calls = 0;
        // Kept in a variable so that Remove gets the same delegate that Add was given.
        Action<Collision> count = _ => calls++;
        sender.onCollisionEnter.Add(count);
        sender.onCollisionEnter.Remove(count);
        Ball("Untagged");
        Frames(60);
        Assert.Equal(0, calls);
        Assert.Equal(0, sender.onCollisionEnter.Count);
    }
}
