using Deflecto.Platform;

/// <summary>
/// Grading on the camera itself: while it is enabled, each finished picture is drawn through its material with
/// the parameters of its values. It grades exactly like <see cref="ColorGradingFeature"/> with the same values.
/// </summary>
public sealed class ColorGrading : Behaviour
{
    /// <summary>The full-screen pass whose shader reads the grading parameters.</summary>
    public FullScreenPass? material;

    public GradingValues grading = new();
    /// <summary>Where the blur applies: white blurs fully, black not at all; none blurs the whole picture.</summary>
    public Texture? BlurMask;

    public GradingParameters Parameters => GradingParameters.Compute(grading);

    private static readonly int maskTexId = Material.PropertyToId(GradingParameters.MaskTexture);

    // The camera's grading reads its mask as a global texture, so that every shader sampling it sees the same one;
    // white where there is no mask makes the blur cover the whole picture rather than none of it.
    protected override void OnFirstFrame() => Engine.Rendering.SetGlobalTexture(maskTexId, BlurMask ?? Texture.White);

    // After every update of the frame, so the picture drawn next shows this frame's values.
    protected override void OnAfterFrame()
    {
        if (material is null) return;
        Parameters.UploadTo(material);
        material.Enabled = true;
        var passes = Engine.Rendering.FullScreenPasses;
        if (!passes.Contains(material)) passes.Add(material);
    }

    protected override void OnDisabled()
    {
        if (material is not null) Engine.Rendering.FullScreenPasses.Remove(material);
    }
}
