/*
 * Maps sound names to recipes and holds the one clip each recipe produces. A property or an
 * outside caller hands a name to Get, which turns it into a table index, returns the clip already
 * in that slot, or runs the recipe under a lock and stores the result. A recipe mixes tone and
 * noise layers in a fresh SoundBuilder, may add an echo, and ends with Build, which fades and
 * levels the mix. The name lookup, clip slots and name list all share the recipe table's indexes,
 * and static initialisers run from top to bottom, so that table must stay above the fields
 * computed from it.
 */
namespace Deflecto.Platform;

/// <summary>
/// Every sound the game plays, synthesised on first use and kept for the life of the process (clips never change,
/// so one copy serves every engine). Each recipe is a few layers of <see cref="SoundBuilder"/>; all clips come out
/// at the same short-term loudness, with small trims where a sound should sit below the rest (clicks and ticks).
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// A row's position is its clip's index everywhere else, and it also sets the order of Names
    /// and All. Nothing at compile time checks that a clip property has a row here: without one,
    /// reading the property throws in Get. The lambdas let several variants share one recipe, each
    /// with its own seed and frequencies.
    /// </summary>
    private static readonly (string Name, Func<AudioClip> Make)[] recipes =
    [
        (nameof(EnemyShot), MakeEnemyShot),
        (nameof(ProjectileHit), MakeProjectileHit),
        (nameof(ShieldDeflect), MakeShieldDeflect),
        (nameof(RunnerHurt1), () => MakeRunnerHurt(nameof(RunnerHurt1), 31, 330f, 190f, 760f)),
        (nameof(RunnerHurt2), () => MakeRunnerHurt(nameof(RunnerHurt2), 32, 290f, 160f, 660f)),
        (nameof(RunnerHurt3), () => MakeRunnerHurt(nameof(RunnerHurt3), 33, 370f, 215f, 860f)),
        (nameof(RunnerDeath), MakeRunnerDeath),
        (nameof(EnemyHit1), () => MakeEnemyHit(nameof(EnemyHit1), 51, 240f, 70f, 1800f)),
        (nameof(EnemyHit2), () => MakeEnemyHit(nameof(EnemyHit2), 52, 285f, 85f, 2600f)),
        (nameof(CoinCollected), MakeCoinCollected),
        (nameof(HeartCollected), MakeHeartCollected),
        (nameof(PickupKnockedAway), MakePickupKnockedAway),
        (nameof(CrateBreak), MakeCrateBreak),
        (nameof(TankTap), MakeTankTap),
        (nameof(MissileShot), MakeMissileShot),
        (nameof(MissileDeflected), MakeMissileDeflected),
        (nameof(TankHit), MakeTankHit),
        (nameof(TankDestroyed), MakeTankDestroyed),
        (nameof(ButtonClick), MakeButtonClick),
        (nameof(VictoryCoin), MakeVictoryCoin),
        (nameof(Landing), MakeLanding),
        (nameof(VictoryJingle), MakeVictoryJingle),
    ];

    /// <summary>
    /// Needs recipes to be filled already; declared above it, this would read a null table and the
    /// type would fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, int> indexByName = IndexNames();
    /// <summary>
    /// A slot is null until its recipe has run. Slots are written only inside Get's lock and are
    /// never cleared or replaced.
    /// </summary>
    private static readonly AudioClip?[] built = new AudioClip?[recipes.Length];
    private static readonly string[] names = Array.ConvertAll(recipes, r => r.Name);
    private static readonly Lock gate = new();
    /// <summary>
    /// Filled on first read without the lock. Two threads racing here may each make an array, but
    /// both arrays hold the same clips, because Get hands out one instance per name.
    /// </summary>
    private static AudioClip[]? runnerHurt, enemyHit, all;

    /// <summary>Every clip's name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>
    /// Each of these properties looks itself up by its own name, so a rename that follows nameof
    /// keeps property and table row together. The first read synthesises the clip on the calling
    /// thread; later reads cost a dictionary lookup and an array read.
    /// </summary>
    public static AudioClip EnemyShot => Get(nameof(EnemyShot));
    public static AudioClip ProjectileHit => Get(nameof(ProjectileHit));
    public static AudioClip ShieldDeflect => Get(nameof(ShieldDeflect));
    public static AudioClip RunnerHurt1 => Get(nameof(RunnerHurt1));
    public static AudioClip RunnerHurt2 => Get(nameof(RunnerHurt2));
    public static AudioClip RunnerHurt3 => Get(nameof(RunnerHurt3));
    public static AudioClip RunnerDeath => Get(nameof(RunnerDeath));
    public static AudioClip EnemyHit1 => Get(nameof(EnemyHit1));
    public static AudioClip EnemyHit2 => Get(nameof(EnemyHit2));
    public static AudioClip CoinCollected => Get(nameof(CoinCollected));
    public static AudioClip HeartCollected => Get(nameof(HeartCollected));
    public static AudioClip PickupKnockedAway => Get(nameof(PickupKnockedAway));
    public static AudioClip CrateBreak => Get(nameof(CrateBreak));
    public static AudioClip TankTap => Get(nameof(TankTap));
    public static AudioClip MissileShot => Get(nameof(MissileShot));
    public static AudioClip MissileDeflected => Get(nameof(MissileDeflected));
    public static AudioClip TankHit => Get(nameof(TankHit));
    public static AudioClip TankDestroyed => Get(nameof(TankDestroyed));
    public static AudioClip ButtonClick => Get(nameof(ButtonClick));
    public static AudioClip VictoryCoin => Get(nameof(VictoryCoin));
    public static AudioClip Landing => Get(nameof(Landing));
    public static AudioClip VictoryJingle => Get(nameof(VictoryJingle));

    /// <summary>The runner's hurt sounds, one of which is drawn at random per hit.</summary>
    public static IReadOnlyList<AudioClip> RunnerHurt => runnerHurt ??= [RunnerHurt1, RunnerHurt2, RunnerHurt3];

    /// <summary>An enemy's hit sounds, one of which is drawn at random per hit.</summary>
    public static IReadOnlyList<AudioClip> EnemyHit => enemyHit ??= [EnemyHit1, EnemyHit2];

    /// <summary>Every clip, built now if it was not yet (a backend uploads them all at start-up this way).</summary>
    public static IReadOnlyList<AudioClip> All => all ??= Array.ConvertAll(names, Get);

    /// <summary>The clip called <paramref name="name"/>, built on first use.</summary>
    public static AudioClip Get(string name)
    {
        // Names match by exact case. An unknown name throws with the full list of names, and a
        // null name throws from the dictionary itself.
        if (!indexByName.TryGetValue(name, out int index))
            throw new KeyNotFoundException($"There is no sound called '{name}'; the library has {string.Join(", ", names)}.");
        // The common path: a finished clip is returned without taking the lock, and the volatile
        // read keeps this check from using a stale slot order.
        if (Volatile.Read(ref built[index]) is { } clip) return clip;
        lock (gate)
        {
            // The slot is tested again under the lock, so a thread that waited while another built
            // the clip returns that clip instead of building a second. If the recipe throws, the
            // slot stays null and the next call tries again. The one lock covers every sound, so
            // different clips are also built one at a time.
            return built[index] ??= recipes[index].Make();
        }
    }

    /// <summary>
    /// Only asks the name lookup, so it never causes a clip to be built.
    /// </summary>
    public static bool Contains(string name) => indexByName.ContainsKey(name);

    private static Dictionary<string, int> IndexNames()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        // Add, unlike the indexer, throws on a repeated name, so a duplicate row fails when the
        // library is first touched rather than quietly hiding another sound.
        for (int i = 0; i < recipes.Length; i++) map.Add(recipes[i].Name, i);
        return map;
    }

    private static float Hz(int midiNote) => SoundBuilder.NoteHz(midiNote);

    // The recipes. Times and lengths are in seconds; gains only balance the layers of one sound against each other,
    // since Build levels the whole.

    private static AudioClip MakeEnemyShot() => new SoundBuilder(0.24f, seed: 11)
        .Tone(Waveform.Square, 0f, 0.2f, 1500f, 380f, Envelope.Strike(0.16f), 0.45f, filter: SoundFilter.LowPass(6000f, 1500f, 0.9f))
        .Tone(Waveform.Sine, 0f, 0.22f, 750f, 190f, Envelope.Strike(0.2f), 0.6f)
        .Noise(NoiseColor.White, 0f, 0.04f, Envelope.Strike(0.03f, 0.0005f), 0.3f, SoundFilter.BandPass(4000f))
        .Build(nameof(EnemyShot), trimDb: -2f);

    /// <summary>
    /// The longest layer ends at 0.25 s in a 0.28 s buffer, so the 20 ms closing fade in Build,
    /// which begins at 0.26 s, does not cut into any layer.
    /// </summary>
    private static AudioClip MakeProjectileHit() => new SoundBuilder(0.28f, seed: 12)
        .Noise(NoiseColor.White, 0f, 0.25f, Envelope.Strike(0.18f, 0.0008f), 0.8f, SoundFilter.LowPass(5000f, 300f))
        .Tone(Waveform.Sine, 0f, 0.22f, 200f, 55f, Envelope.Strike(0.18f, 0.001f), 0.9f)
        .Tone(Waveform.Triangle, 0f, 0.05f, 900f, 400f, Envelope.Strike(0.04f), 0.3f)
        .Build(nameof(ProjectileHit));

    /// <summary>
    /// The 1980 Hz note is 1.5 times the 1320 Hz fundamental, a fifth above it. Echo repeats only
    /// what is already mixed, so it has to follow the last layer.
    /// </summary>
    private static AudioClip MakeShieldDeflect() => new SoundBuilder(0.45f, seed: 13)
        // A struck bar rings at inharmonic partials (1, 2.76, 5.4 times the fundamental); that ratio reads as metal.
        .Note(Waveform.Sine, 0f, 0.45f, 1320f, Envelope.Strike(0.4f, 0.001f), 0.5f)
        .Note(Waveform.Sine, 0f, 0.45f, 1320f * 2.76f, Envelope.Strike(0.2f, 0.001f), 0.18f)
        .Note(Waveform.Sine, 0f, 0.45f, 1980f, Envelope.Strike(0.3f, 0.001f), 0.22f)
        .Tone(Waveform.Triangle, 0f, 0.12f, 500f, 1800f, Envelope.Strike(0.1f), 0.35f)
        .Noise(NoiseColor.Pink, 0f, 0.18f, new Envelope(0.02f, 0.15f, 0f, 0.02f), 0.5f, SoundFilter.BandPass(800f, 5000f, 2f))
        .Echo(0.07f, 0.25f)
        .Build(nameof(ShieldDeflect));

    /// <summary>
    /// The band-pass centre slides to 0.7 of its start along with the falling pitch: 760 Hz ends at
    /// 532 Hz. Only the first saw has vibrato, about 2.3% either way for 40 cents, so the two saws
    /// drift against each other. The name goes to Build and should equal the table row's name.
    /// </summary>
    private static AudioClip MakeRunnerHurt(string name, int seed, float fromHz, float toHz, float formantHz) => new SoundBuilder(0.3f, seed)
        // A falling saw through a vowel-like band-pass gives a short "oof" without sampling a voice.
        .Tone(Waveform.Saw, 0f, 0.26f, fromHz, toHz, new Envelope(0.01f, 0.25f, 0f, 0.05f), 0.7f,
            filter: SoundFilter.BandPass(formantHz, formantHz * 0.7f, 2.5f), vibratoHz: 18f, vibratoCents: 40f)
        .Tone(Waveform.Saw, 0f, 0.26f, fromHz, toHz, new Envelope(0.01f, 0.25f, 0f, 0.05f), 0.35f, filter: SoundFilter.LowPass(1200f, 500f))
        .Noise(NoiseColor.Brown, 0f, 0.08f, Envelope.Strike(0.06f), 0.5f, SoundFilter.LowPass(500f))
        .Build(name);

    private static AudioClip MakeRunnerDeath()
    {
        var b = new SoundBuilder(1.15f, seed: 41);
        // Three short falling steps and a long, wavering last note: the old "you lost" phrase.
        int[] notes = [64, 63, 62];
        // The steps start at 0, 0.2 and 0.4 s and last 0.2 s each, so they abut, and the held note
        // takes over at 0.6 s. It lasts 0.55 s and so ends exactly with the 1.15 s buffer;
        // changing one time means changing the others.
        for (int i = 0; i < notes.Length; i++)
        {
            float start = 0.2f * i, hz = Hz(notes[i]);
            // The level has fallen to about 0.52 when the release begins at 0.16 s, then reaches
            // zero in 40 ms, which separates one step from the next.
            var step = new Envelope(0.015f, 0.3f, 0.5f, 0.04f);
            // Ending at 0.98 of the starting pitch makes each step sag by about 35 cents. The
            // triangle below uses the same glide so that both layers stay in tune.
            b.Tone(Waveform.Square, start, 0.2f, hz, hz * 0.98f, step, 0.3f, filter: SoundFilter.LowPass(1800f, 900f));
            b.Tone(Waveform.Triangle, start, 0.2f, hz, hz * 0.98f, step, 0.5f);
        }
        float last = Hz(61);
        var held = new Envelope(0.02f, 0.6f, 0.35f, 0.2f);
        // The last note sinks to 0.9 of its pitch, about 1.8 semitones. Both of its layers need
        // equal vibrato settings, or they would beat against each other.
        b.Tone(Waveform.Square, 0.6f, 0.55f, last, last * 0.9f, held, 0.3f, filter: SoundFilter.LowPass(1600f, 600f), vibratoHz: 6f, vibratoCents: 30f);
        b.Tone(Waveform.Triangle, 0.6f, 0.55f, last, last * 0.9f, held, 0.5f, vibratoHz: 6f, vibratoCents: 30f);
        b.Noise(NoiseColor.Brown, 0f, 0.25f, Envelope.Strike(0.2f), 0.4f, SoundFilter.LowPass(300f));
        return b.Build(nameof(RunnerDeath));
    }

    /// <summary>
    /// The crack's band falls by an octave while the thump drops: 1800 Hz ends at 900 Hz for the
    /// first variant, 2600 Hz at 1300 Hz for the second.
    /// </summary>
    private static AudioClip MakeEnemyHit(string name, int seed, float fromHz, float toHz, float crackHz) => new SoundBuilder(0.22f, seed)
        .Tone(Waveform.Sine, 0f, 0.2f, fromHz, toHz, Envelope.Strike(0.17f, 0.001f), 1f)
        .Noise(NoiseColor.White, 0f, 0.07f, Envelope.Strike(0.05f, 0.0005f), 0.6f, SoundFilter.BandPass(crackHz, crackHz * 0.5f, 1.2f))
        .Tone(Waveform.Square, 0f, 0.04f, 600f, 300f, Envelope.Strike(0.03f), 0.2f, filter: SoundFilter.LowPass(3000f))
        .Build(name);

    /// <summary>
    /// The first note is cut short rather than left to decay: at 0.07 s it is still near 0.39 of
    /// full level, and its 10 ms release then crosses the start of the second note, five semitones
    /// higher.
    /// </summary>
    private static AudioClip MakeCoinCollected() => new SoundBuilder(0.4f, seed: 61)
        .Note(Waveform.Square, 0f, 0.08f, Hz(83), Envelope.Strike(0.5f), 0.3f, SoundFilter.LowPass(6000f))
        .Note(Waveform.Sine, 0f, 0.08f, Hz(83), Envelope.Strike(0.5f), 0.4f)
        .Tone(Waveform.Square, 0.07f, 0.33f, Hz(88), Hz(88), Envelope.Strike(0.3f), 0.3f, filter: SoundFilter.LowPass(7000f, 2500f))
        .Note(Waveform.Sine, 0.07f, 0.33f, Hz(88), Envelope.Strike(0.35f), 0.5f)
        .Build(nameof(CoinCollected));

    private static AudioClip MakeHeartCollected()
    {
        var b = new SoundBuilder(0.6f, seed: 62);
        int[] arpeggio = [72, 76, 79, 84];
        // Notes enter 0.06 s apart but last 0.35 s, so they overlap into a C major chord. The last
        // one ends at 0.53 s, inside the 0.6 s buffer.
        for (int i = 0; i < arpeggio.Length; i++)
        {
            float start = 0.06f * i, hz = Hz(arpeggio[i]);
            b.Note(Waveform.Triangle, start, 0.35f, hz, Envelope.Strike(0.3f, 0.003f), 0.6f);
            b.Note(Waveform.Sine, start, 0.35f, hz * 2f, Envelope.Strike(0.2f, 0.003f), 0.2f);
        }
        // Comes after the loop so that all four notes are repeated; repeats that would run past
        // 0.6 s are dropped.
        return b.Echo(0.09f, 0.3f).Build(nameof(HeartCollected));
    }

    private static AudioClip MakePickupKnockedAway()
    {
        // Shared by both tones, whose frequencies keep a 2 to 1 ratio through the whole glide, so
        // they are heard as one falling note with an overtone.
        var fall = new Envelope(0.005f, 0.22f, 0f, 0.03f);
        return new SoundBuilder(0.32f, seed: 63)
            .Tone(Waveform.Sine, 0f, 0.25f, 950f, 260f, fall, 0.8f)
            .Tone(Waveform.Triangle, 0f, 0.25f, 1900f, 520f, fall, 0.2f)
            .Noise(NoiseColor.Pink, 0f, 0.25f, new Envelope(0.03f, 0.2f, 0f, 0.05f), 0.4f, SoundFilter.BandPass(3000f, 600f, 1.5f))
            .Build(nameof(PickupKnockedAway));
    }

    private static AudioClip MakeCrateBreak()
    {
        var b = new SoundBuilder(0.5f, seed: 64);
        b.Tone(Waveform.Sine, 0f, 0.2f, 130f, 55f, Envelope.Strike(0.18f, 0.001f), 0.9f);
        // Several cracks at ragged times and pitches: one would sound like a knock, several like wood giving way.
        (float Start, float Hz, float Gain)[] cracks = [(0f, 1400f, 0.7f), (0.025f, 900f, 0.6f), (0.06f, 1800f, 0.5f), (0.1f, 700f, 0.45f), (0.16f, 1100f, 0.3f)];
        // All noise layers draw from the builder's single random sequence, so reordering, adding
        // or lengthening one changes the samples of those after it.
        foreach (var (start, hz, gain) in cracks)
            b.Noise(NoiseColor.White, start, 0.12f, Envelope.Strike(0.07f, 0.0005f), gain, SoundFilter.BandPass(hz, hz * 0.7f, 2.5f));
        b.Noise(NoiseColor.Pink, 0.02f, 0.4f, Envelope.Strike(0.3f), 0.25f, SoundFilter.HighPass(2500f));
        return b.Build(nameof(CrateBreak));
    }

    /// <summary>
    /// A trim of -4 dB lowers the loudness target from 0.2 to about 0.126; the peak ceiling may
    /// hold the clip lower still.
    /// </summary>
    private static AudioClip MakeTankTap() => new SoundBuilder(0.09f, seed: 71)
        .Tone(Waveform.Sine, 0f, 0.08f, 1700f, 1500f, Envelope.Strike(0.05f, 0.0008f), 0.7f)
        .Tone(Waveform.Sine, 0f, 0.08f, 3500f, 3100f, Envelope.Strike(0.03f, 0.0008f), 0.2f)
        .Noise(NoiseColor.White, 0f, 0.015f, Envelope.Strike(0.01f, 0.0003f), 0.3f, SoundFilter.HighPass(3000f))
        .Build(nameof(TankTap), trimDb: -4f);

    /// <summary>
    /// The thump strikes at once, while the noise and saw take 40 to 50 ms to rise and sweep
    /// upwards, so the launch is heard before the rush.
    /// </summary>
    private static AudioClip MakeMissileShot() => new SoundBuilder(0.7f, seed: 72)
        .Tone(Waveform.Sine, 0f, 0.18f, 110f, 45f, Envelope.Strike(0.15f, 0.001f), 0.9f)
        .Noise(NoiseColor.Pink, 0f, 0.65f, new Envelope(0.04f, 0.55f, 0f, 0.1f), 0.8f, SoundFilter.BandPass(500f, 3000f, 1.8f))
        .Tone(Waveform.Saw, 0.02f, 0.6f, 140f, 420f, new Envelope(0.05f, 0.5f, 0f, 0.1f), 0.25f, filter: SoundFilter.LowPass(900f, 2000f))
        .Build(nameof(MissileShot));

    /// <summary>
    /// Higher partials get shorter decays (0.45, 0.25 and 0.12 s), so the ring starts bright and
    /// mellows as it fades.
    /// </summary>
    private static AudioClip MakeMissileDeflected() => new SoundBuilder(0.5f, seed: 73)
        .Note(Waveform.Sine, 0f, 0.5f, 880f, Envelope.Strike(0.45f, 0.001f), 0.5f)
        .Note(Waveform.Sine, 0f, 0.5f, 880f * 2.76f, Envelope.Strike(0.25f, 0.001f), 0.25f)
        .Note(Waveform.Sine, 0f, 0.5f, 880f * 5.4f, Envelope.Strike(0.12f, 0.001f), 0.1f)
        .Noise(NoiseColor.White, 0f, 0.05f, Envelope.Strike(0.04f, 0.0005f), 0.5f, SoundFilter.BandPass(3500f))
        .Noise(NoiseColor.Pink, 0f, 0.3f, new Envelope(0.02f, 0.25f, 0f, 0.05f), 0.35f, SoundFilter.BandPass(1000f, 4000f, 2f))
        .Echo(0.08f, 0.3f)
        .Build(nameof(MissileDeflected));

    private static AudioClip MakeTankHit() => new SoundBuilder(0.7f, seed: 74)
        .Noise(NoiseColor.Brown, 0f, 0.65f, Envelope.Strike(0.5f, 0.002f), 1f, SoundFilter.LowPass(2500f, 200f))
        .Noise(NoiseColor.White, 0f, 0.2f, Envelope.Strike(0.12f, 0.001f), 0.4f, SoundFilter.LowPass(6000f, 1500f))
        .Tone(Waveform.Sine, 0f, 0.4f, 95f, 38f, Envelope.Strike(0.35f, 0.001f), 0.9f)
        .Build(nameof(TankHit));

    /// <summary>
    /// The sine ends at 28 Hz, just above the roughly 20 Hz high-pass in Build, so going much lower
    /// would mostly lose level.
    /// </summary>
    private static AudioClip MakeTankDestroyed() => new SoundBuilder(1.2f, seed: 75)
        .Noise(NoiseColor.Brown, 0f, 1.15f, Envelope.Strike(1f, 0.003f), 1f, SoundFilter.LowPass(2000f, 120f))
        .Noise(NoiseColor.White, 0f, 0.25f, Envelope.Strike(0.15f, 0.001f), 0.35f, SoundFilter.LowPass(7000f, 1200f))
        // A second, later burst: a tank does not go up all at once.
        .Noise(NoiseColor.Brown, 0.16f, 0.9f, Envelope.Strike(0.7f, 0.003f), 0.7f, SoundFilter.LowPass(1500f, 100f))
        .Tone(Waveform.Sine, 0f, 0.7f, 70f, 28f, Envelope.Strike(0.6f, 0.002f), 1f)
        .Echo(0.11f, 0.25f)
        .Build(nameof(TankDestroyed));

    /// <summary>
    /// There is no noise layer, so the seed has no effect. At 0.06 s the clip is short enough that
    /// Build limits the closing fade to a quarter of it, about 15 ms.
    /// </summary>
    private static AudioClip MakeButtonClick() => new SoundBuilder(0.06f, seed: 81)
        .Tone(Waveform.Sine, 0f, 0.05f, 1300f, 1100f, Envelope.Strike(0.035f, 0.0008f), 0.8f)
        .Tone(Waveform.Triangle, 0f, 0.03f, 2600f, 2200f, Envelope.Strike(0.015f, 0.0005f), 0.25f)
        .Build(nameof(ButtonClick), trimDb: -6f);

    private static AudioClip MakeVictoryCoin() => new SoundBuilder(0.3f, seed: 82)
        .Note(Waveform.Sine, 0f, 0.3f, Hz(91), Envelope.Strike(0.28f, 0.001f), 0.6f)
        .Note(Waveform.Sine, 0f, 0.3f, Hz(98), Envelope.Strike(0.18f, 0.001f), 0.3f)
        .Noise(NoiseColor.White, 0f, 0.01f, Envelope.Strike(0.008f, 0.0003f), 0.15f, SoundFilter.HighPass(5000f))
        .Build(nameof(VictoryCoin), trimDb: -3f);

    private static AudioClip MakeLanding() => new SoundBuilder(0.2f, seed: 83)
        .Tone(Waveform.Sine, 0f, 0.18f, 150f, 60f, Envelope.Strike(0.15f, 0.002f), 1f)
        .Noise(NoiseColor.Pink, 0f, 0.12f, Envelope.Strike(0.09f, 0.002f), 0.5f, SoundFilter.LowPass(900f, 300f))
        .Build(nameof(Landing), trimDb: -3f);

    private static AudioClip MakeVictoryJingle()
    {
        var b = new SoundBuilder(1.9f, seed: 84);
        var lead = new Envelope(0.01f, 0.4f, 0.55f, 0.06f);
        // Da-da-da-daa, da-daaa in C major; the lead is a soft square doubled by a triangle an octave down.
        (float Start, float Length, int Note)[] melody = [(0f, 0.13f, 72), (0.12f, 0.13f, 76), (0.24f, 0.13f, 79), (0.36f, 0.34f, 84), (0.72f, 0.13f, 79), (0.86f, 0.95f, 84)];
        // The quick notes last 0.13 s but start 0.12 s apart, so each overlaps the next by 10 ms.
        // The final note ends at 1.81 s, leaving 0.09 s of the buffer for the echo.
        foreach (var (start, length, note) in melody)
        {
            float hz = Hz(note);
            // Only the final note, at 0.95 s, passes the 0.5 s test and gets vibrato; the next
            // longest is 0.34 s.
            b.Tone(Waveform.Square, start, length, hz, hz, lead, 0.3f, Sweep.Linear, SoundFilter.LowPass(3500f, 1800f), vibratoHz: 5.5f, vibratoCents: length > 0.5f ? 12f : 0f);
            b.Note(Waveform.Triangle, start, length, hz * 0.5f, lead, 0.45f);
        }
        var bass = new Envelope(0.01f, 0.5f, 0.4f, 0.08f);
        // The bass entries at 0, 0.72 and 0.86 s line up with melody notes, so a change to the
        // melody's timing has to be repeated here.
        b.Note(Waveform.Triangle, 0f, 0.7f, Hz(48), bass, 0.5f);
        b.Note(Waveform.Triangle, 0.72f, 0.13f, Hz(43), bass, 0.5f);
        b.Note(Waveform.Triangle, 0.86f, 0.95f, Hz(48), bass, 0.5f);
        return b.Echo(0.15f, 0.2f).Build(nameof(VictoryJingle));
    }
}
