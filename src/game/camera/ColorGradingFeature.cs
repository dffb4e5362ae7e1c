using Deflecto.Platform;

/// <summary>
/// The grading as a stage of the frame: each frame, after all updates, it hands its current pass the camera's
/// picture and runs it, so the picture is graded with the values of the pass built last.
/// </summary>
/// <remarks>
/// The first feature that runs becomes <see cref="Instance"/>, which <see cref="EditValues"/> writes into; it is
/// only forgotten when a new engine starts.
/// </remarks>
public sealed class ColorGradingFeature : Behaviour
{
    public static ColorGradingFeature? Instance { get; private set; }

    static ColorGradingFeature() => Engine.Reset += () => Instance = null;

    public ColorGradingSettings settings = new();
    /// <summary>The pass of the coming frame, rebuilt by <see cref="SetUp"/>.</summary>
    public ColorGradingPass? pass;

    protected override void OnCreated() => SetUp();

    /// <summary>
    /// Builds the pass from the settings. Every frame's edit rebuilds it, so the one pass object is refilled in
    /// place rather than replaced, which keeps the frame free of allocations.
    /// </summary>
    public void SetUp()
    {
        if (pass is null) pass = new ColorGradingPass(settings, Name);
        else pass.Rebuild(settings, Name);
    }

    /// <summary>Gives the pass the picture it grades; the frame then runs it.</summary>
    public void AddPass(RenderSettings renderer)
    {
        Instance ??= this;
        if (pass is null) SetUp();
        pass!.source = renderer;
    }

    protected override void OnAfterFrame()
    {
        AddPass(Engine.Rendering);
        pass!.Execute(Log);
    }

    // A switched-off feature grades nothing, so its material leaves the frame until the feature runs again.
    protected override void OnDisabled()
    {
        if (settings.Material is { } material) Engine.Rendering.FullScreenPasses.Remove(material);
    }
}
