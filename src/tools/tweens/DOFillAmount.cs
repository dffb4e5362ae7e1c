using Deflecto.Platform;

namespace PlumwickTools.TweenAnimations;

/// <summary>Fills or empties an image between two fill amounts from 0 to 1.</summary>
public sealed class DOFillAmount : TweenAnimation
{
    public float startFillAmount;
    public float endFillAmount;
    /// <summary>Left empty in the editor, it is filled with the image of this object at first use.</summary>
    public UiImage? image;

    public UiImage? Image => image ??= GetComponent<UiImage>();

    protected override Tween CreateTween(bool forward)
    {
        if (Found() is not { } target) return default;
        return Engine.Tweens.FillAmount(target, forward ? endFillAmount : startFillAmount, duration);
    }

    public override void SetToStartValue(bool forward)
    {
        if (Found() is { } target) target.FillAmount = forward ? startFillAmount : endFillAmount;
    }

    private UiImage? Found()
    {
        var target = Image;
        if (IsAlive(target)) return target;
        ReportMissing(nameof(UiImage));
        return null;
    }
}
