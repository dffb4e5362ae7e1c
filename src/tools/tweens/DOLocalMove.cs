/*
 * Animates position relative to the parent; TweenAnimation.Play kills the old tween, optionally
 * jumps, then calls CreateTween.
 */
using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Moves the object's local position between two points.</summary>
public sealed class DOLocalMove : TweenAnimation
{
    public Vector3 startPosition;
    public Vector3 endPosition;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.LocalMove(Transform, forward ? endPosition : startPosition, duration);

    /// <summary>
    /// Picks the opposite end from CreateTween: a backwards play starts at endPosition.
    /// </summary>
    public override void SetToStartValue(bool forward) => Transform.LocalPosition = forward ? startPosition : endPosition;
}
