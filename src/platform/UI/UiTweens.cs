using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Tweens of interface properties: anchored position, image fill, group alpha and graphic colour.</summary>
/// <remarks>Each tween has its component as target, so it is dropped quietly once that component is destroyed.</remarks>
public static class UiTweens
{
    public static Tween AnchorPosition(this Tweens tweens, UiRect rect, Vector2 endValue, float duration) =>
        tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration).SetTarget(rect);

    public static Tween FillAmount(this Tweens tweens, UiImage image, float endValue, float duration) =>
        tweens.To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration).SetTarget(image);

    public static Tween Fade(this Tweens tweens, UiGroup group, float endValue, float duration) =>
        tweens.To(() => group.Alpha, v => group.Alpha = v, endValue, duration).SetTarget(group);

    public static Tween Colour(this Tweens tweens, UiGraphic graphic, Color endValue, float duration) =>
        tweens.To(() => graphic.Color, v => graphic.Color = v, endValue, duration).SetTarget(graphic);
}
