/*
 * Checks when a ParticleSystem emits, how its particles move, age and die, and when their buffer
 * is reused. Most tests build a system with System, adjust it, call Play, advance it by hand with
 * Simulate in steps of 0.125 s and then read Particles or ParticleCount; one drives it through
 * engine.Step instead. A burst at time 0 appears in the first step at age 0 and starts ageing with
 * the second, so n steps leave it at age (n - 1) * 0.125 s.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class ParticleSystemTests : IDisposable
{
    // A power of two, so that rates and cycle ends add up exactly in floats.
    private const float Step = 0.125f;
    /// <summary>
    /// Not readonly: the test of picked seeds disposes this engine and puts a new one here, which
    /// Dispose then closes.
    /// </summary>
    private Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>A system that plays by hand with a fixed seed and long-lived particles, so live count equals emitted count.</summary>
    private ParticleSystem System(string name = "fx", float rate = 0f, float duration = 1f, bool looping = true, params ParticleBurst[] bursts)
    {
        var o = engine.Scene.CreateObject(name);
        // Set up while inactive: on an active object the system would play on awake with a seed of its own.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        // Must be off before SetActive(true) below, which would otherwise start the effect before
        // the test has finished setting it up.
        ps.PlayOnAwake = false;
        ps.AutoRandomSeed = false;
        ps.Seed = 7;
        // Far longer than the 2 s of the longest emission case, so nothing dies there and each
        // test of dying sets a shorter life.
        ps.StartLifetime = 100f;
        ps.RateOverTime = rate;
        ps.Duration = duration;
        ps.Looping = looping;
        ps.MaxParticles = 1000;
        ps.Bursts.AddRange(bursts);
        o.SetActive(true);
        return ps;
    }

    private static void Run(ParticleSystem ps, int steps)
    {
        for (int i = 0; i < steps; i++) ps.Simulate(Step);
    }

    /// <summary>
    /// A step covers its start time but not its end: step 3 runs from 0.25 to 0.375 s and fires a
    /// burst at 0.25, which two steps do not reach. A rate of 4 over 0.5 s gives 2, and a burst of
    /// 10 makes it 12. The last two numbers of a burst are its repeats and their interval: 2
    /// particles three times make 6, while 0 repeats until the cycle ends, at 0, 0.25, 0.5 and 0.75
    /// s, so 4.
    /// </summary>
    public static TheoryData<string, float, float, bool, ParticleBurst[], int, int> EmissionCases() => new()
    {
        { "a burst at the start", 0f, 1f, true, [new ParticleBurst(0f, 10)], 1, 10 },
        { "a later burst has not fired before its time", 0f, 1f, true, [new ParticleBurst(0.25f, 5)], 2, 0 },
        { "a later burst fires in the step that reaches its time", 0f, 1f, true, [new ParticleBurst(0.25f, 5)], 3, 5 },
        { "a steady rate", 8f, 1f, true, [], 8, 8 },
        { "rate and burst together", 4f, 1f, true, [new ParticleBurst(0f, 10)], 4, 12 },
        { "a looping cycle fires its bursts again", 0f, 0.5f, true, [new ParticleBurst(0f, 3)], 8, 6 },
        { "a cycle that does not loop stops emitting at its end", 8f, 0.5f, false, [], 8, 4 },
        { "a burst past the end of the cycle never fires", 0f, 0.5f, false, [new ParticleBurst(0.75f, 9)], 8, 0 },
        { "a burst with three cycles", 0f, 1f, true, [new ParticleBurst(0f, 2, 3, 0.25f)], 8, 6 },
        { "a burst repeating for the whole cycle", 0f, 1f, false, [new ParticleBurst(0f, 1, 0, 0.25f)], 16, 4 },
    };

    [Theory]
    [MemberData(nameof(EmissionCases))]
    public void Emits_what_the_bursts_and_rate_ask_for(string why, float rate, float duration, bool looping, ParticleBurst[] bursts, int steps, int expected)
    {
        var ps = System(rate: rate, duration: duration, looping: looping, bursts: bursts);
        ps.Play();
        Run(ps, steps);
        Assert.True(expected == ps.ParticleCount, $"{why}: {ps.ParticleCount} particles, expected {expected}");
    }

    [Fact]
    public void One_long_step_emits_as_much_as_many_short_ones()
    {
        var fine = System("fine", rate: 8f, duration: 0.5f, looping: true, bursts: new ParticleBurst(0.25f, 3));
        var coarse = System("coarse", rate: 8f, duration: 0.5f, looping: true, bursts: new ParticleBurst(0.25f, 3));
        fine.Play();
        coarse.Play();
        Run(fine, 12);
        // One step of 1.5 s runs through three cycles of 0.5 s and has to fire the burst in each:
        // 8 * 1.5 = 12 from the rate and 3 * 3 = 9 from the bursts, 21 in all.
        coarse.Simulate(12 * Step);
        Assert.Equal(fine.ParticleCount, coarse.ParticleCount);
        Assert.Equal(12 + 3 * 3, coarse.ParticleCount);
    }

    [Fact]
    public void A_full_buffer_drops_further_emissions()
    {
        var ps = System(bursts: new ParticleBurst(0f, 50));
        ps.MaxParticles = 20;
        ps.Play();
        Run(ps, 3);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void A_smaller_buffer_set_while_playing_keeps_the_particles_that_fit()
    {
        var ps = System(bursts: new ParticleBurst(0f, 30));
        ps.Play();
        Run(ps, 1);
        var before = ps.Particles.ToArray();
        ps.MaxParticles = 12;
        Assert.Equal(before[..12], ps.Particles.ToArray());
        ps.MaxParticles = 40;
        // With 12 alive and room for 40, only 28 of the 50 fit. Growing the buffer must carry the
        // first 12 over unchanged, which the last line checks.
        ps.Emit(50);
        Assert.Equal(40, ps.ParticleCount);
        Assert.Equal(before[..12], ps.Particles[..12].ToArray());
    }

    /// <summary>
    /// Two copies of one short effect, as a hit effect is made, played and removed again and again: the first plays
    /// and lets go of its particles as <paramref name="letGo"/> says, then the second plays. Checks that the second
    /// emitted without allocating, into a buffer with nothing of the first's left in it.
    /// </summary>
    private (ParticleSystem First, ParticleSystem Second) HandedOn(Action<ParticleSystem> letGo)
    {
        ParticleSystem Copy(string name)
        {
            // One burst of 40 in a cycle of 0.25 s, each particle living 0.25 s: the effect is
            // over two steps after the one that emits.
            var ps = System(name, duration: 0.25f, looping: false, bursts: new ParticleBurst(0f, 40));
            ps.StartLifetime = 0.25f;
            return ps;
        }
        var first = Copy("first");
        var second = Copy("second");
        first.Play();
        Run(first, 1);
        Assert.Equal(40, first.ParticleCount);
        letGo(first);
        Assert.False(first.IsPlaying);
        Assert.Equal(0, first.ParticleCount);

        // One try only: on a second, this system would already have had a buffer, and taking over
        // the first one's would go unmeasured.
        long allocated = Allocations.Fewest(() =>
        {
            second.Play();
            Run(second, 1);
        }, tries: 1);
        Assert.Equal(0, allocated);
        // Only its own particles, all fresh: nothing of the first system's is left in the buffer it took over.
        Assert.Equal(40, second.ParticleCount);
        Assert.All(second.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
        return (first, second);
    }

    /// <summary>
    /// Each action starts with 40 particles alive at age 0. For "finished", two more steps bring
    /// them to 0.25 s, their whole lifetime, and the cycle is over too, so the system stops playing
    /// by itself.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>> WaysToLetGo() => new()
    {
        { "finished", ps => Run(ps, 2) },
        { "stopped and cleared", ps => ps.Stop(clear: true) },
        { "disabled", ps => ps.Object.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(WaysToLetGo))]
    public void A_system_that_lets_go_of_its_particles_hands_its_buffer_on_and_the_next_emits_without_allocating(string _, Action<ParticleSystem> letGo)
    {
        var (first, second) = HandedOn(letGo);

        // The first plays again on a buffer of its own and does just what it did the first time.
        first.Object.SetActive(true);
        // Play starts again from seed 7, which the second system uses too, so both arrays must
        // match. It needs the object active, which the "disabled" case had switched off.
        first.Play();
        Run(first, 1);
        Assert.Equal(second.Particles.ToArray(), first.Particles.ToArray());
    }

    /// <summary>
    /// HandedOn still reads IsPlaying and ParticleCount after the object is destroyed, so they have
    /// to answer false and 0 then.
    /// </summary>
    [Fact]
    public void A_destroyed_system_hands_its_buffer_on_and_the_next_emits_without_allocating() =>
        HandedOn(ps => ps.Scene!.DestroyNow(ps.Object));

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out()
    {
        var ps = System(duration: 0.25f, looping: false, bursts: new ParticleBurst(0f, 6));
        // Lives are drawn between two and four steps, so the deaths spread over the run while the
        // count never rises after the first step.
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.Play();
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            ps.Simulate(Step);
            counts.Add(ps.ParticleCount);
            foreach (var p in ps.Particles) Assert.True(p.Age < p.Lifetime, $"a particle of age {p.Age} outlived its {p.Lifetime} s");
        }
        // Emitted at age 0 in the first step; the longest life ends 0.5 s (four steps) later.
        Assert.Equal(6, counts[0]);
        Assert.Equal(0, counts[4]);
        for (int i = 1; i < counts.Count; i++) Assert.True(counts[i] <= counts[i - 1], $"counts grew: {string.Join(", ", counts)}");
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_the_live_particles_die()
    {
        // One particle per step with a life of eight steps: after eight steps all eight are alive,
        // and the first is due in the ninth.
        var ps = System(rate: 8f);
        ps.StartLifetime = 1f;
        ps.Play();
        Run(ps, 8);
        Assert.Equal(8, ps.ParticleCount);

        ps.Stop();
        // After Stop the system no longer emits but counts as playing until its last particle is
        // dead; Stop(clear: true) ends both at once.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(8, ps.ParticleCount);
        ps.Simulate(Step);
        Assert.Equal(7, ps.ParticleCount);   // the oldest died, and nothing new came
        Run(ps, 7);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Run(ps, 2);
        Assert.Equal(2, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal((0, false), (ps.ParticleCount, ps.IsPlaying));
    }

    [Fact]
    public void Clear_removes_the_particles_but_a_playing_system_goes_on_emitting()
    {
        var ps = System(rate: 8f);
        ps.Play();
        Run(ps, 4);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // Clear does not restart or halt emission: two more steps at 8 per second bring 2 new
        // particles.
        Run(ps, 2);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_switching_off_clears()
    {
        var o = engine.Scene.CreateObject("awake");
        var ps = o.AddComponent<ParticleSystem>();
        Assert.True(ps.IsPlaying);
        ps.RateOverTime = 60f;
        engine.Step(Step);
        Assert.True(ps.ParticleCount > 0);

        o.SetActive(false);
        Assert.Equal((0, false), (ps.ParticleCount, ps.IsPlaying));
        o.SetActive(true);
        Assert.True(ps.IsEmitting);

        var idle = engine.Scene.CreateObject("idle");
        // Inactive before the component is added, or it would already play by the time PlayOnAwake
        // is turned off.
        idle.SetActive(false);
        var manual = idle.AddComponent<ParticleSystem>();
        manual.PlayOnAwake = false;
        idle.SetActive(true);
        engine.Step(Step);
        Assert.Equal((false, 0), (manual.IsPlaying, manual.ParticleCount));
    }

    private static Particle[] Snapshot(ParticleSystem ps) => ps.Particles.ToArray();

    /// <summary>
    /// A system where the seed matters: life, speed, size and colour are drawn from ranges, and the
    /// cone varies the direction. Ten steps (1.25 s) mix births, deaths from 0.3 s on, and a second
    /// burst at 1 s.
    /// </summary>
    private ParticleSystem Busy(string name, int seed)
    {
        var ps = System(name, rate: 40f, bursts: new ParticleBurst(0f, 25));
        ps.Seed = seed;
        ps.StartLifetime = new FloatRange(0.3f, 0.9f);
        ps.StartSpeed = new FloatRange(1f, 4f);
        ps.StartSize = new FloatRange(0.1f, 0.3f);
        ps.StartColor = new ColorRange(Color.Red, Color.Yellow);
        ps.Shape = ParticleShape.Cone;
        ps.GravityModifier = 0.5f;
        return ps;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        var a = Busy("a", 11);
        var b = Busy("b", 11);
        var c = Busy("c", 12);
        a.Play();
        b.Play();
        c.Play();
        Run(a, 10);
        Run(b, 10);
        Run(c, 10);
        Assert.Equal(Snapshot(a), Snapshot(b));
        Assert.NotEqual(Snapshot(a), Snapshot(c));

        // Played again after a stop, a fixed seed repeats the effect from its start.
        var first = Snapshot(a);
        a.Stop(clear: true);
        a.Play();
        Run(a, 10);
        Assert.Equal(first, Snapshot(a));
    }

    [Fact]
    public void Picked_seeds_repeat_from_one_engine_to_the_next()
    {
        Particle[] RunOnce()
        {
            var ps = Busy("auto", 0);
            // The engine picks the seed now, so equal runs need its picks to start over with each
            // new engine; a clock or process-wide counter behind them would fail the comparison.
            ps.AutoRandomSeed = true;
            ps.Play();
            Run(ps, 6);
            return Snapshot(ps);
        }

        var first = RunOnce();
        engine.Dispose();
        engine = new Engine();
        Assert.Equal(first, RunOnce());
    }

    [Fact]
    public void Steady_emission_and_death_allocate_nothing_per_frame()
    {
        var ps = Busy("steady", 3);
        ps.ColorOverLifetime = Gradient.Fade(Color.White, Color.Clear);
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.Bursts.Add(new ParticleBurst(0.5f, 5, 0, 0.1f));
        ps.Play();
        var trail = ps.Object.AddComponent<TrailRenderer>();
        Run(ps, 30);   // fills the buffer and the trail once
        for (int i = 0; i < 30; i++) trail.Advance(i * Step);

        // Kept outside the measured action so that position and trail time go on forwards from the
        // warm-up, also if the action is run again.
        int frame = 30;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 200; i++, frame++)
            {
                ps.Transform.Position = new Vector3(frame * 0.3f, 0f, 0f);
                ps.Simulate(Step);
                trail.Advance(frame * Step);
            }
        }));
        // Guards the zero above: a system that emitted nothing would allocate nothing too.
        Assert.True(ps.ParticleCount > 20);
    }

    [Fact]
    public void Gravity_pulls_by_the_modifier_and_nothing_else_moves_a_still_particle()
    {
        // -8 times the modifier 0.5 is a pull of -4 per second squared; over four steps (0.5 s)
        // that makes a velocity of -2 and a fall of 4 / 64 * 10 = 0.625.
        engine.Physics.Gravity = new Vector3(0f, -8f, 0f);
        var ps = System(bursts: new ParticleBurst(0f, 1));
        ps.StartSpeed = 0f;
        ps.ShapeRadius = 0f;
        ps.GravityModifier = 0.5f;
        ps.Play();
        Run(ps, 5);   // emitted in the first step, then pulled for four
        var p = ps.Particles[0];
        Assert.Equal(new Vector3(0f, -16f * Step, 0f), p.Velocity);
        // Velocity first, then position, each step: after four steps the fall is g dt^2 (1 + 2 + 3 + 4).
        Assert.Equal(-4f * Step * Step * (1 + 2 + 3 + 4), p.Position.Y, 4);
        Assert.Equal(0f, p.Position.X);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_travel_with_it()
    {
        var world = System("world", bursts: new ParticleBurst(0f, 1));
        var local = System("local", bursts: new ParticleBurst(0f, 1));
        // Local positions are relative to the object: both systems emit at x = 2 and move to 10,
        // but the world particle stays at 2 while the local one reads zero.
        local.SimulationSpace = ParticleSimulationSpace.Local;
        foreach (var ps in new[] { world, local })
        {
            ps.StartSpeed = 0f;
            ps.ShapeRadius = 0f;
            ps.Transform.Position = new Vector3(2f, 0f, 0f);
            ps.Play();
            ps.Simulate(Step);
            ps.Transform.Position = new Vector3(10f, 0f, 0f);
            ps.Simulate(Step);
        }
        Assert.Equal(new Vector3(2f, 0f, 0f), world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
    }

    [Fact]
    public void A_moving_emitter_spreads_its_particles_along_the_way_it_came()
    {
        var ps = System(rate: 64f);
        ps.StartSpeed = 0f;
        ps.ShapeRadius = 0f;
        ps.Play();
        ps.Simulate(Step);   // eight particles at the start point
        ps.Transform.Position = new Vector3(1f, 0f, 0f);
        ps.Simulate(Step);
        var xs = new List<float>();
        // Leaves out the eight of the first step, which sit at x = 0. The other eight are born
        // evenly over the step while the emitter goes from 0 to 1, so they lie 1/8 apart, the last
        // at the end point.
        foreach (var p in ps.Particles) if (p.Position.X > 0f) xs.Add(p.Position.X);
        xs.Sort();
        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f], xs);
    }

    [Fact]
    public void A_cone_emits_along_its_object_within_its_angle_and_a_sphere_outwards()
    {
        var cone = System("cone", bursts: new ParticleBurst(0f, 200));
        cone.Shape = ParticleShape.Cone;
        cone.ShapeAngle = 20f;
        cone.ShapeRadius = 0.3f;
        cone.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);   // +Z turns to +X
        cone.Play();
        cone.Simulate(Step);
        foreach (var p in cone.Particles)
        {
            // Clamped because rounding can push the dot product just past 1, where Acos gives NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX), -1f, 1f)) * Rotations.Rad2Deg;
            Assert.True(angle <= 20.01f, $"a particle left the cone at {angle} degrees");
            // After a single step the particles are still at their birth points, on a disc across
            // the +X axis, so y and z give the radius.
            Assert.True(MathF.Abs(p.Position.X) < 1e-4f && new Vector2(p.Position.Y, p.Position.Z).Length() <= 0.3001f, $"emitted off the disc at {p.Position}");
        }

        var sphere = System("sphere", bursts: new ParticleBurst(0f, 200));
        // Shape is not set here, so this relies on the sphere being the default.
        sphere.ShapeRadius = 2f;
        sphere.Transform.Position = new Vector3(0f, 5f, 0f);
        sphere.Play();
        sphere.Simulate(Step);
        foreach (var p in sphere.Particles)
        {
            var offset = p.Position - new Vector3(0f, 5f, 0f);
            Assert.True(offset.Length() <= 2.0001f);
            // Close to the centre the offset has no reliable direction, so those are skipped. A
            // dot product above 0.999 allows about 2.6 degrees.
            if (offset.Length() > 1e-3f) Assert.True(Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(p.Velocity)) > 0.999f);
        }
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_each_life()
    {
        var ps = System(bursts: new ParticleBurst(0f, 1));
        ps.StartLifetime = 1f;
        ps.StartSize = 2f;
        ps.StartColor = new Color(1f, 0.5f, 1f);
        ps.ColorOverLifetime = Gradient.Fade(Color.White, new Color(0f, 1f, 1f, 0f));
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.Play();
        // Half of the 1 s life is over. Curve and gradient multiply the start values: size 2 * 0.5
        // = 1, red 1 * 0.5, green 0.5 * 1 and alpha 1 * 0.5.
        Run(ps, 5);   // age 0.5
        var p = ps.Particles[0];
        Assert.Equal(1f, p.Size, 4);
        Assert.Equal(0.5f, p.Color.R, 4);
        Assert.Equal(0.5f, p.Color.G, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
    }

    [Fact]
    public void A_template_effect_plays_in_each_copy_with_its_own_bursts_and_buffer()
    {
        var template = engine.Scene.CreateTemplate("Hit");
        var original = template.Root.AddComponent<ParticleSystem>();
        original.AutoRandomSeed = false;
        original.Seed = 5;
        original.RateOverTime = 0f;
        original.Looping = false;
        original.Bursts.Add(new ParticleBurst(0f, 12));
        original.ColorOverLifetime = Gradient.Fade(Color.White, Color.White.WithAlpha(0f));

        var a = engine.Scene.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = engine.Scene.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.True(a.IsPlaying && b.IsPlaying);
        // Added before the first step, so this burst at time 0 still fires and makes 12 + 3 = 15.
        // Had the copies shared the burst list or the gradient, b would emit 15 too and the
        // original would count three keys.
        a.Bursts.Add(new ParticleBurst(0f, 3));
        a.ColorOverLifetime!.AddKey(new GradientKey(0.5f, Color.Red));
        a.Simulate(Step);
        b.Simulate(Step);

        Assert.Equal((15, 12), (a.ParticleCount, b.ParticleCount));
        Assert.Single(original.Bursts);
        Assert.Equal(2, original.ColorOverLifetime.Count);
        Assert.Equal(0, original.ParticleCount);
    }
}
