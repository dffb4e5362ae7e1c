using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class DestructibleTests : PickupFixture
{
    private static readonly Vector3 Place = new(0f, 0f, 12f);
    private readonly AudioClip breakClip = Clip("break");

    private Destructible Make(bool fieldFeedback, bool withShatterer)
    {
        var level = Scene.CreateObject("Level");
        var root = Scene.CreateObject("Crate", level.Transform);
        root.SetActive(false);
        root.Transform.Position = Place;
        var d = root.AddComponent<Destructible>();
        d.triggerFeedback = fieldFeedback;
        d.destroySound = breakClip;
        if (withShatterer)
        {
            var part = Scene.CreateObject("Crate mesh", root.Transform);
            part.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
            part.AddComponent<BoxCollider>().IsTrigger = true;
            part.AddComponent<MeshShatter>().seed = 7;
            d.shatterer = root.AddComponent<Shatterer>();
        }
        root.SetActive(true);
        return d;
    }

    [Theory]
    // Feedback needs both the caller's and the obstacle's permission; the sound plays in every case.
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Feedback_only_when_both_allow_it_and_the_sound_always(bool argument, bool field, bool feedback)
    {
        var d = Make(field, withShatterer: false);
        d.Shatter(argument);

        Assert.True(d.destroyed);
        if (feedback) Assert.Equal(new Moment(HapticKind.Medium, Sounds: 0, Shaking: false), Assert.Single(pulses));
        else Assert.Empty(pulses);
        Assert.Equal(feedback, Shaking);
        if (feedback) Assert.Equal(0.2f, cameraSystem.shakeTweener.Duration(), 1e-5f);
        Assert.Equal([breakClip], PlayedClips());
        Assert.Equal([Place], SoundPositions());
    }

    [Fact]
    public void It_breaks_before_the_pulse_and_only_once()
    {
        var d = Make(fieldFeedback: true, withShatterer: true);
        var mesh = d.Transform.Find("Crate mesh")!.Object;
        bool brokenAtPulse = false;
        engine.Haptics.Device += _ => brokenAtPulse = !mesh.ActiveSelf;

        d.Shatter(true);
        int children = d.Transform.Parent!.ChildCount;
        Assert.True(brokenAtPulse);
        Assert.True(children > 1);

        d.Shatter(true, new Vector3(0f, 0f, 11f));
        Assert.Single(pulses);
        Assert.Single(PlayedClips());
        Assert.Equal(children, d.Transform.Parent!.ChildCount);
    }
}
