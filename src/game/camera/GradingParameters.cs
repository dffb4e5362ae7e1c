using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The shader parameters of the grading pass, worked out from the editable grading values. Both hosts, the camera
/// component and the render feature, go through this one function, so they can never disagree about the picture.
/// </summary>
public readonly record struct GradingParameters(
    Color Color,
    float HueCos,
    float HueSin,
    Vector4 HueVector,
    float Contrast,
    float Brightness,
    float Saturation,
    bool BlurOn,
    float Blur,
    bool SharpenOn,
    float CentralFactor,
    float SideFactor,
    bool VignetteOn,
    Color VignetteColor,
    float VignetteAmount,
    float VignetteSoftness)
{
    public const string BlurKeyword = "BLUR";
    public const string SharpenKeyword = "SHARPEN";
    public const string VignetteKeyword = "VIGNETTE";
    /// <summary>The shader's texture that weights the blur.</summary>
    public const string MaskTexture = "_MaskTex";

    // 1/sqrt(3): each component of the unit grey axis (1, 1, 1)/sqrt(3) that the hue turns about.
    private const float GreyAxis = 0.57735f;
    private const float DegreesToRadians = 0.017453292f;

    private static readonly int colorId = Material.PropertyToId("_Color");
    private static readonly int hueCosId = Material.PropertyToId("_HueCos");
    private static readonly int hueSinId = Material.PropertyToId("_HueSin");
    private static readonly int hueVectorId = Material.PropertyToId("_HueVector");
    private static readonly int contrastId = Material.PropertyToId("_Contrast");
    private static readonly int brightnessId = Material.PropertyToId("_Brightness");
    private static readonly int saturationId = Material.PropertyToId("_Saturation");
    private static readonly int blurId = Material.PropertyToId("_Blur");
    private static readonly int maskTexId = Material.PropertyToId(MaskTexture);
    private static readonly int centralFactorId = Material.PropertyToId("_CentralFactor");
    private static readonly int sideFactorId = Material.PropertyToId("_SideFactor");
    private static readonly int vignetteColorId = Material.PropertyToId("_VignetteColor");
    private static readonly int vignetteAmountId = Material.PropertyToId("_VignetteAmount");
    private static readonly int vignetteSoftnessId = Material.PropertyToId("_VignetteSoftness");

    /// <summary>The parameters for the given grading values.</summary>
    public static GradingParameters Compute(in GradingValues values)
    {
        var color = values.Color;
        // Exposure is in stops, so it scales the tint by a power of two; the gamma value pulls that factor back down.
        float factor = MathF.Pow(2f, values.Exposure) - values.Gamma;
        float angle = values.Hue * DegreesToRadians;
        float cos = MathF.Cos(angle);
        float k = (1f - cos) * GreyAxis;
        bool vignetteOn = values.VignetteAmount > 0f;
        return new GradingParameters(
            new Color(color.R * factor, color.G * factor, color.B * factor, color.A * factor),
            cos,
            MathF.Sin(angle),
            new Vector4(k, k, k, 0f),
            values.Contrast + 1f,
            values.Brightness * 0.5f + 0.5f,
            values.Saturation + 1f,
            values.Blur > 0f,
            values.Blur,
            values.Sharpness > 0f,
            // The centre outweighs the four side samples by exactly one, so flat areas come out unchanged.
            values.Sharpness * 3.2f + 1f,
            values.Sharpness * 0.8f,
            vignetteOn,
            values.VignetteColor,
            // With the vignette off both radii sit at the picture's edge, so a shader built without the keyword
            // and one built with it draw the same picture.
            vignetteOn ? 1f - values.VignetteAmount : 1f,
            vignetteOn ? 1f - values.VignetteSoftness - values.VignetteAmount : 0.999f);
    }

    /// <summary>
    /// Writes the parameters into <paramref name="material"/> in the fixed order: tint, hue, contrast, brightness,
    /// saturation, then the blur, sharpen and vignette stages. A stage that is off only switches its keyword off and
    /// leaves its old values in place, since a shader without the keyword never reads them.
    /// </summary>
    public void UploadTo(FullScreenPass material)
    {
        // Counted as done already, so this upload leaves the material's mask alone: the camera's mask is the global one.
        bool noMaskStep = true;
        Upload(material, null, ref noMaskStep);
    }

    /// <summary>
    /// The same upload, and in the blur stage, the first time blur is on while <paramref name="maskSet"/> is still
    /// false, also puts <paramref name="blurMask"/> on the material as its mask texture and sets
    /// <paramref name="maskSet"/>.
    /// </summary>
    public void UploadTo(FullScreenPass material, Texture? blurMask, ref bool maskSet) => Upload(material, blurMask, ref maskSet);

    private void Upload(FullScreenPass material, Texture? blurMask, ref bool maskSet)
    {
        material.SetColor(colorId, Color);
        material.SetFloat(hueCosId, HueCos);
        material.SetFloat(hueSinId, HueSin);
        material.SetVector(hueVectorId, HueVector);
        material.SetFloat(contrastId, Contrast);
        material.SetFloat(brightnessId, Brightness);
        material.SetFloat(saturationId, Saturation);

        material.SetKeyword(BlurKeyword, BlurOn);
        if (BlurOn)
        {
            material.SetFloat(blurId, Blur);
            if (!maskSet)
            {
                material.SetTexture(maskTexId, blurMask);
                maskSet = true;
            }
        }

        material.SetKeyword(SharpenKeyword, SharpenOn);
        if (SharpenOn)
        {
            material.SetFloat(centralFactorId, CentralFactor);
            material.SetFloat(sideFactorId, SideFactor);
        }

        material.SetKeyword(VignetteKeyword, VignetteOn);
        if (VignetteOn) material.SetColor(vignetteColorId, VignetteColor);
        material.SetFloat(vignetteAmountId, VignetteAmount);
        material.SetFloat(vignetteSoftnessId, VignetteSoftness);
    }
}
