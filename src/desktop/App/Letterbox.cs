using System.Numerics;

namespace Deflecto.Desktop;

/// <summary>
/// Where the fixed portrait picture sits in a window of any size: as large as fits, centred, with bars on the
/// two sides that are too long. Maps window pixels (mouse positions) back into picture pixels.
/// </summary>
internal readonly record struct Letterbox(float X, float Y, float Scale)
{
    public const int PictureWidth = 540;
    public const int PictureHeight = 960;

    public float Width => PictureWidth * Scale;
    public float Height => PictureHeight * Scale;

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        // A minimised window reports zero size; keep a tiny scale so the mapping stays finite.
        float scale = MathF.Max(MathF.Min(windowWidth / PictureWidth, windowHeight / PictureHeight), 1e-4f);
        return new Letterbox((windowWidth - PictureWidth * scale) / 2f, (windowHeight - PictureHeight * scale) / 2f, scale);
    }

    /// <summary>A window position in picture pixels; points on the bars land outside 0..540 x 0..960.</summary>
    public Vector2 WindowToPicture(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);
}
