using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class CollectibleTests : PickupFixture
{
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

    [Theory]
    // Picked up: sound, light pulse, flag, event; no shake. Deflected: sound, medium pulse, shake, flag, event.
    [InlineData(false, HapticKind.Light, false)]
    [InlineData(true, HapticKind.Medium, true)]
    public void Sound_then_pulse_then_shake_then_flag_then_only_the_matching_event(bool deflect, HapticKind pulse, bool shakes)
    {
        var c = Make();
        bool triggeredAtPulse = true;
        engine.Haptics.Device += _ => triggeredAtPulse = c.triggered;
        var seen = new List<(string Event, bool Triggered, Moment At)>();
        c.onCollected.Add(() => seen.Add(("collected", c.triggered, Now())));
        c.onDeflected.Add(() => seen.Add(("deflected", c.triggered, Now())));

        if (deflect) c.Deflected(); else c.Collected();

        var only = Assert.Single(pulses);
        Assert.Equal(new Moment(pulse, Sounds: 1, Shaking: false), only);
        Assert.False(triggeredAtPulse);
        var e = Assert.Single(seen);
        Assert.Equal(deflect ? "deflected" : "collected", e.Event);
        Assert.True(e.Triggered);
        Assert.Equal(new Moment(null, 1, shakes), e.At);
        Assert.Equal([deflect ? deflectedClip : collectedClip], PlayedClips());
        Assert.Equal([Place], SoundPositions());
        if (shakes) Assert.Equal(0.2f, cameraSystem.shakeTweener.Duration(), 1e-5f);
        Assert.True(c.triggered);
        // Paying is the runner's business: the pick-up keeps its value either way.
        Assert.Equal(5, c.value);
    }

    [Fact]
    public void Without_sounds_or_listeners_it_still_pulses_and_flags()
    {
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

        second.Collected();
        Assert.Equal(0, calls);
        Assert.False(first.triggered);
        first.Collected();
        Assert.Equal(1, calls);
    }
}
