using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Where a <see cref="ParticleSystem"/> emits its particles and which way they set off.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a ball of the shape radius, flying straight out from its centre.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius across the object's XY plane, flying along its +Z and spread by the shape angle.</summary>
    Cone,
}

/// <summary>Which space a <see cref="ParticleSystem"/> keeps its particles in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Emitted particles stay where they were left when the object moves on: smoke behind a shot.</summary>
    World,
    /// <summary>Particles move with the object, as if painted on it: a glow around a coin.</summary>
    Local,
}

/// <summary>A particle effect: particles from a sphere or a cone, in bursts and at a steady rate, until their lifetime runs out.</summary>
/// <remarks>
/// The simulation is plain arithmetic on a fixed buffer, so it is the same for the same seed on every machine and
/// allocates nothing from frame to frame. The buffer is taken on the first emission and handed back once the system
/// has no live particle and emits no more, or is destroyed; the next system of the same capacity takes it up, so
/// effects copied, played and removed again and again allocate their particles only the first few times.
/// A <see cref="ParticleRenderer"/> on the same object says how the particles look; without one they are drawn as
/// soft alpha-blended dots. Time runs in cycles of <see cref="Duration"/> seconds: the bursts fire at their times in
/// each cycle and the rate emits throughout. A looping system starts the next cycle at once; any other stops
/// emitting at the end of its first, and its particles live out their lifetimes. The system simulates after every
/// frame's updates, so it emits where its object ended up. <see cref="IsPlaying"/> stays true from
/// <see cref="Play"/> until the system has stopped emitting and its last particle has died.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Seeds handed to systems that pick their own; counted from 0 with each new engine, so runs repeat.</summary>
    private static int autoSeeds;

    /// <summary>Particle buffers no system holds, by capacity; a scene and its systems live on one thread.</summary>
    [ThreadStatic] private static Dictionary<int, Stack<Particle[]>>? spareBuffers;

    static ParticleSystem() => Engine.Reset += () =>
    {
        autoSeeds = 0;
        spareBuffers?.Clear();
    };

    [Saved] private List<ParticleBurst> bursts = new();
    [Saved] private int maxParticles = 500;
    [Saved] private float duration = 5f;

    private Particle[] particles = [];
    private int count;
    private bool emitting, playing;
    private float cycleTime, emitDebt;
    private readonly GameRandom random = new();
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;
    private ParticleRenderer? cachedRenderer;

    /// <summary>Seconds of one cycle (at least 0.01).</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? MathF.Max(value, 0.01f) : 5f;
    }

    [field: Saved] public bool Looping { get; set; } = true;

    /// <summary>Plays whenever the system becomes enabled on an active object, including the first time.</summary>
    [field: Saved] public bool PlayOnAwake { get; set; } = true;

    /// <summary>Capacity of the particle buffer; emissions beyond it are dropped, as a full effect would hide them anyway.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            int capacity = Math.Max(1, value);
            if (capacity == maxParticles) return;
            maxParticles = capacity;
            if (particles.Length == 0) return;
            count = Math.Min(count, capacity);
            var old = particles;
            particles = TakeBuffer(capacity);
            old.AsSpan(0, count).CopyTo(particles);
            GiveBack(old);
        }
    }

    /// <summary>Seconds each particle lives, picked per particle.</summary>
    [field: Saved] public FloatRange StartLifetime { get; set; } = 1f;
    /// <summary>World units per second at emission, along the shape's direction.</summary>
    [field: Saved] public FloatRange StartSpeed { get; set; } = 2f;
    /// <summary>Diameter in world units at emission.</summary>
    [field: Saved] public FloatRange StartSize { get; set; } = 0.25f;
    [field: Saved] public ColorRange StartColor { get; set; } = Color.White;
    /// <summary>Multiplier of each particle's start colour over its life (0 at birth, 1 at death); none keeps the start colour.</summary>
    [field: Saved] public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplier of each particle's start size over its life; none keeps the start size.</summary>
    [field: Saved] public Curve? SizeOverLifetime { get; set; }
    /// <summary>How much of the physics world's gravity pulls on the particles; 0 lets them fly straight.</summary>
    [field: Saved] public float GravityModifier { get; set; }
    [field: Saved] public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    /// <summary>Simulates in real time, so the effect keeps its pace in slow motion.</summary>
    [field: Saved] public bool UseUnscaledTime { get; set; }

    /// <summary>Particles per second, emitted evenly while the system emits.</summary>
    [field: Saved] public float RateOverTime { get; set; } = 10f;
    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts => bursts;

    [field: Saved] public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    /// <summary>Radius of the emitting ball, or of the cone's base disc.</summary>
    [field: Saved] public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone in degrees: how far from +Z a particle from the rim of the disc leans.</summary>
    [field: Saved] public float ShapeAngle { get; set; } = 25f;

    /// <summary>The seed used when <see cref="AutoRandomSeed"/> is off: every play then looks the same.</summary>
    [field: Saved] public int Seed { get; set; }
    /// <summary>On, each play takes a new seed, so two copies of one effect do not move in step.</summary>
    [field: Saved] public bool AutoRandomSeed { get; set; } = true;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public int ParticleCount => count;

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle has died.</summary>
    public bool IsPlaying => playing;
    /// <summary>True while the system is inside a cycle and emitting.</summary>
    public bool IsEmitting => emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => cycleTime;

    /// <summary>The renderer on this object, if any, kept once found.</summary>
    public ParticleRenderer? Renderer
    {
        get
        {
            if (cachedRenderer is null || cachedRenderer.IsDestroyed) cachedRenderer = GetComponent<ParticleRenderer>();
            return cachedRenderer;
        }
    }

    /// <summary>Starts a cycle from its beginning; a system that is emitting already goes on as it was.</summary>
    public void Play()
    {
        if (emitting) return;
        random.SetSeed(AutoRandomSeed ? ++autoSeeds : Seed);
        cycleTime = 0f;
        emitDebt = 0f;
        emitting = true;
        playing = true;
        hasLastEmitterPosition = false;
    }

    /// <summary>Stops emitting; the live particles fly on until they die, unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
        if (count == 0) Finish();
    }

    /// <summary>Removes every live particle at once; emission goes on if the system is emitting.</summary>
    public void Clear()
    {
        count = 0;
        if (!emitting) Finish();
    }

    /// <summary>Emits <paramref name="particleCount"/> particles now from the object's pose, whether the system plays or not.</summary>
    public void Emit(int particleCount)
    {
        var t = Transform;
        Vector3 at = t.Position;
        Quaternion rotation = t.Rotation;
        for (int i = 0; i < particleCount; i++) EmitOne(at, rotation);
    }

    /// <summary>
    /// Advances the effect by <paramref name="deltaTime"/> seconds: ages, moves and retires the live particles,
    /// then emits what this stretch of the cycle asks for. The engine calls it after every frame's updates.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        var t = Transform;
        Vector3 gravity = Engine.Physics.Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local) gravity = t.InverseTransformDirection(gravity);
        Advance(deltaTime, gravity);

        Vector3 position = t.Position;
        if (emitting)
        {
            Vector3 from = hasLastEmitterPosition ? lastEmitterPosition : position;
            RunCycles(deltaTime, from, position, t.Rotation);
        }
        lastEmitterPosition = position;
        hasLastEmitterPosition = true;
        if (!emitting && count == 0) Finish();
    }

    protected override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    // A hidden effect would otherwise come back mid-flight; switched on again, it starts afresh.
    protected override void OnDisabled() => Stop(clear: true);

    protected override void OnDestroyed()
    {
        count = 0;
        Finish();
    }

    /// <summary>Playing ends; with no particle left the buffer goes back for another system to use.</summary>
    private void Finish()
    {
        playing = false;
        if (count > 0 || particles.Length == 0) return;
        GiveBack(particles);
        particles = [];
    }

    private static Particle[] TakeBuffer(int capacity)
    {
        if (spareBuffers is not null && spareBuffers.TryGetValue(capacity, out var spares) && spares.Count > 0) return spares.Pop();
        return new Particle[capacity];
    }

    private static void GiveBack(Particle[] buffer)
    {
        spareBuffers ??= new Dictionary<int, Stack<Particle[]>>();
        if (!spareBuffers.TryGetValue(buffer.Length, out var spares)) spareBuffers[buffer.Length] = spares = new Stack<Particle[]>();
        spares.Push(buffer);
    }

    protected override void OnAfterFrame() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Advance(float dt, Vector3 gravity)
    {
        var sizeCurve = SizeOverLifetime;
        var colorGradient = ColorOverLifetime;
        Vector3 pull = gravity * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--count];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            float u = p.Age / p.Lifetime;
            p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(u);
            p.Color = colorGradient is null ? p.StartColor : Multiply(p.StartColor, colorGradient.Evaluate(u));
            i++;
        }
    }

    /// <summary>Emits over one frame, split at cycle ends; each emission is placed where the emitter was at its moment.</summary>
    private void RunCycles(float dt, Vector3 from, Vector3 to, Quaternion rotation)
    {
        float done = 0f;
        while (done < dt && emitting)
        {
            float start = cycleTime;
            float step = MathF.Min(dt - done, duration - start);
            if (step > 0f)
            {
                float end = start + step;
                float rate = MathF.Max(RateOverTime, 0f);
                if (rate > 0f)
                {
                    emitDebt += rate * step;
                    int n = (int)emitDebt;
                    emitDebt -= n;
                    for (int k = 1; k <= n; k++) EmitOne(Vector3.Lerp(from, to, (done + step * k / n) / dt), rotation);
                }
                for (int b = 0; b < bursts.Count; b++) FireBurst(bursts[b], start, end, done - start, dt, from, to, rotation);
                done += step;
                cycleTime = end;
            }
            if (cycleTime >= duration)
            {
                if (Looping) cycleTime = 0f;
                else emitting = false;
            }
        }
    }

    /// <summary>Fires each repetition of a burst that falls in [start, end) of the cycle.</summary>
    private void FireBurst(ParticleBurst burst, float start, float end, float frameOffset, float dt, Vector3 from, Vector3 to, Quaternion rotation)
    {
        bool repeats = burst.Cycles != 1 && burst.Interval > 0f;
        // Starting one repetition early at worst: the window check below decides, and it reads the same times
        // that the previous window read, so no repetition is fired twice or skipped.
        int first = repeats && start > burst.Time ? (int)MathF.Floor((start - burst.Time) / burst.Interval) : 0;
        for (int c = first; ; c++)
        {
            if (repeats && burst.Cycles > 0 && c >= burst.Cycles) break;
            float at = repeats ? burst.Time + c * burst.Interval : burst.Time;
            if (at >= end) break;
            if (at >= start)
            {
                Vector3 place = Vector3.Lerp(from, to, (frameOffset + at) / dt);
                for (int i = 0; i < burst.Count; i++) EmitOne(place, rotation);
            }
            if (!repeats) break;
        }
    }

    private void EmitOne(Vector3 emitterPosition, Quaternion rotation)
    {
        if (particles.Length == 0) particles = TakeBuffer(maxParticles);
        if (count >= particles.Length) return;
        // Always the same draws in the same order, so one seed gives one effect whatever the settings.
        float lifetime = MathF.Max(StartLifetime.Pick(random), 1e-4f);
        float speed = StartSpeed.Pick(random);
        float size = MathF.Max(StartSize.Pick(random), 0f);
        Color color = StartColor.Pick(random);
        Vector3 offset, direction;
        if (Shape == ParticleShape.Cone)
        {
            Vector2 disc = random.InsideUnitCircle();
            float lean = MathF.Sin(Math.Clamp(ShapeAngle, 0f, 90f) * Rotations.Deg2Rad);
            offset = new Vector3(disc * ShapeRadius, 0f);
            direction = Vector3.Normalize(new Vector3(disc * lean, MathF.Sqrt(MathF.Max(0f, 1f - disc.LengthSquared() * lean * lean))));
        }
        else
        {
            direction = random.OnUnitSphere();
            offset = direction * (ShapeRadius * MathF.Cbrt(random.Value01()));
        }

        ref var p = ref particles[count++];
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            p.Position = offset;
            p.Velocity = direction * speed;
        }
        else
        {
            p.Position = emitterPosition + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(direction, rotation) * speed;
        }
        p.Age = 0f;
        p.Lifetime = lifetime;
        p.StartSize = size;
        p.Size = SizeOverLifetime is { } curve ? size * curve.Evaluate(0f) : size;
        p.StartColor = color;
        p.Color = ColorOverLifetime is { } gradient ? Multiply(color, gradient.Evaluate(0f)) : color;
        playing = true;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
