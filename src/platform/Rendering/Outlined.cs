namespace Deflecto.Platform;

/// <summary>Marks its object and everything under it for an outline around the silhouette of their meshes.</summary>
/// <remarks>
/// The backend draws a band of <see cref="Color"/> on top of the scene. How wide the band grows is set by the
/// camera's <see cref="OutlineSettings"/>; <see cref="DilateShift"/> takes this object's share of it.
/// </remarks>
public sealed class Outlined : Behaviour
{
    [Saved] private float dilateShift = 1f;

    [field: Saved] public Color Color { get; set; } = new(1f, 0.92f, 0.35f);

    /// <summary>
    /// From 0 to 1: at 1 the outline grows through every dilation pass of the camera, at 0 through half of them,
    /// so an outline widened as the camera closes in never vanishes far away.
    /// </summary>
    public float DilateShift
    {
        get => dilateShift;
        set => dilateShift = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
