using System.Numerics;
using Deflecto.Platform;

/// <summary>Keeps a screen element over a 3D object, as the main camera sees it, once everything has moved this frame.</summary>
public sealed class UIFollow : Behaviour
{
    /// <summary>The object to stay over.</summary>
    public Transform? target;

    private Camera? mainCamera;

    protected override void OnAfterFrame()
    {
        if (target is null || target.Object.IsDestroyed) return;
        if (!IsAlive(mainCamera)) mainCamera = Scene!.FindFirst<Camera>();
        if (mainCamera is null) return;
        // x and y in picture pixels, z the depth in front of the camera.
        Vector3 screen = mainCamera.WorldToScreen(target.Position, Engine.Ui.PictureSize);
        Transform.Position = screen;
    }
}
