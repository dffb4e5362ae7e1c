using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Turns the object's local rotation between two sets of Euler angles in degrees.</summary>
public sealed class DOLocalRotate : TweenAnimation
{
    public Vector3 startRotation;
    public Vector3 endRotation;
    public RotateMode rotateMode = RotateMode.Fast;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.LocalRotate(Transform, forward ? endRotation : startRotation, duration, rotateMode);

    public override void SetToStartValue(bool forward) => Transform.LocalEulerAngles = forward ? startRotation : endRotation;
}
