namespace Deflecto.Platform;

/// <summary>A tween of a colour, channel by channel.</summary>
internal sealed class ColorTween : ValueTween<Color>
{
    protected override Color Evaluate(Color from, Color to, float t) => Color.Lerp(from, to, t);
}
