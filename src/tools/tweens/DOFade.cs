using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Fades a group (a screen element and everything below it) between two alphas from 0 to 1.</summary>
public sealed class DOFade : TweenAnimation
{
    public float startAlpha;
    public float endAlpha;
    /// <summary>Left empty in the editor, it is filled with the group of this object at first use.</summary>
    public UiGroup? canvasGroup;

    public UiGroup? CanvasGroup => canvasGroup ??= GetComponent<UiGroup>();

    protected override Tween CreateTween(bool forward)
    {
        if (Found() is not { } group) return default;
        return Engine.Tweens.Fade(group, forward ? endAlpha : startAlpha, duration);
    }

    public override void SetToStartValue(bool forward)
    {
        if (Found() is { } group) group.Alpha = forward ? startAlpha : endAlpha;
    }

    /// <summary>
    /// Shows (<paramref name="value"/>) or hides the group. With <paramref name="withFade"/> it returns a bare fade
    /// to the end or start alpha: none of this component's ease, curve or loops, and the tween of the last play is
    /// neither killed nor replaced. Without, it sets the alpha at once and returns null.
    /// </summary>
    public Tween? Display(bool value, bool withFade)
    {
        if (withFade)
        {
            var fade = CreateTween(value);
            return fade.IsActive ? fade : null;
        }
        if (value) SetToEndValue();
        else SetToStartValue();
        return null;
    }

    /// <summary>Makes the group's controls react and catch touches, or neither; the alpha is left alone.</summary>
    public void UpdateCanvasGroup(bool value)
    {
        if (Found() is not { } group) return;
        group.Interactable = value;
        group.BlocksTouches = value;
    }

    private UiGroup? Found()
    {
        var group = CanvasGroup;
        if (IsAlive(group)) return group;
        ReportMissing(nameof(UiGroup));
        return null;
    }
}
