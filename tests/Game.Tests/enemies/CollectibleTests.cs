/*
 * Checks what a Collectible does when it is picked up and when it is deflected, and in which
 * order. Watched builds a coin whose pulse and event callbacks each take a snapshot of the state
 * at that moment, the test calls Collected or Deflected once, and AssertInOrder then compares the
 * snapshots. The remaining tests cover a bare pick-up with nothing assigned and two copies made
 * from one template.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class CollectibleTests : PickupFixture
{
    /// <summary>
    /// Away from the origin, so a sound played at a default position would fail the position check.
    /// </summary>
    private static readonly Vector3 Place = new(1f, 2f, 30f);
    private readonly AudioClip collectedClip = Clip("collected");
    private readonly AudioClip deflectedClip = Clip("deflected");

    private Collectible Make()
    {
        var o = Scene.CreateObject("Coin");
        o.Transform.Position = Place;
        var c = o.AddComponent<Collectible>();
        c.type = CollectibleType.Coin;
        c.value = 5;
        c.collectedSound = collectedClip;
        c.deflectedSound = deflectedClip;
        return c;
    }

    private readonly List<(string Event, bool Triggered, Moment At)> seen = new();
    /// <summary>
    /// Starts true so that the Assert.False in AssertInOrder also fails when no pulse ever came.
    /// </summary>
    private bool triggeredAtPulse = true;

    /// <summary>A coin whose events, and the pulse it gives, note whether it was flagged and what had happened by then.</summary>
    private Collectible Watched()
    {
        var c = Make();
        // Added with += because assigning would drop the listeners already on the device.
        engine.Haptics.Device += _ => triggeredAtPulse = c.triggered;
        c.onCollected.Add(() => seen.Add(("collected", c.triggered, Now())));
        c.onDeflected.Add(() => seen.Add(("deflected", c.triggered, Now())));
        return c;
    }

    /// <summary>Sound, pulse, flag, then only the event of <paramref name="expectedEvent"/>, in that order.</summary>
    private void AssertInOrder(Collectible c, HapticKind pulse, bool shaking, string expectedEvent, AudioClip clip)
    {
        var only = Assert.Single(pulses);
        // One sound but no shake yet at the pulse: this puts the sound before the pulse and any
        // shake after it.
        Assert.Equal(new Moment(pulse, Sounds: 1, Shaking: false), only);
        Assert.False(triggeredAtPulse);
        var e = Assert.Single(seen);
        Assert.Equal(expectedEvent, e.Event);
        Assert.True(e.Triggered);
        // The event's snapshot carries no pulse of its own. For a deflection Shaking is already
        // true here while it was false at the pulse, so the shake must start between the two.
        Assert.Equal(new Moment(null, 1, shaking), e.At);
        Assert.Equal([clip], PlayedClips());
        Assert.Equal([Place], SoundPositions());
        Assert.True(c.triggered);
        // Paying is the runner's business: the pick-up keeps its value either way.
        Assert.Equal(5, c.value);
    }

    [Fact]
    public void Picked_up_it_plays_its_sound_then_a_light_pulse_then_flags_then_only_the_collected_event_and_no_shake()
    {
        var c = Watched();

        c.Collected();

        AssertInOrder(c, HapticKind.Light, shaking: false, "collected", collectedClip);
    }

    [Fact]
    public void Deflected_it_plays_its_sound_then_a_medium_pulse_then_a_shake_then_flags_then_only_the_deflected_event()
    {
        var c = Watched();

        c.Deflected();

        AssertInOrder(c, HapticKind.Medium, shaking: true, "deflected", deflectedClip);
        Assert.Equal(0.2f, cameraSystem.shakeTweener.Duration(), 1e-5f);
    }

    [Fact]
    public void Without_sounds_or_listeners_it_still_pulses_and_flags()
    {
        // Only the component is added: no clips, no listeners and no type, so the type must still
        // read None at the end.
        var c = Scene.CreateObject("Bare").AddComponent<Collectible>();
        c.Deflected();
        Assert.True(c.triggered);
        Assert.Equal(0, SoundCount);
        Assert.Equal(HapticKind.Medium, Assert.Single(pulses).Pulse);
        Assert.Equal(CollectibleType.None, c.type);
    }

    [Fact]
    public void Each_copy_of_a_template_has_its_own_event_lists()
    {
        var template = Scene.CreateTemplate("Pick-up");
        template.Root.AddComponent<Collectible>();
        var first = Scene.Instantiate(template).GetComponent<Collectible>()!;
        var second = Scene.Instantiate(template).GetComponent<Collectible>()!;
        int calls = 0;
        first.onCollected.Add(() => calls++);

        // The second copy goes first: if the copies shared one list, this call would already raise
        // the count to 1.
        second.Collected();
        Assert.Equal(0, calls);
        Assert.False(first.triggered);
        first.Collected();
        Assert.Equal(1, calls);
    }
}
