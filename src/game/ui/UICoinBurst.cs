using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The look of a reward-coin burst: when a copy appears, its coins pop out from the middle to their places around
/// it and settle with a little overshoot, on real time so that the shield's slow motion does not hold them back.
/// </summary>
/// <remarks>The coins are the object's child rectangles; coin i goes to <see cref="spread"/>[i].</remarks>
public sealed class UICoinBurst : Behaviour
{
    /// <summary>Where each coin settles, in canvas units from the burst's middle.</summary>
    public Vector2[] spread = [];
    /// <summary>Seconds from the middle to the coin's place.</summary>
    public float popDuration = 0.3f;
    /// <summary>Seconds between one coin and the next, so the burst ripples out rather than appearing at once.</summary>
    public float stagger = 0.025f;

    protected override void OnCreated()
    {
        var tweens = Engine.Tweens;
        int n = Math.Min(spread.Length, Transform.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var coin = Transform.GetChild(i).Object.GetComponent<UiRect>();
            if (coin is null) continue;
            coin.AnchoredPosition = Vector2.Zero;
            coin.Transform.LocalScale = Vector3.Zero;
            float delay = stagger * i;
            tweens.AnchorPosition(coin, spread[i], popDuration).SetEase(Ease.OutBack).SetDelay(delay).SetIgnoreTimeScale();
            tweens.Scale(coin.Transform, 1f, popDuration).SetEase(Ease.OutBack).SetDelay(delay).SetIgnoreTimeScale();
        }
    }
}
