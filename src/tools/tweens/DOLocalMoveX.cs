using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Moves the object's local position along x only, so that the other two axes stay free for other tweens.</summary>
public sealed class DOLocalMoveX : TweenAnimation
{
    public float startX;
    public float endX;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.LocalMoveX(Transform, forward ? endX : startX, duration);

    /// <summary>Sets local x only; local y and z stay where they are.</summary>
    public override void SetToStartValue(bool forward) =>
        Transform.LocalPosition = Transform.LocalPosition with { X = forward ? startX : endX };
}
