using Deflecto.Platform;

/// <summary>
/// Sets the camera's outline passes from the picture's height once, so outlines keep about the same share of the
/// screen whatever its resolution.
/// </summary>
public sealed class OutlineSize : Behaviour
{
    /// <summary>Most passes an outline gets from this; each pass is a full-screen draw.</summary>
    public const int MaxIterations = 6;

    /// <summary>The camera's outline settings.</summary>
    public OutlineSettings? outliner;
    /// <summary>Dilation passes per pixel of picture height.</summary>
    public float outlinerCoef = 0.0027f;

    /// <summary>The passes for a picture <paramref name="height"/> pixels high: the nearest whole number, halves to even, within 0 to 6.</summary>
    public static int IterationsFor(float coefficient, float height) =>
        Math.Clamp((int)MathF.Round(coefficient * height, MidpointRounding.ToEven), 0, MaxIterations);

    protected override void OnFirstFrame()
    {
        if (outliner is null)
        {
            Log.Error($"OutlineSize on '{Name}' has no outline settings to size.");
            return;
        }
        outliner.DilateIterations = IterationsFor(outlinerCoef, Engine.Ui.PictureSize.Y);
    }
}
