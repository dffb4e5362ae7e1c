using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// The shader that particles, trails and 3D text share, with its per-frame and per-batch uniforms. A uniform that
/// changes flushes rlgl's batch first, since the batch is drawn with whatever values are set when it is flushed.
/// </summary>
internal sealed class EffectShader : IDisposable
{
    private readonly int viewPos, fogColor, fogDensity, sprite, additive;
    private float currentSprite = -1f, currentAdditive = -1f;

    public EffectShader()
    {
        Shader = ShaderLoader.Load(Shaders.EffectVertex, Shaders.EffectFragment, "effect");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        sprite = Raylib.GetShaderLocation(Shader, "sprite");
        additive = Raylib.GetShaderLocation(Shader, "additive");
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 cameraPosition, RenderSettings settings, float density)
    {
        Raylib.SetShaderValue(Shader, viewPos, cameraPosition, ShaderUniformDataType.Vec3);
        var fog = settings.FogColor;
        Raylib.SetShaderValue(Shader, fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    public void SetLook(ParticleSprite shape, bool additiveBlend)
    {
        float s = (float)shape, a = additiveBlend ? 1f : 0f;
        if (s == currentSprite && a == currentAdditive) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(Shader, sprite, s, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, additive, a, ShaderUniformDataType.Float);
        currentSprite = s;
        currentAdditive = a;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
