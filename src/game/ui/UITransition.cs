using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The iris between two levels: a full-screen cover image with a round hole cut by an inverse mask. Shrinking the
/// hole to nothing covers the screen, growing it past the screen's edges uncovers it, and while the cover is
/// closing, closed or opening it swallows every touch.
/// </summary>
public sealed class UITransition : Singleton<UITransition>
{
    /// <summary>Uniform scale of the hole when open; large enough that the hole exceeds the screen.</summary>
    public float maxScale = 5f;
    /// <summary>Seconds to close the hole.</summary>
    public float inDuration = 1f;
    /// <summary>Seconds to open the hole.</summary>
    public float outDuration = 0.5f;
    /// <summary>Ease of the closing.</summary>
    public Curve? inCurve;
    /// <summary>Ease of the opening.</summary>
    public Ease ease = Ease.Linear;
    /// <summary>The cover; the image on this object, found on first use.</summary>
    public UiImage? image;
    /// <summary>The hole; the first inverse mask among this object's children, found on first use.</summary>
    public UiInverseMask? hole;

    private Tween holeTween;

    public UiImage? Image => IsAlive(image) ? image : image = GetComponent<UiImage>();

    public UiInverseMask? Hole => IsAlive(hole) ? hole : hole = GetComponentInChildren<UiInverseMask>(includeInactive: true);

    /// <summary>Covers the screen; <paramref name="onComplete"/> runs once, when it is fully covered.</summary>
    public static void TransitionIn(Action? onComplete) => Instance?.DOTransitionIn(onComplete);

    /// <summary>Uncovers the screen; <paramref name="onComplete"/> runs when it is fully open.</summary>
    public static void TransitionOut(Action? onComplete) => Instance?.DOTransitionOut(onComplete);

    public void DOTransitionIn(Action? onComplete)
    {
        if (!Required(out var cover, out var mask)) return;
        cover.RaycastTarget = true;
        // A second call takes the hole over from where the first left it; the first one's action is dropped with it.
        holeTween.Kill();
        holeTween = Engine.Tweens.Scale(mask.Transform, 0f, inDuration).SetEase(inCurve);
        if (onComplete is not null) holeTween.OnComplete(onComplete);
    }

    public void DOTransitionOut(Action? onComplete)
    {
        if (!Required(out var cover, out var mask)) return;
        holeTween.Kill();
        holeTween = Engine.Tweens.Scale(mask.Transform, maxScale, outDuration).SetEase(ease).OnComplete(() =>
        {
            onComplete?.Invoke();
            cover.RaycastTarget = false;
        });
    }

    protected override void OnCreated()
    {
        if (Hole is { } mask) mask.Transform.LocalScale = new Vector3(maxScale);
    }

    private bool Required(out UiImage cover, out UiInverseMask mask)
    {
        cover = Image!;
        mask = Hole!;
        if (cover is not null && mask is not null) return true;
        Log.Error($"UITransition on '{Name}' needs an image on its object and an inverse mask among its children.");
        return false;
    }
}
