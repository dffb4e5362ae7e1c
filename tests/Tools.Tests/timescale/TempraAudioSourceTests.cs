/*
 * Checks that TempraAudioSource copies the global time scale into the pitch of the AudioSource on
 * the same object. Each test changes the scale through Tempra, at once by writing TimeScale or
 * gradually with DOTimescale, and compares the pitch afterwards. The constructor prepares a
 * speaker with a source but no follower, because the moment the follower is added is part of what
 * is tested. The fixture's problems list collects warnings and errors, so an empty list means the
 * component stayed quiet.
 */
using Deflecto.Platform;
using PlumwickTools;

namespace Deflecto.Tools.Tests;

public sealed class TempraAudioSourceTests : TimeScaleFixture
{
    private readonly SceneObject speaker;
    private readonly AudioSource source;

    public TempraAudioSourceTests()
    {
        speaker = engine.Scene.CreateObject("speaker");
        source = speaker.AddComponent<AudioSource>();
    }

    [Fact]
    public void The_pitch_follows_the_scale_from_the_moment_it_is_enabled()
    {
        // The scale is set before the follower exists, so the pitch below must come from enabling
        // it, not from hearing a change.
        Tempra.TimeScale = 0.1f;
        var follower = speaker.AddComponent<TempraAudioSource>();
        Assert.Same(source, follower.AudioSource);
        Assert.Equal(0.1f, source.Pitch);

        Tempra.DOTimescale(1f, 0.25f);
        for (int i = FramesIn(0.25f); i > 0; i--)
        {
            engine.Step(Frame);
            // Compared after every step, so a pitch lagging one frame behind the scale fails here.
            Assert.Equal(engine.Time.TimeScale, source.Pitch);
        }
        // Compared to six decimals because the smooth change may end a rounding error away from 1.
        Assert.Equal(1f, source.Pitch, 6);

        Tempra.TimeScale = 0.1f;
        Assert.Equal(0.1f, source.Pitch);
        Assert.Empty(problems);
    }

    /// <summary>
    /// Each row pairs a way of switching off with its reverse; the text only labels the case.
    /// </summary>
    public static TheoryData<string, Action<TempraAudioSource>, Action<TempraAudioSource>> SwitchedOff => new()
    {
        { "component disabled", f => f.Enabled = false, f => f.Enabled = true },
        { "object deactivated", f => f.Object.SetActive(false), f => f.Object.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void One_switched_off_stops_following_and_catches_up_when_switched_on_again(
        string _, Action<TempraAudioSource> off, Action<TempraAudioSource> on)
    {
        var follower = speaker.AddComponent<TempraAudioSource>();
        Tempra.TimeScale = 0.5f;
        Assert.Equal(0.5f, source.Pitch);

        off(follower);
        Tempra.TimeScale = 0.1f;
        Tempra.DOTimescale(1f, 0.25f);
        // Twice the length of the change, so the scale has gone from 0.1 to 1 and settled while
        // the pitch must stay at 0.5.
        Run(0.5f);
        Assert.Equal(0.5f, source.Pitch);
        Assert.Empty(problems);

        on(follower);
        // Enabling again sets the pitch at once, before any further change.
        Assert.Equal(Tempra.TimeScale, source.Pitch);
        Assert.Equal(1f, source.Pitch, 6);
        Tempra.TimeScale = 0.3f;
        Assert.Equal(0.3f, source.Pitch);
    }

    public static TheoryData<string, Action<TempraAudioSource>> Destroyed => new()
    {
        { "component destroyed", f => f.Scene!.DestroyNow(f) },
        { "object destroyed", f => f.Scene!.DestroyNow(f.Object) },
    };

    [Theory]
    [MemberData(nameof(Destroyed))]
    public void One_destroyed_stops_following(string _, Action<TempraAudioSource> destroy)
    {
        var follower = speaker.AddComponent<TempraAudioSource>();
        Tempra.TimeScale = 0.5f;
        Assert.Equal(0.5f, source.Pitch);

        destroy(follower);
        // Both kinds of change are tried, since a listener left behind could react to either one.
        Tempra.TimeScale = 0.1f;
        Tempra.DOTimescale(1f, 0.25f);
        Run(0.5f);
        // The test's own reference keeps the source readable even in the case where its object was
        // destroyed.
        Assert.Equal(0.5f, source.Pitch);
        Assert.Empty(problems);
    }

    [Fact]
    public void Without_an_audio_source_it_waits_quietly_and_uses_one_added_later()
    {
        var bare = engine.Scene.CreateObject("bare");
        // The follower comes first here, so it finds no source when enabled and has to look again
        // on later changes.
        var follower = bare.AddComponent<TempraAudioSource>();
        Assert.Null(follower.AudioSource);

        Tempra.TimeScale = 0.4f;
        Tempra.DOTimescale(0.2f, 0.25f);
        Run(0.25f);
        Assert.Empty(problems);

        var late = bare.AddComponent<AudioSource>();
        // The late source takes its pitch from the next change of scale, so the test makes one
        // before checking.
        Tempra.TimeScale = 0.6f;
        Assert.Equal(0.6f, late.Pitch);

        // A replaced source is found again rather than the destroyed one kept.
        engine.Scene.DestroyNow(late);
        var replacement = bare.AddComponent<AudioSource>();
        Tempra.TimeScale = 0.8f;
        Assert.Same(replacement, follower.AudioSource);
        Assert.Equal(0.8f, replacement.Pitch);
    }
}
