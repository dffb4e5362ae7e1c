using Deflecto.Platform;
using PlumwickTools.Zorvan;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The debug console's commands: framing the camera for shots, hiding parts of the picture for clean captures,
/// and jumping between levels. The game never calls them; the console finds them by their marker.
/// </summary>
public sealed partial class GameController
{
    /// <summary>How far one nudge moves the camera, in world units along the rig's axes.</summary>
    private const float CameraStep = 0.1f;
    /// <summary>How far one turn rotates the camera about its own axes, and one zoom step widens the view, in degrees.</summary>
    private const float CameraDegrees = 1f;

    [Zorvan.Command("")] private void Camera_P_Up() => NudgeCamera(new Vector3(0f, CameraStep, 0f));
    [Zorvan.Command("")] private void Camera_P_Down() => NudgeCamera(new Vector3(0f, -CameraStep, 0f));
    [Zorvan.Command("")] private void Camera_P_Forward() => NudgeCamera(new Vector3(0f, 0f, CameraStep));
    [Zorvan.Command("")] private void Camera_P_Back() => NudgeCamera(new Vector3(0f, 0f, -CameraStep));
    [Zorvan.Command("")] private void Camera_P_Left() => NudgeCamera(new Vector3(-CameraStep, 0f, 0f));
    [Zorvan.Command("")] private void Camera_P_Right() => NudgeCamera(new Vector3(CameraStep, 0f, 0f));
    [Zorvan.Command("")] private void Camera_R_XPlus() => TurnCamera(new Vector3(CameraDegrees, 0f, 0f));
    [Zorvan.Command("")] private void Camera_R_XMinus() => TurnCamera(new Vector3(-CameraDegrees, 0f, 0f));
    [Zorvan.Command("")] private void Camera_R_YPlus() => TurnCamera(new Vector3(0f, CameraDegrees, 0f));
    [Zorvan.Command("")] private void Camera_R_YMinus() => TurnCamera(new Vector3(0f, -CameraDegrees, 0f));
    [Zorvan.Command("")] private void Camera_R_ZPlus() => TurnCamera(new Vector3(0f, 0f, CameraDegrees));
    [Zorvan.Command("")] private void Camera_R_ZMinus() => TurnCamera(new Vector3(0f, 0f, -CameraDegrees));

    // The field of view is a look for this run's captures only: it is neither kept for the next level nor bounded.
    [Zorvan.Command("")] private void Camera_Fov_Increase() => ZoomCamera(CameraDegrees);
    [Zorvan.Command("")] private void Camera_Fov_Decrease() => ZoomCamera(-CameraDegrees);

    [Zorvan.Command("")]
    private void Toggle_Global_UI() => Toggle(UIManager.Instance?.globalUI, "the interface");

    [Zorvan.Command("")]
    private void Toggle_Shield_Gauge() => Toggle(shieldGauge, "the shield gauge");

    /// <summary>Swaps the sky for the camera's own flat colour, which a video editor can key out, and back.</summary>
    [Zorvan.Command("")]
    private void Toggle_Green_Screen()
    {
        if (MainCamera() is not { } camera) return;
        camera.Background = camera.Background == CameraBackground.Sky ? CameraBackground.SolidColor : CameraBackground.Sky;
    }

    [Zorvan.Command("")]
    private void Toggle_Fog()
    {
        var look = Engine.Rendering;
        look.FogEnabled = !look.FogEnabled;
    }

    [Zorvan.Command("")]
    private void Reset_Level() => Init();

    [Zorvan.Command("")]
    private void Previous_Level()
    {
        if (level.Value > FirstLevel) level.Value--;
        Init();
    }

    [Zorvan.Command("")]
    private void Next_Level()
    {
        level.Value = Saturated(level.Value, 1);
        Init();
    }

    /// <summary>Moves the camera along the rig's axes and keeps the framing for every later level.</summary>
    private void NudgeCamera(Vector3 offset)
    {
        var cameras = CameraSystem.Instance;
        if (cameras?.camera is not { } camera) return;
        camera.LocalPosition += offset;
        cameras.Save();
    }

    /// <summary>Turns the camera about its own axes and keeps the framing for every later level.</summary>
    private void TurnCamera(Vector3 degrees)
    {
        var cameras = CameraSystem.Instance;
        if (cameras?.camera is not { } camera) return;
        camera.LocalRotation *= Rotations.FromEuler(degrees);
        cameras.Save();
    }

    private void ZoomCamera(float degrees)
    {
        if (MainCamera() is { } camera) camera.FieldOfView += degrees;
    }

    private Camera? MainCamera()
    {
        var camera = Scene?.FindFirst<Camera>();
        if (camera is null) Log.Warning("There is no camera to change.");
        return camera;
    }

    private void Toggle(SceneObject? target, string what)
    {
        if (target is null || target.IsDestroyed)
        {
            Log.Warning($"There is no {what} to switch on or off.");
            return;
        }
        target.SetActive(!target.ActiveSelf);
    }
}
