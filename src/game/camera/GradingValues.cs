using Deflecto.Platform;

/// <summary>
/// The twelve editable grading values, with the defaults that leave the picture as it is. The camera component,
/// the render feature's settings, each pass and <see cref="EditValues"/> all carry one of these, so the values are
/// handed on as one copy and a new value cannot be forgotten on the way.
/// </summary>
/// <remarks>
/// Create it with <c>new()</c>: <c>default</c> skips the initialisers and leaves the tint and the vignette colour
/// transparent.
/// </remarks>
public record struct GradingValues
{
    /// <summary>Tint multiplied into the picture.</summary>
    public Color Color = Color.White;
    /// <summary>Hue rotation in degrees, -180 to 180.</summary>
    public int Hue;
    public float Contrast;
    public float Brightness;
    public float Saturation;
    /// <summary>Exposure in stops.</summary>
    public float Exposure;
    /// <summary>Taken off the exposure factor.</summary>
    public float Gamma;
    /// <summary>Sharpen strength; 0 switches sharpening off.</summary>
    public float Sharpness;
    /// <summary>Blur strength; 0 switches blurring off.</summary>
    public float Blur;
    public Color VignetteColor = Color.Black;
    /// <summary>How far the vignette reaches in; 0 switches it off.</summary>
    public float VignetteAmount;
    /// <summary>How soft the vignette's edge is.</summary>
    public float VignetteSoftness = 0.0001f;

    public GradingValues()
    {
    }
}
