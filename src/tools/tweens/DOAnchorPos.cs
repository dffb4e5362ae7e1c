using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Moves a screen element's anchored position between two points.</summary>
public sealed class DOAnchorPos : TweenAnimation
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    /// <summary>Left empty in the editor, it is filled with the layout rectangle of this object at first use.</summary>
    public UiRect? rectTransform;

    public UiRect? RectTransform => rectTransform ??= GetComponent<UiRect>();

    protected override Tween CreateTween(bool forward)
    {
        if (Found() is not { } rect) return default;
        return Engine.Tweens.AnchorPosition(rect, forward ? endPosition : startPosition, duration);
    }

    public override void SetToStartValue(bool forward)
    {
        if (Found() is { } rect) rect.AnchoredPosition = forward ? startPosition : endPosition;
    }

    private UiRect? Found()
    {
        var rect = RectTransform;
        if (IsAlive(rect)) return rect;
        ReportMissing(nameof(UiRect));
        return null;
    }
}
