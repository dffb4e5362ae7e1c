namespace Deflecto.Platform;

/// <summary>The camera side of outlines: how many dilation passes grow them, and by how many pixels each.</summary>
/// <remarks>
/// It sits on the camera's object; the pixels are those of the 540x960 picture. Without it a camera uses the
/// defaults.
/// </remarks>
public sealed class OutlineSettings : Behaviour
{
    /// <summary>Most passes a camera runs; each is a full-screen draw.</summary>
    public const int MaxIterations = 16;

    [Saved] private int dilateIterations = 3;
    [Saved] private float pixelsPerIteration = 1f;

    /// <summary>Dilation passes, from 0 (no outlines at all) to <see cref="MaxIterations"/>.</summary>
    public int DilateIterations
    {
        get => dilateIterations;
        set => dilateIterations = Math.Clamp(value, 0, MaxIterations);
    }

    /// <summary>Pixels each pass grows an outline by, from 0.5 to 4; beyond that the passes would step over thin shapes.</summary>
    public float PixelsPerIteration
    {
        get => pixelsPerIteration;
        set => pixelsPerIteration = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 4f) : 1f;
    }

    /// <summary>How many passes an outline with the given dilate shift grows through: half of them at 0, all at 1, at least one.</summary>
    public static int StepsFor(int iterations, float dilateShift)
    {
        if (iterations <= 0) return 0;
        float share = 0.5f + 0.5f * Math.Clamp(float.IsFinite(dilateShift) ? dilateShift : 1f, 0f, 1f);
        return Math.Clamp((int)MathF.Round(iterations * share, MidpointRounding.AwayFromZero), 1, iterations);
    }
}
