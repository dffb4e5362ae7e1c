using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// What a player can see: the points inside the picture of the camera that draws the frame, projected as the
/// renderer projects them, so it answers the same with and without a window.
/// </summary>
public sealed class HumanSight
{
    private Camera? camera;

    /// <summary>The world point lies in front of the camera and inside the picture's edges.</summary>
    public bool InPicture(Engine engine, Vector3 world)
    {
        // The first enabled camera in scene order draws the frame; it is looked up again if it goes away.
        if (camera is not { IsActiveAndEnabled: true }) camera = engine.Scene.FindFirst<Camera>();
        if (camera is null) return false;
        Vector2 picture = engine.Ui.PictureSize;
        Vector3 screen = camera.WorldToScreen(world, picture);
        return screen.Z > camera.NearClip && screen.X >= 0f && screen.X <= picture.X && screen.Y >= 0f && screen.Y <= picture.Y;
    }
}
