namespace Deflecto.Platform;

/// <summary>How a particle is turned towards the camera.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>Drawn out along its velocity, longer the faster it flies: sparks and streaks.</summary>
    Stretched,
}

/// <summary>The picture on each particle's square.</summary>
public enum ParticleSprite
{
    Square,
    /// <summary>A disc with a crisp edge.</summary>
    Round,
    /// <summary>A dot that fades from its centre to nothing at its edge.</summary>
    Soft,
}

/// <summary>How the <see cref="ParticleSystem"/> on the same object is drawn: camera-facing squares in the particles' colours.</summary>
/// <remarks>
/// The colours are multiplied by the material's colour, and the material's blend decides whether the particles
/// cover, mix with or add light to what is behind them; its emission is not used, since particles are not lit.
/// </remarks>
public sealed class ParticleRenderer : Renderer
{
    [field: Saved] public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    [field: Saved] public ParticleSprite Sprite { get; set; } = ParticleSprite.Soft;
    /// <summary>In stretched mode, world units of length added per unit of speed.</summary>
    [field: Saved] public float VelocityScale { get; set; } = 0.05f;

    private ParticleSystem? cachedSystem;

    /// <summary>The system on this object, if any, kept once found.</summary>
    public ParticleSystem? System
    {
        get
        {
            if (cachedSystem is null || cachedSystem.IsDestroyed) cachedSystem = GetComponent<ParticleSystem>();
            return cachedSystem;
        }
    }

    /// <summary>The blend the particles are drawn with: the material's, or alpha blending without a material.</summary>
    public MaterialBlend Blend => SharedMaterial?.Blend ?? MaterialBlend.Transparent;
}
