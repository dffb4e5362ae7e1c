using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Builds the camera rig: an object that follows the runner, with the main camera as its child placed behind and
/// above the runner and looking ahead down the course, and the <see cref="CameraSystem"/> that owns the camera's pose.
/// </summary>
public static class CameraRig
{
    /// <summary>Where the camera sits relative to the runner: a little over four metres up, seven behind.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 4.4f, -7f);

    /// <summary>Tilted 19 degrees down, so the runner stands in the lower third and the course ahead fills the rest.</summary>
    public static readonly Vector3 CameraRotation = new(19f, 0f, 0f);

    /// <summary>
    /// The tank ending's first framing, relative to the runner once it has stopped: behind its right shoulder and a
    /// little above, so the runner stands in the foreground and the tank ten units ahead fills the middle of the picture.
    /// </summary>
    public static readonly Vector3 TankPosition1 = new(2f, 3.2f, -4.6f);
    public static readonly Vector3 TankRotation1 = new(14f, -12f, 0f);

    /// <summary>
    /// The missile at the shield: closer, behind the runner's right shoulder and far enough to the side that the
    /// blocked missile shows past it, large against the tank.
    /// </summary>
    public static readonly Vector3 TankPosition2 = new(1.6f, 1.8f, -3.4f);
    public static readonly Vector3 TankRotation2 = new(7f, -19f, 0f);

    /// <summary>While the rig follows the thrown tank: behind and above it, looking down the run-out of numbered tiles.</summary>
    public static readonly Vector3 FollowTankPosition = new(3f, 6f, -13f);
    public static readonly Vector3 FollowTankRotation = new(17f, -9f, 0f);

    /// <summary>The rig at the scene root; its follow target is set by <see cref="CameraSystem.Init"/>.</summary>
    public static CameraSystem Build(Scene scene)
    {
        var rig = scene.CreateObject("Camera Rig");
        // Switched off while it is put together, so the camera system's creation sees the camera in place and
        // takes its pose as the start pose.
        rig.SetActive(false);

        var follow = rig.AddComponent<Follow>();
        // Sideways and up-down motion is smoothed more than the run forwards, which the camera keeps up with closely.
        follow.xLerp = 0.08f;
        follow.yLerp = 0.08f;
        follow.zLerp = 0.25f;

        var cameraObject = scene.CreateObject("Main Camera", rig.Transform);
        cameraObject.Transform.LocalPosition = CameraPosition;
        cameraObject.Transform.LocalRotation = Rotations.FromEuler(CameraRotation);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 400f;
        // Shown in place of the sky only when a capture asks for a green screen: a chroma green that keys out cleanly.
        camera.BackgroundColor = new Color(0f, 0.69f, 0.25f);
        cameraObject.AddComponent<AnimationFocus>();

        var system = rig.AddComponent<CameraSystem>();
        system.camera = cameraObject.Transform;
        system.follow = follow;
        system.tankCameraPosition1 = TankPosition1;
        system.tankCameraRotation1 = TankRotation1;
        system.tankCameraPosition2 = TankPosition2;
        system.tankCameraRotation2 = TankRotation2;
        system.followTankCameraPosition = FollowTankPosition;
        system.followTankCameraRotation = FollowTankRotation;
        rig.SetActive(true);
        return system;
    }
}
