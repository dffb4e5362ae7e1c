/*
 * Checks how raw grading settings become the numbers a full-screen pass works with, and how those
 * numbers reach the pass. The tests feed values to GradingParameters.Compute, mostly through the
 * Neutral helper, and compare the result with figures worked out by hand. The last test goes on to
 * UploadTo, using one pass for two uploads in a row, so its second half depends on what the first
 * left behind. No scene or engine is needed.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class GradingParametersTests
{
    /// <summary>
    /// Builds parameters with everything off except what a test names. Contrast, brightness,
    /// saturation and the vignette colour are not offered here, so they keep the defaults of
    /// GradingValues. The colour is nullable because Color.White cannot be a compile-time default.
    /// </summary>
    private static GradingParameters Neutral(
        int hue = 0, float exposure = 0f, float gamma = 0f, float sharpness = 0f, float blur = 0f,
        float vignetteAmount = 0f, float vignetteSoftness = 0.0001f, Color? color = null) =>
        GradingParameters.Compute(new GradingValues
        {
            Color = color ?? Color.White, Hue = hue, Exposure = exposure, Gamma = gamma, Sharpness = sharpness, Blur = blur,
            VignetteAmount = vignetteAmount, VignetteSoftness = vignetteSoftness,
        });

    /// <summary>
    /// The outer radius is 1 - amount and the inner one lies softness further in, but at least
    /// 0.001: 0.86 - 0.513 = 0.347. With amount 0 the softness is ignored, so 0.7 still gives
    /// 0.999.
    /// </summary>
    [Theory]
    // Off, whatever the softness: both radii at the edge.
    [InlineData(0f, 0.0001f, false, 1f, 0.999f)]
    [InlineData(0f, 0.7f, false, 1f, 0.999f)]
    [InlineData(0.14f, 0.513f, true, 0.86f, 0.347f)]
    [InlineData(0.14f, 0.001f, true, 0.86f, 0.859f)]
    [InlineData(1f, 1f, true, 0f, -1f)]
    public void The_vignette_radii_follow_amount_and_softness(float amount, float softness, bool on, float expectedAmount, float expectedSoftness)
    {
        var p = Neutral(vignetteAmount: amount, vignetteSoftness: softness);
        Assert.Equal(on, p.VignetteOn);
        Near(expectedAmount, p.VignetteAmount, 5e-5f);
        Near(expectedSoftness, p.VignetteSoftness, 5e-5f);
    }

    /// <summary>
    /// The last column is (1 - cos) / √3, the weight of the grey axis in a rotation about it: 180
    /// degrees gives 2 / 1.732 = 1.1547. It is even in the angle, so 90 and -90 differ only in the
    /// sine.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(180, -1f, 0f, 1.1547f)]
    [InlineData(90, 0f, 1f, 0.57735f)]
    [InlineData(-90, 0f, -1f, 0.57735f)]
    public void The_hue_becomes_its_cosine_sine_and_grey_axis_term(int hue, float cos, float sin, float k)
    {
        var p = Neutral(hue: hue);
        Near(cos, p.HueCos, 5e-5f);
        Near(sin, p.HueSin, 5e-5f);
        Near(k, p.HueVector.X, 5e-5f);
        Assert.Equal(p.HueVector.X, p.HueVector.Y);
        Assert.Equal(p.HueVector.X, p.HueVector.Z);
        Assert.Equal(0f, p.HueVector.W);
    }

    /// <summary>
    /// The factor is 2^exposure - gamma, not 1 + exposure - gamma: exposure -1 gives 0.5, where the
    /// linear form would give 0. Alpha is scaled too, so 0.5 becomes 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f, 1f, 1f, 1f, 1.5f, 1.5f, 1.5f, 1.5f)]
    [InlineData(0f, 0f, 1f, 0.5f, 0.25f, 1f, 1f, 0.5f, 0.25f, 1f)]
    [InlineData(-1f, 0f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f)]
    public void The_tint_is_scaled_by_the_exposure_less_the_gamma_in_all_four_channels(
        float exposure, float gamma, float r, float g, float b, float a, float er, float eg, float eb, float ea)
    {
        var c = Neutral(exposure: exposure, gamma: gamma, color: new Color(r, g, b, a)).Color;
        Near(er, c.R, 5e-5f);
        Near(eg, c.G, 5e-5f);
        Near(eb, c.B, 5e-5f);
        Near(ea, c.A, 5e-5f);
    }

    /// <summary>
    /// The side factor is 0.8 × sharpness and the central one 1 + 4 × side, so sharpness 0.5 gives
    /// 0.4 and 2.6. The centre less its four neighbours must stay 1, or a flat area would change
    /// brightness.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f, 0f)]
    [InlineData(0.5f, true, 2.6f, 0.4f)]
    [InlineData(1f, true, 4.2f, 0.8f)]
    public void Sharpening_keeps_flat_areas_unchanged(float sharpness, bool on, float central, float side)
    {
        var p = Neutral(sharpness: sharpness);
        Assert.Equal(on, p.SharpenOn);
        Near(central, p.CentralFactor, 5e-5f);
        Near(side, p.SideFactor, 5e-5f);
        Near(1f, p.CentralFactor - 4f * p.SideFactor, 5e-5f);
    }

    [Fact]
    public void Contrast_brightness_and_saturation_are_shifted_to_their_neutral_points()
    {
        var neutral = Neutral();
        // Contrast and saturation are moved up by 1, while brightness is halved and moved up by
        // 0.5, so -1 lands on 0. Exact comparison works because these values have exact binary
        // forms.
        Assert.Equal((1f, 0.5f, 1f), (neutral.Contrast, neutral.Brightness, neutral.Saturation));
        var p = GradingParameters.Compute(new GradingValues { Contrast = 0.5f, Brightness = -1f, Saturation = -0.25f, Blur = 0.3f });
        Assert.Equal((1.5f, 0f, 0.75f), (p.Contrast, p.Brightness, p.Saturation));
        Assert.Equal((true, 0.3f), (p.BlurOn, p.Blur));
        Assert.False(neutral.BlurOn);
    }

    [Fact]
    public void Uploading_sets_every_parameter_in_order_and_switches_only_the_stages_that_are_on()
    {
        var pass = new FullScreenPass("grading");
        var p = GradingParameters.Compute(new GradingValues
        {
            Color = new Color(1f, 0.5f, 0.25f, 1f), Hue = 180, Contrast = 0.5f, Brightness = 0.2f, Saturation = -0.5f,
            Exposure = 1f, Gamma = 0.5f, Sharpness = 0.5f, Blur = 0.25f,
            VignetteColor = Color.Red, VignetteAmount = 0.14f, VignetteSoftness = 0.513f,
        });

        p.UploadTo(pass);

        // The names are compared as a whole list, so an added, missing or reordered property fails
        // the test.
        string[] names = new string[pass.Properties.Count];
        for (int i = 0; i < names.Length; i++) names[i] = pass.Properties.All[i].Name;
        Assert.Equal(["_Color", "_HueCos", "_HueSin", "_HueVector", "_Contrast", "_Brightness", "_Saturation", "_Blur",
            "_CentralFactor", "_SideFactor", "_VignetteColor", "_VignetteAmount", "_VignetteSoftness"], names);
        Assert.Equal("BLUR SHARPEN VIGNETTE", pass.KeywordSet);
        // Exposure 1 and gamma 0.5 give a factor of 2 - 0.5 = 1.5, applied to (1, 0.5, 0.25, 1).
        Assert.Equal(new Vector4(1.5f, 0.75f, 0.375f, 1.5f), pass.GetVector("_Color"));
        Assert.Equal(Color.Red, pass.GetColor("_VignetteColor"));
        Near(0.347f, pass.GetFloat("_VignetteSoftness"), 5e-5f);

        // Switching every stage off drops the keywords, keeps the stage values, and moves the vignette to the edge.
        Neutral().UploadTo(pass);
        Assert.Equal("", pass.KeywordSet);
        // Neutral values hold blur 0 and a central factor of 1, so finding 0.25 and 2.6 shows that
        // UploadTo skips the properties of a stage that is off.
        Assert.Equal(0.25f, pass.GetFloat("_Blur"));
        Near(2.6f, pass.GetFloat("_CentralFactor"), 5e-5f);
        Assert.Equal(Color.Red, pass.GetColor("_VignetteColor"));
        // The two radii are written even with the vignette off; otherwise 0.86 and 0.347 would
        // still be here.
        Assert.Equal((1f, 0.999f), (pass.GetFloat("_VignetteAmount"), pass.GetFloat("_VignetteSoftness")));
        Assert.Equal(new Vector4(1f, 1f, 1f, 1f), pass.GetVector("_Color"));
    }
}
