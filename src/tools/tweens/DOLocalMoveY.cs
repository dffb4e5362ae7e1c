using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Moves the object's local position along y only, so that the other two axes stay free for other tweens.</summary>
public sealed class DOLocalMoveY : TweenAnimation
{
    public float startY;
    public float endY;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.LocalMoveY(Transform, forward ? endY : startY, duration);

    /// <summary>Sets local y only; local x and z stay where they are.</summary>
    public override void SetToStartValue(bool forward) =>
        Transform.LocalPosition = Transform.LocalPosition with { Y = forward ? startY : endY };
}
