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
        Tempra.TimeScale = 0.1f;
        var follower = speaker.AddComponent<TempraAudioSource>();
        Assert.Same(source, follower.AudioSource);
        Assert.Equal(0.1f, source.Pitch);

        Tempra.DOTimescale(1f, 0.25f);
        for (int i = FramesIn(0.25f); i > 0; i--)
        {
            engine.Step(Frame);
            Assert.Equal(engine.Time.TimeScale, source.Pitch);
        }
        Assert.Equal(1f, source.Pitch, 6);

        Tempra.TimeScale = 0.1f;
        Assert.Equal(0.1f, source.Pitch);
        Assert.Empty(problems);
    }

    public enum Leave { DisableComponent, DeactivateObject, DestroyComponent, DestroyObject }

    [Theory]
    [InlineData(Leave.DisableComponent)]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DestroyComponent)]
    [InlineData(Leave.DestroyObject)]
    public void One_that_is_no_longer_enabled_stops_following_and_catches_up_when_enabled_again(Leave how)
    {
        var follower = speaker.AddComponent<TempraAudioSource>();
        Tempra.TimeScale = 0.5f;
        Assert.Equal(0.5f, source.Pitch);

        switch (how)
        {
            case Leave.DisableComponent: follower.Enabled = false; break;
            case Leave.DeactivateObject: speaker.SetActive(false); break;
            case Leave.DestroyComponent: engine.Scene.DestroyNow(follower); break;
            case Leave.DestroyObject: engine.Scene.DestroyNow(speaker); break;
        }
        Tempra.TimeScale = 0.1f;
        Tempra.DOTimescale(1f, 0.25f);
        Run(0.5f);
        Assert.Equal(0.5f, source.Pitch);
        Assert.Empty(problems);

        if (how == Leave.DisableComponent) follower.Enabled = true;
        else if (how == Leave.DeactivateObject) speaker.SetActive(true);
        else return;
        // Enabling again sets the pitch at once, before any further change.
        Assert.Equal(Tempra.TimeScale, source.Pitch);
        Assert.Equal(1f, source.Pitch, 6);
        Tempra.TimeScale = 0.3f;
        Assert.Equal(0.3f, source.Pitch);
    }

    [Fact]
    public void Without_an_audio_source_it_waits_quietly_and_uses_one_added_later()
    {
        var bare = engine.Scene.CreateObject("bare");
        var follower = bare.AddComponent<TempraAudioSource>();
        Assert.Null(follower.AudioSource);

        Tempra.TimeScale = 0.4f;
        Tempra.DOTimescale(0.2f, 0.25f);
        Run(0.25f);
        Assert.Empty(problems);

        var late = bare.AddComponent<AudioSource>();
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
