using Deflecto.Platform;

/// <summary>
/// Tells the engine's animators where the viewer is, so people far down the course are animated every few frames
/// rather than every frame. Sits on the main camera.
/// </summary>
public sealed class AnimationFocus : Behaviour
{
    /// <summary>
    /// Within this distance of the camera every animator runs every frame. It covers the runner, the enemies near
    /// enough to aim at it, and a good way beyond, where a few frames' lag in an idle sway does not show.
    /// </summary>
    public float fullRateDistance = 45f;

    /// <summary>Every how many frames the animators further away are advanced.</summary>
    public int farFrameInterval = 4;

    protected override void OnFrame()
    {
        var animators = Engine.Animators;
        animators.Focus = Transform.Position;
        animators.FullRateDistance = fullRateDistance;
        animators.FarFrameInterval = farFrameInterval;
    }

    protected override void OnDisabled() => Engine.Animators.Focus = null;
}
