using System.Numerics;
using Deflecto.Platform;
using PlumwickTools;

namespace Deflecto.Game.Tests;

public sealed class SoundManagerTests : EngineFixture
{
    // A power of two, so that frame times add up exactly.
    private const float Frame = 1f / 16f;

    private readonly SoundManager manager;

    public SoundManagerTests() : base(Frame) => manager = SoundRig.Build(engine.Scene);

    /// <summary>A silent clip of exactly <paramref name="seconds"/> at 1000 samples a second.</summary>
    private static AudioClip Clip(float seconds, string name = "blip") => new(name, new float[(int)(seconds * 1000f)], 1000);

    private List<AudioSource> Copies()
    {
        var found = new List<AudioSource>();
        manager.Object.GetComponentsInChildren(found);
        return found;
    }

    [Fact]
    public void An_empty_clip_creates_nothing()
    {
        SoundManager.PlaySound(null, Vector3.One);
        engine.Step(Frame);
        Assert.Equal(0, manager.Transform.ChildCount);
        Assert.Equal(0, engine.Audio.PlayingCount);
    }

    [Fact]
    public void Each_sound_plays_in_its_own_copy_at_its_position_under_the_manager()
    {
        var clip = Clip(0.25f);
        SoundManager.PlaySound(clip, new Vector3(1f, 2f, 3f));
        SoundManager.PlaySound(clip, new Vector3(-4f, 0f, 9f));

        var copies = Copies();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.True(c.IsPlaying));
        Assert.All(copies, c => Assert.Same(clip, c.Clip));
        Assert.All(copies, c => Assert.Same(manager.Transform, c.Transform.Parent));
        Assert.Equal(new Vector3(1f, 2f, 3f), copies[0].Transform.Position);
        Assert.Equal(new Vector3(-4f, 0f, 9f), copies[1].Transform.Position);
        Assert.Equal(2, engine.Audio.PlayingCount);
        // The template keeps its own clip empty: the copies are what play.
        Assert.Null(manager.audioSourcePrefab!.Get<AudioSource>()!.Clip);
    }

    [Theory]
    // Game time runs at the time scale; the copy is free again once the clip's length of game time has passed.
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(0.25f, 16)]
    public void A_copy_plays_to_its_end_and_is_taken_again_after_the_clip_length_in_game_time(float timeScale, int frames)
    {
        Tempra.TimeScale = timeScale;
        var clip = Clip(0.25f);
        SoundManager.PlaySound(clip, Vector3.Zero);
        var copy = Copies()[0];
        // The copy follows the time scale, so in slow motion it plays slower and lasts as long in game time.
        Assert.Equal(timeScale, copy.Pitch);

        for (int i = 1; i < frames; i++)
        {
            engine.Step(Frame);
            Assert.True(copy.IsPlaying, $"silent after {i} of {frames} frames");
        }
        // One frame before the end the copy is still busy, so a second sound gets a copy of its own.
        SoundManager.PlaySound(clip, Vector3.One);
        Assert.Equal(2, manager.CopyCount);
        Assert.True(copy.IsPlaying);

        engine.Step(Frame);
        Assert.False(copy.IsPlaying);
        Assert.Equal(1, engine.Audio.PlayingCount);

        SoundManager.PlaySound(clip, new Vector3(5f, 0f, 0f));
        Assert.Equal(2, manager.CopyCount);
        Assert.True(copy.IsPlaying);
        Assert.Equal(new Vector3(5f, 0f, 0f), copy.Transform.Position);
        Assert.Equal(2, engine.Audio.PlayingCount);
    }

    [Fact]
    public void Overlapping_sounds_end_on_their_own_clocks_and_none_cuts_another_off()
    {
        SoundManager.PlaySound(Clip(0.5f, "long"), Vector3.Zero);
        engine.Step(Frame);
        SoundManager.PlaySound(Clip(0.125f, "short"), Vector3.Zero);
        engine.Step(Frame);
        engine.Step(Frame);

        var playing = Copies().FindAll(c => c.IsPlaying);
        Assert.Single(playing);
        Assert.Equal("long", playing[0].Clip!.Name);

        // The short sound's copy is free now; the next sound takes it and leaves the long one alone.
        SoundManager.PlaySound(Clip(0.125f, "next"), Vector3.Zero);
        Assert.Equal(2, manager.CopyCount);
        Assert.Equal(["long", "next"], Copies().FindAll(c => c.IsPlaying).ConvertAll(c => c.Clip!.Name));
    }

    [Fact]
    public void A_source_that_ignores_the_time_scale_still_stops_when_its_game_time_is_up()
    {
        // Without the time-scale component the copy plays at its own speed; in fast motion its game time runs out
        // first, and it stops there as it did when its copy was destroyed at that moment.
        var plain = engine.Scene.CreateTemplate("Plain Sound");
        plain.Root.AddComponent<AudioSource>();
        manager.audioSourcePrefab = plain;
        Tempra.TimeScale = 2f;
        SoundManager.PlaySound(Clip(0.25f), Vector3.Zero);
        var copy = Copies()[0];
        Assert.Equal(1f, copy.Pitch);
        engine.Step(Frame);
        Assert.True(copy.IsPlaying);
        engine.Step(Frame);
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, engine.Audio.PlayingCount);
    }

    [Fact]
    public void Sounds_played_level_after_level_reuse_their_copies_and_allocate_nothing()
    {
        var shortClip = Clip(0.125f, "short");
        var longClip = Clip(0.375f, "long");
        void Burst(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Three sounds a frame, overlapping with the ones of the frames before.
                SoundManager.PlaySound(shortClip, new Vector3(f, 0f, 0f));
                SoundManager.PlaySound(longClip, new Vector3(0f, f, 0f));
                SoundManager.PlaySound(null, Vector3.Zero);
                SoundManager.PlaySound(shortClip, new Vector3(0f, 0f, f));
                engine.Step(Frame);
            }
        }
        Burst(16);
        int copies = manager.CopyCount;

        Assert.Equal(0, Allocations.Fewest(() => Burst(64)));
        Assert.Equal(copies, manager.CopyCount);
        // At the busiest moment six long and four short sounds are under way: no copy more than that.
        Assert.Equal(10, copies);
    }

    [Fact]
    public void Without_a_template_the_manager_says_so_and_plays_nothing()
    {
        var errors = new List<string>();
        engine.Log.MessageLogged += m => { if (m.Level == LogLevel.Error) errors.Add(m.Text); };
        manager.audioSourcePrefab = null;

        SoundManager.PlaySound(Clip(0.25f), Vector3.Zero);

        Assert.Equal(0, manager.Transform.ChildCount);
        Assert.Single(errors);
        Assert.Contains("blip", errors[0]);
    }
}
