using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Moves the object's local position along z only, so that the other two axes stay free for other tweens.</summary>
public sealed class DOLocalMoveZ : TweenAnimation
{
    public float startZ;
    public float endZ;

    protected override Tween CreateTween(bool forward) =>
        Engine.Tweens.LocalMoveZ(Transform, forward ? endZ : startZ, duration);

    /// <summary>Sets local z only; local x and y stay where they are.</summary>
    public override void SetToStartValue(bool forward) =>
        Transform.LocalPosition = Transform.LocalPosition with { Z = forward ? startZ : endZ };
}
