using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Turns the object's world rotation between two sets of Euler angles in degrees.</summary>
public sealed class DORotate : TweenAnimation
{
    public Vector3 startRotation;
    public Vector3 endRotation;
    public RotateMode rotateMode = RotateMode.Fast;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.Rotate(Transform, forward ? endRotation : startRotation, duration, rotateMode);

    public override void SetToStartValue(bool forward) => Transform.EulerAngles = forward ? startRotation : endRotation;
}
