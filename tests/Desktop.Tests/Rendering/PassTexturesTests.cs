/*
 * Checks how PassRunner finds the textures a full-screen pass needs. SamplerNames reads sampler
 * names out of the shader source, and TextureFor then looks up one property id, first on the pass,
 * then among the global textures, then falls back to white. The tests take the two steps apart, so
 * neither runs a shader.
 */
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

/// <summary>Which textures a full-screen pass's samplers show, worked out without a graphics device.</summary>
public sealed class PassTexturesTests
{
    private static readonly int maskId = Material.PropertyToId("_MaskTex");

    [Fact]
    public void The_grading_shader_samples_its_mask_besides_the_picture()
    {
        Assert.Equal(["_MaskTex"], PassRunner.SamplerNames(GradingShader.Source));
    }

    /// <summary>
    /// The engine's own texture0 is left out by its whole name, so texture01 stays. A sampler
    /// declared twice counts once, even under an #ifdef, and a vec4 is no sampler.
    /// </summary>
    [Theory]
    [InlineData("uniform sampler2D texture0;", new string[0])]
    [InlineData("uniform sampler2D texture0;\nuniform  sampler2D _MaskTex ;\nuniform sampler2D _DetailTex;", new[] { "_MaskTex", "_DetailTex" })]
    [InlineData("uniform sampler2D _MaskTex;\n#ifdef A\nuniform sampler2D _MaskTex;\n#endif", new[] { "_MaskTex" })]
    [InlineData("uniform vec4 _MaskTex;\nuniform sampler2D texture01;", new[] { "texture01" })]
    public void Samplers_are_found_by_their_declarations(string source, string[] expected) =>
        Assert.Equal(expected, PassRunner.SamplerNames(source));

    [Fact]
    public void A_sampler_shows_the_passs_texture_then_the_global_one_then_white()
    {
        var pass = new FullScreenPass("grading");
        var settings = new RenderSettings();
        // Assert.Same compares references, so two textures of equal size are still told apart.
        var own = new Texture(1, 1);
        var global = new Texture(1, 1);

        Assert.Same(Texture.White, PassRunner.TextureFor(pass, settings, maskId));
        settings.SetGlobalTexture(maskId, global);
        Assert.Same(global, PassRunner.TextureFor(pass, settings, maskId));
        pass.SetTexture(maskId, own);
        Assert.Same(own, PassRunner.TextureFor(pass, settings, maskId));
        // A pass that sets none, as the grading feature does without a mask, leaves the global one showing.
        pass.SetTexture(maskId, null);
        Assert.Same(global, PassRunner.TextureFor(pass, settings, maskId));
        settings.SetGlobalTexture(maskId, null);
        Assert.Same(Texture.White, PassRunner.TextureFor(pass, settings, maskId));
    }
}
