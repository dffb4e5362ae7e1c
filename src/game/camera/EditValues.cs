using Deflecto.Platform;

/// <summary>
/// The grading values that game code changes while it runs (the runner flashes the vignette through its
/// softness); every frame they are copied into the render feature, whose next pass renders them.
/// </summary>
public sealed class EditValues : Behaviour
{
    public GradingValues grading = new();

    /// <summary>The vignette's edge softness, the one value the runner writes; the same as in <see cref="grading"/>.</summary>
    public float VignetteSoftness
    {
        get => grading.VignetteSoftness;
        set => grading.VignetteSoftness = value;
    }

    protected override void OnFrame() => Push();

    /// <summary>Copies the values into the feature and rebuilds its pass; without a running feature nothing happens.</summary>
    public void Push()
    {
        if (ColorGradingFeature.Instance is not { } feature) return;
        // The event, the material and the blur mask belong to the feature and stay as they are.
        feature.settings.grading = grading;
        feature.SetUp();
    }
}
