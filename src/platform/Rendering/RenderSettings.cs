using System.Numerics;

namespace Deflecto.Platform;

/// <summary>The look of the whole scene: sky gradient, fog, one directional light, a soft ambient light, full-screen passes and global shader textures.</summary>
/// <remarks>The backend reads every value afresh each frame, so a change shows on the next frame.</remarks>
public sealed class RenderSettings
{
    private readonly ShaderProperties globals = new();
    private Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.3f));

    /// <summary>Sky colour at the horizon and below it; give the fog the same colour so distant things melt into it.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.88f, 0.97f);
    /// <summary>Sky colour straight overhead.</summary>
    public Color SkyZenithColor { get; set; } = new(0.36f, 0.6f, 0.92f);

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.78f, 0.88f, 0.97f);
    /// <summary>Exponential-squared fog: a surface at distance d keeps exp(-(density * d)^2) of its own colour.</summary>
    public float FogDensity { get; set; } = 0.02f;

    /// <summary>The way the light travels (from the light into the scene), always of unit length.</summary>
    public Vector3 LightDirection
    {
        get => lightDirection;
        set => lightDirection = value.LengthSquared() > 1e-12f && float.IsFinite(value.LengthSquared()) ? Vector3.Normalize(value) : lightDirection;
    }

    public Color LightColor { get; set; } = new(0.8f, 0.77f, 0.7f);
    /// <summary>Light that reaches every surface, slightly stronger on faces turned to the sky.</summary>
    public Color AmbientColor { get; set; } = new(0.47f, 0.5f, 0.58f);

    /// <summary>Shaders run over the finished 3D picture each frame, in ascending order, before the interface.</summary>
    public List<FullScreenPass> FullScreenPasses { get; } = new();

    /// <summary>
    /// Sets the texture every shader samples under the name unless its own pass or material sets one; null takes
    /// it away again, so such shaders see plain white.
    /// </summary>
    public void SetGlobalTexture(string name, Texture? texture) => globals.SetTexture(Material.PropertyToId(name), texture);
    public void SetGlobalTexture(int id, Texture? texture) => globals.SetTexture(id, texture);
    public Texture? GetGlobalTexture(string name) => globals.GetTexture(Material.PropertyToId(name));
    public Texture? GetGlobalTexture(int id) => globals.GetTexture(id);

    /// <summary>Every global texture that has been set, in the order they were first set.</summary>
    public ReadOnlySpan<ShaderTexture> GlobalTextures => globals.Textures;
}
