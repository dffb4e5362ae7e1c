/*
 * Supplies the scale tween and the start jump that TweenAnimation.Play combines.
 */
using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Scales the object's local scale between two sizes.</summary>
public sealed class DOScale : TweenAnimation
{
    /// <summary>
    /// Zero unless set, and the base class applies it whenever the component is enabled.
    /// </summary>
    public Vector3 startScale;
    public Vector3 endScale;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.Scale(Transform, forward ? endScale : startScale, duration);

    public override void SetToStartValue(bool forward) => Transform.LocalScale = forward ? startScale : endScale;
}
