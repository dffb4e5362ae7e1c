namespace Deflecto.Platform;

/// <summary>A tween of one float: a fill amount, an alpha, a single axis or any number a callback wants.</summary>
internal sealed class FloatTween : ValueTween<float>
{
    protected override float Evaluate(float from, float to, float t) => from * (1f - t) + to * t;
}
