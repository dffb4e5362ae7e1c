using Deflecto.Platform;

/// <summary>
/// The grading values that game code changes while it runs (the runner flashes the vignette through its
/// softness); every frame they are copied into the render feature, whose next pass renders them.
/// </summary>
public sealed class EditValues : Behaviour
{
    public Color Color = Color.White;
    public int Hue;
    public float Contrast;
    public float Brightness;
    public float Saturation;
    public float Exposure;
    public float Gamma;
    public float Sharpness;
    public float Blur;
    public Color VignetteColor = Color.Black;
    public float VignetteAmount;
    public float VignetteSoftness = 0.0001f;

    protected override void OnFrame() => Push();

    /// <summary>Copies the values into the feature and rebuilds its pass; without a running feature nothing happens.</summary>
    public void Push()
    {
        if (ColorGradingFeature.Instance is not { } feature) return;
        var settings = feature.settings;
        // The event, the material and the blur mask belong to the feature and stay as they are.
        settings.Color = Color;
        settings.Hue = Hue;
        settings.Contrast = Contrast;
        settings.Brightness = Brightness;
        settings.Saturation = Saturation;
        settings.Exposure = Exposure;
        settings.Gamma = Gamma;
        settings.Sharpness = Sharpness;
        settings.Blur = Blur;
        settings.VignetteColor = VignetteColor;
        settings.VignetteAmount = VignetteAmount;
        settings.VignetteSoftness = VignetteSoftness;
        feature.SetUp();
    }
}
