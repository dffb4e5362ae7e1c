using Deflecto.Platform;

/// <summary>
/// The runner's feedback: sparks and a flash on the shield where a shot bounces off it, a red burst
/// where a shot hits, golden and red puffs on pick-ups, and the hurt, death and deflection sounds.
/// </summary>
public static class RunnerEffects
{
    /// <summary>White with a touch of the shield's blue: a bounce reads as the shield's, not as a coin's glint.</summary>
    public static readonly Color Spark = new(0.85f, 0.95f, 1f);
    public static readonly Color ShieldBlue = new(0.45f, 0.8f, 1f);
    public static readonly Color Hurt = new(1f, 0.22f, 0.2f);

    public static void Apply(Scene scene, PlayerController runner)
    {
        runner.bulletBounceFXPrefab = Effect(scene, "Bullet bounce", Spark, count: 18, speed: 5f, size: 0.09f, lifetime: 0.35f);
        runner.shieldBlockFXPrefab = Effect(scene, "Shield block", ShieldBlue, count: 24, speed: 2.5f, size: 0.22f, lifetime: 0.4f);
        runner.shieldHitFXPrefab = Effect(scene, "Shield hit", ShieldBlue, count: 10, speed: 1f, size: 0.5f, lifetime: 0.3f);
        runner.playerHitFXPrefab = Effect(scene, "Player hit", Hurt, count: 22, speed: 4f, size: 0.14f, lifetime: 0.45f);
        runner.hitSounds = [SoundLibrary.RunnerHurt1, SoundLibrary.RunnerHurt2, SoundLibrary.RunnerHurt3];
        runner.deathSound = SoundLibrary.RunnerDeath;
        runner.deflectSound = SoundLibrary.ShieldDeflect;
    }

    /// <summary>A one-shot burst that plays as soon as a copy is made; the copy is switched off for reuse after <paramref name="lifetime"/> and a little.</summary>
    private static Template Effect(Scene scene, string name, Color color, int count, float speed, float size, float lifetime)
    {
        var template = scene.CreateTemplate(name);
        var burst = template.Root.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.PlayOnAwake = true;
        burst.RateOverTime = 0f;
        burst.Duration = lifetime * 1.5f;
        burst.MaxParticles = count;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        burst.StartSpeed = new FloatRange(speed * 0.5f, speed);
        burst.StartSize = new FloatRange(size * 0.6f, size);
        burst.StartColor = color;
        burst.ShapeRadius = 0.1f;
        template.Root.AddComponent<ParticleRenderer>().SharedMaterial = new Material(color) { Name = name, Blend = MaterialBlend.Additive };
        return template;
    }
}
