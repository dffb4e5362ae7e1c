using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Turns the object's local rotation between two rotations.</summary>
public sealed class DOLocalRotateQuaternion : TweenAnimation
{
    // Identity rather than all zeros, which is no rotation at all and would collapse the object when set.
    public Quaternion startRotation = Quaternion.Identity;
    public Quaternion endRotation = Quaternion.Identity;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.LocalRotateQuaternion(Transform, forward ? endRotation : startRotation, duration);

    public override void SetToStartValue(bool forward) => Transform.LocalRotation = forward ? startRotation : endRotation;
}
