/*
 * Checks what breaking a crate does to haptics, camera shake, sound and the pieces it leaves. Each
 * test builds its crate with Make, calls Shatter and then reads what the fixture recorded in
 * pulses, Shaking, PlayedClips and SoundPositions. Only the once-only test gives the crate a mesh
 * part and a Shatterer, because the others look at no pieces.
 */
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
        // Kept inactive while it is put together, so nothing on the crate runs before its flag,
        // sound and shatterer are set.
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

    // Feedback needs both the caller's and the obstacle's permission; the sound plays in every case.
    [Fact]
    public void Feedback_when_both_allow_it_and_the_sound()
    {
        var d = Make(fieldFeedback: true, withShatterer: false);
        d.Shatter(true);

        Assert.True(d.destroyed);
        // The recorded moment holds no sound and no shaking, so the pulse must come first in the
        // call; shake and sound follow it.
        Assert.Equal(new Moment(HapticKind.Medium, Sounds: 0, Shaking: false), Assert.Single(pulses));
        Assert.True(Shaking);
        Assert.Equal(0.2f, cameraSystem.shakeTweener.Duration(), 1e-5f);
        Assert.Equal([breakClip], PlayedClips());
        Assert.Equal([Place], SoundPositions());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void No_feedback_unless_both_allow_it_but_the_sound_always(bool argument, bool field)
    {
        var d = Make(field, withShatterer: false);
        d.Shatter(argument);

        Assert.True(d.destroyed);
        Assert.Empty(pulses);
        Assert.False(Shaking);
        Assert.Equal([breakClip], PlayedClips());
        Assert.Equal([Place], SoundPositions());
    }

    [Fact]
    public void It_breaks_before_the_pulse_and_only_once()
    {
        var d = Make(fieldFeedback: true, withShatterer: true);
        var mesh = d.Transform.Find("Crate mesh")!.Object;
        bool brokenAtPulse = false;
        // Looks at the mesh during the pulse itself, since after Shatter has returned the order of
        // the two can't be told.
        engine.Haptics.Device += _ => brokenAtPulse = !mesh.ActiveSelf;

        d.Shatter(true);
        int children = d.Transform.Parent!.ChildCount;
        Assert.True(brokenAtPulse);
        // The crate itself is one child of the level, so a higher count means pieces were added
        // beside it.
        Assert.True(children > 1);

        d.Shatter(true, new Vector3(0f, 0f, 11f));
        Assert.Single(pulses);
        Assert.Single(PlayedClips());
        Assert.Equal(children, d.Transform.Parent!.ChildCount);
    }
}
