/*
 * Checks how an audio source plays, stops and loops, mostly by comparing the exact text of the
 * calls that reach a recording backend. A test sets up sources, steps the engine by whole frames
 * and then compares playback state, clip time and the ordered call list. Voice numbers in that
 * list rise with each start, so a restart shows up as a stop of one voice and a play of the next.
 * Expected times are frames × frame length × pitch, which is why clip lengths are chosen to be
 * whole numbers of frames.
 */
namespace Deflecto.Platform.Tests;

public sealed class AudioSourceTests : EngineFixture
{
    private const float Frame = 1f / 60f;

    private readonly RecordingAudioBackend backend;
    // Exactly half a second of near-silence: 22050 samples at 44.1 kHz is 30 frames at 60 frames a second.
    private readonly AudioClip halfSecond = new("half", new float[22050], 44100);

    /// <summary>
    /// Chains to the private constructor so that one backend instance goes both into the engine's
    /// options and into the field the tests read.
    /// </summary>
    public AudioSourceTests() : this(new RecordingAudioBackend()) { }

    private AudioSourceTests(RecordingAudioBackend backend) : base(Frame, new EngineOptions { AudioBackend = backend })
    {
        this.backend = backend;
        // Starting the engine already sends the master volume to the backend. Dropping that call
        // lets each test compare the whole list from its own first action.
        backend.Calls.Clear();
    }

    /// <summary>
    /// A null clip is replaced by the half-second one, so a test that needs a source with no clip
    /// has to build it by hand.
    /// </summary>
    private AudioSource NewSource(AudioClip? clip = null, string name = "speaker")
    {
        var source = engine.Scene.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip ?? halfSecond;
        return source;
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_source_plays_for_the_clip_length_divided_by_its_pitch(float pitch, int frames)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.Play();
        // Stops one frame short of the end: at pitch 2, 14 frames cover 14 / 60 × 2 = 0.467 s of
        // the 0.5 s clip, and the 15th reaches the end.
        Frames(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * Frame * pitch, source.Time, 3);
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, engine.Audio.PlayingCount);
        // A clip that ends is left to the device to finish, so nothing but the start reached the backend.
        Assert.Equal([$"play half v1 volume 1 pitch {pitch:0.##}"], backend.Calls);
    }

    [Fact]
    public void Playback_counts_real_time_so_slow_motion_alone_does_not_stretch_a_sound()
    {
        engine.Time.TimeScale = 0.1f;
        var source = NewSource();
        source.Play();
        // Thirty real frames are the full half second. Scaled time would have covered only 0.05 s,
        // leaving the source still playing.
        Frames(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Live_pitch_and_volume_changes_reach_the_playing_voice_and_the_count()
    {
        var source = NewSource();
        source.Play();
        Frames(10);
        source.Pitch = 0.25f;
        source.Volume = 0.4f;
        Assert.Equal(["play half v1 volume 1 pitch 1", "pitch v1 0.25", "volume v1 0.4"], backend.Calls);
        Frames(8);
        // Each stretch counts at the pitch in force during it: 10 frames at 1 give 0.1667 s and 8
        // frames at 0.25 give 0.0333 s, 0.2 s in all.
        Assert.Equal(10 * Frame + 8 * Frame * 0.25f, source.Time, 4);

        // Pitch 0 holds the sound where it is, as the time scale does in a tutorial freeze.
        source.Pitch = 0f;
        // Ten seconds, twenty times the clip's length, so any leftover advance at pitch 0 would
        // end the sound.
        Frames(600);
        Assert.True(source.IsPlaying);
        Assert.Equal(10 * Frame + 8 * Frame * 0.25f, source.Time, 4);
    }

    [Fact]
    public void Settings_changed_while_stopped_go_out_with_the_next_play_only()
    {
        var source = NewSource();
        source.Pitch = 1.5f;
        source.Volume = 0.5f;
        // Setters on a stopped source have no voice to act on, so they send nothing. The values
        // travel inside the play call instead.
        Assert.Empty(backend.Calls);
        source.Play();
        Assert.Equal(["play half v1 volume 0.5 pitch 1.5"], backend.Calls);
    }

    /// <summary>
    /// NaN falls back to 1 for both settings. Otherwise pitch is held at 0 or above and volume
    /// between 0 and 1, so -3 becomes 0 and 2 becomes 1, while pitch 4 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, float.NaN, 1f)]
    [InlineData(-3f, 0f, 2f, 1f)]
    [InlineData(4f, 4f, -1f, 0f)]
    public void Pitch_and_volume_are_kept_in_range(float pitch, float expectedPitch, float volume, float expectedVolume)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.Volume = volume;
        Assert.Equal(expectedPitch, source.Pitch);
        Assert.Equal(expectedVolume, source.Volume);
    }

    [Fact]
    public void Play_while_playing_restarts_and_a_new_clip_stops_the_old_one()
    {
        var source = NewSource();
        source.Play();
        Frames(20);
        source.Play();
        Assert.Equal(0f, source.Time);
        // With the 20 frames before the restart this makes 49, well past the clip's 30, so the
        // source can only still be playing if the restart reset its time.
        Frames(29);
        Assert.True(source.IsPlaying);
        source.Clip = new AudioClip("other", new float[441], 44100);
        Assert.False(source.IsPlaying);
        Assert.Equal(["play half v1 volume 1 pitch 1", "stop v1", "play half v2 volume 1 pitch 1", "stop v2"], backend.Calls);
    }

    [Fact]
    public void A_looping_source_starts_its_voice_over_at_each_end_and_keeps_the_overshoot()
    {
        var source = NewSource();
        source.Loop = true;
        source.Pitch = 0.8f;
        source.Play();
        Frames(40);   // 40 frames at 0.8 cover 0.5333 s of the clip: one wrap
        Assert.True(source.IsPlaying);
        // The 0.0333 s past the end carries into the next pass. Resetting to 0 at the wrap would
        // make a loop drift later each time round.
        Assert.Equal(40 * Frame * 0.8f - 0.5f, source.Time, 4);
        Assert.Equal(["play half v1 volume 1 pitch 0.8", "stop v1", "play half v2 volume 1 pitch 0.8"], backend.Calls);
        source.Loop = false;
        // From 0.0333 s the remaining 0.4667 s takes 35 frames at pitch 0.8, so 40 are enough for
        // the pass to finish once looping is off.
        Frames(40);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sources_started_in_the_same_frame_play_together_and_end_apart()
    {
        var a = NewSource(name: "a");
        var b = NewSource(new AudioClip("quarter", new float[11025], 44100), "b");
        var c = NewSource(name: "c");
        a.Play();
        b.Play();
        c.Play();
        Assert.Equal(3, engine.Audio.PlayingCount);
        // The quarter-second clip is 11025 samples, exactly 15 frames, so b ends here by itself
        // while the other two are half-way.
        Frames(15);
        Assert.True(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.True(c.IsPlaying);
        // Removing one from the middle of the playing set must not lose or skip the others.
        a.Stop();
        Frames(14);
        Assert.True(c.IsPlaying);
        Assert.Equal(29 * Frame, c.Time, 4);
        Frames(1);
        Assert.Equal(0, engine.Audio.PlayingCount);
    }

    /// <summary>Ways to silence a playing source under a parent, given the engine, the parent and the source.</summary>
    public static TheoryData<string, Action<Engine, SceneObject, AudioSource>> Silencers => new()
    {
        { "disable", (_, _, source) => source.Enabled = false },
        { "deactivate parent", (_, parent, _) => parent.SetActive(false) },
        { "destroy", (engine, parent, _) => { engine.Scene.Destroy(parent); engine.Step(Frame); } },
        { "destroy now", (engine, _, source) => engine.Scene.DestroyNow(source) },
        { "dispose engine", (engine, _, _) => engine.Dispose() },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Disabling_deactivating_or_destroying_a_source_stops_its_voice(string _, Action<Engine, SceneObject, AudioSource> silence)
    {
        var parent = engine.Scene.CreateObject("parent");
        var source = engine.Scene.CreateObject("speaker", parent.Transform).AddComponent<AudioSource>();
        source.Clip = halfSecond;
        source.Play();
        silence(engine, parent, source);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.Audio.PlayingCount);
        Assert.Equal(["play half v1 volume 1 pitch 1", "stop v1"], backend.Calls);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_so()
    {
        var warnings = new List<string>();
        // Subscribes before the play attempt and keeps only warnings, so other log levels cannot
        // upset the single-entry check.
        engine.Log.MessageLogged += m => { if (m.Level == LogLevel.Warning) warnings.Add(m.Text); };
        var source = NewSource();
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Calls);
        Assert.Single(warnings);
        Assert.Contains("'half'", warnings[0]);
    }

    [Fact]
    public void A_source_without_a_clip_ignores_play()
    {
        // Built directly because the helper would fill in a default clip.
        var source = engine.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Calls);
    }

    [Fact]
    public void Play_on_enable_fires_on_creation_and_on_every_later_enable()
    {
        var template = engine.Scene.CreateTemplate("shot sound");
        var original = template.Root.AddComponent<AudioSource>();
        original.Clip = halfSecond;
        original.Volume = 0.7f;
        original.Pitch = 1.25f;
        original.Loop = true;
        original.PlayOnEnable = true;
        // The original sits in a template, so its play-on-enable setting must not make it sound;
        // only instances do.
        Assert.False(original.IsPlaying);

        var copy = engine.Scene.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        Assert.Same(halfSecond, copy.Clip);
        Assert.True(copy.Loop);
        // The very first play already carries 0.7 and 1.25, so the copied settings must be in
        // place before the new source is enabled.
        Assert.Equal(["play half v1 volume 0.7 pitch 1.25"], backend.Calls);

        copy.Enabled = false;
        copy.Enabled = true;
        Assert.True(copy.IsPlaying);
        Assert.Equal("play half v2 volume 0.7 pitch 1.25", backend.Calls[^1]);
    }

    [Fact]
    public void Mute_and_master_volume_go_to_the_backend_and_leave_sources_playing()
    {
        var source = NewSource();
        source.Play();
        engine.Audio.MasterVolume = 0.5f;
        engine.Audio.Mute = true;
        Assert.True(source.IsPlaying);
        engine.Audio.MasterVolume = 0.8f;
        engine.Audio.Mute = false;
        // Mute sends 0 but keeps the chosen volume. Setting 0.8 while muted sends 0 again, and
        // unmuting then sends the remembered 0.8.
        Assert.Equal(["play half v1 volume 1 pitch 1", "master 0.5", "master 0", "master 0", "master 0.8"], backend.Calls);
    }

    [Fact]
    public void The_master_volume_reaches_a_backend_given_at_start_or_later()
    {
        var first = new RecordingAudioBackend();
        engine.Dispose();
        using var started = new Engine(new EngineOptions { AudioBackend = first });
        Assert.Equal(["master 1"], first.Calls);

        started.Audio.Mute = true;
        var second = new RecordingAudioBackend();
        started.Audio.Backend = second;
        // A backend assigned later is told the effective volume at once, here 0 because of the
        // mute, without waiting for the next change.
        Assert.Equal(["master 0"], second.Calls);
    }

    [Fact]
    public void Replacing_the_backend_stops_voices_on_the_old_one_and_playback_runs_on_silently()
    {
        var source = NewSource();
        source.Play();
        Frames(10);
        engine.Audio.Backend = null!;
        Assert.IsType<NullAudioBackend>(engine.Audio.Backend);
        Assert.Equal("stop v1", backend.Calls[^1]);
        source.Pitch = 2f;
        Frames(5);
        Assert.Equal(10 * Frame + 5 * Frame * 2f, source.Time, 4);
        // Still the last call after the pitch change, so nothing more reached the replaced
        // backend, though the source's time kept advancing at the new pitch.
        Assert.Equal("stop v1", backend.Calls[^1]);
    }

    [Fact]
    public void Without_a_device_everything_plays_silently_and_nothing_throws()
    {
        engine.Dispose();
        using var silent = new Engine();
        Assert.IsType<NullAudioBackend>(silent.Audio.Backend);
        var source = silent.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = SoundLibrary.ButtonClick;
        // Looping keeps the final playing check independent of how long the library clip is.
        source.Loop = true;
        source.Play();
        source.Pitch = 0.1f;
        source.Volume = 0.3f;
        silent.Audio.Mute = true;
        for (int i = 0; i < 30; i++) silent.Step(Frame);
        Assert.True(source.IsPlaying);
        source.Stop();
        // A second stop on an already stopped source must do nothing and not throw.
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        var sources = new AudioSource[12];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = NewSource(name: $"s{i}");
            sources[i].Loop = i % 2 == 0;
        }
        void Round(int frame)
        {
            // Starts, stops, pitch changes, natural ends and loop wraps, all within the playing set's capacity.
            for (int i = 0; i < sources.Length; i++)
            {
                var s = sources[i];
                // Adding the index staggers the sources: source 3 may start on frames 4, 11 and
                // 18, source 4 on 3, 10 and 17. Starts, pitch changes and stops therefore mix
                // differently from frame to frame.
                if (!s.IsPlaying && (frame + i) % 7 == 0) s.Play();
                if (s.IsPlaying && (frame + i) % 11 == 0) s.Pitch = 0.5f + (frame % 3) * 0.5f;
                if (s.IsPlaying && (frame + i) % 53 == 0) s.Stop();
            }
            engine.Audio.Update(Frame);
        }
        var quiet = new NullAudioBackend();
        // The recording backend keeps text for its calls, which would itself allocate and hide
        // what the playback code does.
        engine.Audio.Backend = quiet;
        // Warms up first, so one-time costs fall outside the measurement.
        for (int frame = 0; frame < 100; frame++) Round(frame);
        int next = 100;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            // The counter lives outside the lambda, so a repeated run continues the frame sequence
            // instead of replaying it.
            for (int end = next + 1000; next < end; next++) Round(next);
        }));
    }
}
