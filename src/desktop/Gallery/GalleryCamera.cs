using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Swings the gallery's camera slowly from side to side on a wide arc, always looking at the same spot down the
/// road, so the rigs in front and the effects behind show from a changing angle without leaving the picture.
/// </summary>
internal sealed class GalleryCamera : Behaviour
{
    public Vector3 centre = new(0f, 8.2f, -17f);
    public Vector3 target = new(0f, 0.6f, 3f);
    public float sway = 1.3f;
    public float period = 24f;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        float a = Time.Time / period * MathF.Tau;
        Transform.Position = centre + new Vector3(sway * MathF.Sin(a), 0f, 0f);
        Transform.LookAt(target);
    }
}
