/*
 * Animates world position, leaving ease, loops and the tween handle to TweenAnimation.
 */
using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Moves the object's world position between two points.</summary>
public sealed class DOMove : TweenAnimation
{
    public Vector3 startPosition;
    public Vector3 endPosition;

    /// <summary>
    /// Only the target is given, so a play without the jump runs from wherever the object stands.
    /// </summary>
    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.Move(Transform, forward ? endPosition : startPosition, duration);

    public override void SetToStartValue(bool forward) => Transform.Position = forward ? startPosition : endPosition;
}
