using Deflecto.Platform;

/// <summary>
/// One frame's grading in the render feature: it holds the values it was built with and, when the frame runs it,
/// writes their parameters into its material and makes sure the material runs over the camera's picture.
/// </summary>
/// <remarks>
/// The backend copies the picture into its scratch image and draws it back through the material, so the pass keeps
/// no temporary image of its own.
/// </remarks>
public sealed class ColorGradingPass
{
    public FullScreenPass? material;
    /// <summary>The render settings whose full-screen passes draw over the camera's picture.</summary>
    public RenderSettings? source;
    /// <summary>The feature's name, used in messages about this pass.</summary>
    public string tag = "";
    public int passEvent;

    public GradingValues grading = new();
    public Texture? blurMask;

    /// <summary>Whether the blur mask has been put on the material; a pass built afresh has not done it yet.</summary>
    public bool maskSet;

    private bool reported;

    public ColorGradingPass(ColorGradingSettings settings, string tag) => Rebuild(settings, tag);

    /// <summary>Takes everything afresh from the settings, as a newly built pass would, without allocating.</summary>
    public void Rebuild(ColorGradingSettings settings, string tag)
    {
        passEvent = settings.Event;
        material = settings.Material;
        this.tag = tag;
        grading = settings.grading;
        blurMask = settings.BlurMask;
        maskSet = false;
    }

    public GradingParameters Parameters => GradingParameters.Compute(grading);

    /// <summary>
    /// Grades this frame's picture: uploads the parameters, the first time blur is on also the blur mask, and puts
    /// the material among the source's passes.
    /// </summary>
    public void Execute(Log log)
    {
        if (material is null || source is null)
        {
            // Said once per pass object: the feature reuses its pass, so a scene without a material is told once.
            if (!reported) log.Error($"Colour grading '{tag}' has no {(material is null ? "material" : "camera picture")} to grade; the picture stays ungraded.");
            reported = true;
            return;
        }
        Parameters.UploadTo(material, blurMask, ref maskSet);
        material.Order = passEvent;
        material.Enabled = true;
        if (!source.FullScreenPasses.Contains(material)) source.FullScreenPasses.Add(material);
    }
}
