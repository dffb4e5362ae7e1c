using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Owns the main camera's pose under the rig that follows the hero: remembers the pose placed in the scene as the
/// start pose and brings it back at every level start, moves the camera to fixed poses for the two level endings,
/// and shakes it on impacts.
/// </summary>
/// <remarks>
/// All poses are the camera's local position and local rotation (Euler degrees) under the rig. A new shake always
/// replaces the running one, so the latest impact wins, and every ending transition kills the shake first, so a
/// shake never fights a transition.
/// </remarks>
public sealed class CameraSystem : Singleton<CameraSystem>
{
    /// <summary>The main camera's transform.</summary>
    public Transform? camera;
    /// <summary>The follow component that moves the rig.</summary>
    public Follow? follow;

    // Dance transition
    public Vector3 danceCameraPosition = new(0f, 2.08f, -2.87f);
    public Vector3 danceCameraRotation = new(0f, 0f, 0f);

    // Tank transition 1
    public Vector3 tankCameraPosition1 = new(4f, 3.042f, -1f);
    public Vector3 tankCameraRotation1 = new(0f, -45f, 0f);

    // Tank transition 2: the missile shot
    public Vector3 tankCameraPosition2 = new(0f, 0f, 0f);
    public Vector3 tankCameraRotation2 = new(0f, 0f, 0f);

    // Follow tank transition: while the rig follows the flying tank
    public Vector3 followTankCameraPosition = new(5f, 5f, -10f);
    public Vector3 followTankCameraRotation = new(0f, -30f, 0f);

    /// <summary>Start pose, captured by <see cref="Save"/>.</summary>
    public Vector3 startCameraPosition;
    public Vector3 startCameraRotation;

    /// <summary>The running shake.</summary>
    public Tween shakeTweener;

    private Tween moveTweener;
    private Tween rotateTweener;

    /// <summary>The pose placed in the scene becomes the start pose.</summary>
    protected override void OnCreated() => Save();

    /// <summary>
    /// Takes the camera's current pose as the start pose, so that the next level starts from it; the debug commands
    /// nudge the camera and then call this.
    /// </summary>
    public void Save()
    {
        if (Camera() is not { } cam) return;
        startCameraPosition = cam.LocalPosition;
        startCameraRotation = cam.LocalEulerAngles;
    }

    /// <summary>
    /// Points the rig at the hero and puts the camera back on the start pose; called when a level is set up, after
    /// the hero is placed. Whatever the last level's ending left running is stopped first.
    /// </summary>
    public void Init(PlayerController player)
    {
        if (follow is not null) follow.target = player.Transform;
        else Log.Error($"CameraSystem on '{Name}' has no follow component to point at the hero.");
        if (Camera() is not { } cam) return;
        shakeTweener.Kill();
        StopTransition();
        cam.LocalPosition = startCameraPosition;
        cam.LocalRotation = Rotations.FromEuler(startCameraRotation);
    }

    public void DanceEndingTransition(float duration) =>
        Transition(danceCameraPosition, danceCameraRotation, duration, Ease.Unset);

    public void TankEndingTransition1(float duration) =>
        Transition(tankCameraPosition1, tankCameraRotation1, duration, Ease.Unset);

    /// <summary>The missile-shot pose, eased by <paramref name="ease"/>.</summary>
    public void TankEndingTransition2(float duration, Ease ease) =>
        Transition(tankCameraPosition2, tankCameraRotation2, duration, ease);

    public void TankEndingTransitionFollow(float duration) =>
        Transition(followTankCameraPosition, followTankCameraRotation, duration, Ease.Unset);

    /// <summary>
    /// Shakes the camera for <paramref name="shakeStrength"/> seconds by up to <paramref name="shakeStrength"/>
    /// world units on every axis, dying down towards the end; the running shake is killed where it stands.
    /// </summary>
    public void Shake(float shakeStrength)
    {
        if (Camera() is not { } cam) return;
        shakeTweener.Kill();
        shakeTweener = Engine.Tweens.ShakePosition(cam, shakeStrength, shakeStrength, vibrato: 100, randomness: 90f, snapping: false, fadeOut: true);
    }

    /// <summary>Kills the shake, then moves and turns the camera to a pose; fire and forget.</summary>
    private void Transition(Vector3 position, Vector3 rotation, float duration, Ease ease)
    {
        if (Camera() is not { } cam) return;
        shakeTweener.Kill();
        StopTransition();
        var tweens = Engine.Tweens;
        moveTweener = tweens.LocalMove(cam, position, duration);
        rotateTweener = tweens.LocalRotate(cam, rotation, duration, RotateMode.Fast);
        // Unset keeps the library's default ease, as the three transitions without an ease of their own want.
        if (ease != Ease.Unset)
        {
            moveTweener.SetEase(ease);
            rotateTweener.SetEase(ease);
        }
    }

    private void StopTransition()
    {
        moveTweener.Kill();
        rotateTweener.Kill();
    }

    private Transform? Camera()
    {
        if (camera is { Object.IsDestroyed: false }) return camera;
        Log.Error($"CameraSystem on '{Name}' has no camera to move.");
        return null;
    }
}
