using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Turns the object's world rotation between two rotations.</summary>
public sealed class DORotateQuaternion : TweenAnimation
{
    // Identity rather than all zeros, which is no rotation at all and would collapse the object when set.
    public Quaternion startRotation = Quaternion.Identity;
    public Quaternion endRotation = Quaternion.Identity;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.RotateQuaternion(Transform, forward ? endRotation : startRotation, duration);

    public override void SetToStartValue(bool forward) => Transform.Rotation = forward ? startRotation : endRotation;
}
