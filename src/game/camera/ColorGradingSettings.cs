using Deflecto.Platform;

/// <summary>The render feature's own copy of where the grading runs, through what, and with which values.</summary>
public sealed class ColorGradingSettings
{
    /// <summary>The pipeline's point after the transparent geometry is drawn.</summary>
    public const int AfterTransparentGeometry = 500;

    /// <summary>Where in the frame the pass runs; it becomes the pass's order among the full-screen passes.</summary>
    public int Event = AfterTransparentGeometry;
    /// <summary>The full-screen pass whose shader reads the grading parameters.</summary>
    public FullScreenPass? Material;

    public GradingValues grading = new();
    /// <summary>Where the blur applies: white blurs fully, black not at all; none blurs the whole picture.</summary>
    public Texture? BlurMask;
}
