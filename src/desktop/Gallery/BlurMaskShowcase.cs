using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// The gallery's blur through a mask: the camera grades its picture with full blur through a radial mask, so the
/// middle stays sharp and the edges go soft. It takes turns with the unblurred picture, so the two can be compared.
/// </summary>
internal static class BlurMaskShowcase
{
    /// <summary>Black within this distance of the centre (in picture uv), so the middle stays sharp.</summary>
    public const float SharpRadius = 0.18f;
    /// <summary>White beyond this distance, so the edges get the full blur.</summary>
    public const float BlurredRadius = 0.42f;

    public static void Build(Camera camera)
    {
        var grading = camera.Object.AddComponent<ColorGrading>();
        grading.material = new FullScreenPass(GradingShader.Name) { Order = 1 };
        grading.BlurMask = Texture.RadialMask(256, SharpRadius, BlurredRadius);
        camera.Object.AddComponent<BlurTurns>().target = grading;
    }

    /// <summary>Blurs for the second half of the 3D part of every 12 s of real time (3 s to 6 s), and not otherwise.</summary>
    private sealed class BlurTurns : Behaviour
    {
        public ColorGrading? target;

        protected override void OnFrame()
        {
            if (target is null) return;
            float t = Time.UnscaledTime % 12f;
            target.grading.Blur = t is >= 3f and < 6f ? 1f : 0f;
        }
    }
}
