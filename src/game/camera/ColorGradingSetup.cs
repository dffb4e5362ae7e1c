using Deflecto.Platform;

/// <summary>
/// Puts the game's grading into a scene: the render feature that grades every frame through the backend's
/// "grading" shader, and the <see cref="EditValues"/> that the runner writes its vignette flash into.
/// </summary>
public static class ColorGradingSetup
{
    /// <summary>The backend's shader the grading runs through.</summary>
    public const string ShaderName = "grading";

    /// <summary>How far the vignette reaches in from the corners when it flashes.</summary>
    public const float VignetteAmount = 0.14f;

    /// <summary>A deep red, so that a flash at the picture's edge reads as damage.</summary>
    public static readonly Color VignetteColor = new(0.55f, 0f, 0.02f, 1f);

    /// <summary>The grading object at the scene root; hand its <see cref="EditValues"/> to the runner.</summary>
    public static EditValues Build(Scene scene)
    {
        var grading = scene.CreateObject("Color Grading");
        var feature = grading.AddComponent<ColorGradingFeature>();
        feature.settings.Material = new FullScreenPass(ShaderName);
        var damage = new GradingValues { VignetteColor = VignetteColor, VignetteAmount = VignetteAmount };
        feature.settings.grading = damage;
        feature.SetUp();

        var values = grading.AddComponent<EditValues>();
        // At rest the vignette's soft edge lies beyond the corners, so nothing shows until the runner flashes it.
        values.grading = damage with { VignetteSoftness = 0.001f };
        return values;
    }
}
