using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Tweens of interface properties: anchored position, image fill, group alpha and graphic colour.</summary>
/// <remarks>Each tween has its component as target, so it is dropped quietly once that component is destroyed.</remarks>
public static class UiTweens
{
    // The accessors take their element as an argument and capture nothing, so starting a screen's tween allocates nothing.
    public static Tween AnchorPosition(this Tweens tweens, UiRect rect, Vector2 endValue, float duration) =>
        tweens.OfSubject<Vector2Tween, Vector2>(rect, static r => ((UiRect)r).AnchoredPosition,
            static (r, v) => ((UiRect)r).AnchoredPosition = v, endValue, duration).SetTarget(rect);

    public static Tween FillAmount(this Tweens tweens, UiImage image, float endValue, float duration) =>
        tweens.OfSubject<FloatTween, float>(image, static i => ((UiImage)i).FillAmount,
            static (i, v) => ((UiImage)i).FillAmount = v, endValue, duration).SetTarget(image);

    public static Tween Fade(this Tweens tweens, UiGroup group, float endValue, float duration) =>
        tweens.OfSubject<FloatTween, float>(group, static g => ((UiGroup)g).Alpha,
            static (g, v) => ((UiGroup)g).Alpha = v, endValue, duration).SetTarget(group);

    public static Tween Colour(this Tweens tweens, UiGraphic graphic, Color endValue, float duration) =>
        tweens.OfSubject<ColorTween, Color>(graphic, static g => ((UiGraphic)g).Color,
            static (g, v) => ((UiGraphic)g).Color = v, endValue, duration).SetTarget(graphic);
}
