using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The look of a reward-coin burst: whenever it is shown, its coins pop out from the middle to their places around
/// it and settle with a little overshoot, on real time so that the shield's slow motion does not hold them back.
/// </summary>
/// <remarks>
/// The coins are the object's child rectangles; coin i goes to <see cref="spread"/>[i]. The pop is worked out here
/// frame by frame rather than with tweens, so a burst that is shown again and again allocates nothing.
/// </remarks>
public sealed class UICoinBurst : Behaviour
{
    /// <summary>Where each coin settles, in canvas units from the burst's middle.</summary>
    public Vector2[] spread = [];
    /// <summary>Seconds from the middle to the coin's place.</summary>
    public float popDuration = 0.3f;
    /// <summary>Seconds between one coin and the next, so the burst ripples out rather than appearing at once.</summary>
    public float stagger = 0.025f;

    private UiRect?[] coins = [];
    private float elapsed;
    private bool popping;

    protected override void OnCreated()
    {
        int n = Math.Min(spread.Length, Transform.ChildCount);
        coins = new UiRect?[n];
        for (int i = 0; i < n; i++) coins[i] = Transform.GetChild(i).Object.GetComponent<UiRect>();
    }

    protected override void OnEnabled()
    {
        elapsed = 0f;
        popping = true;
        Pose();
    }

    protected override void OnFrame()
    {
        if (!popping) return;
        elapsed += Time.UnscaledDeltaTime;
        Pose();
    }

    private void Pose()
    {
        bool settled = true;
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = coins[i];
            if (!IsAlive(coin)) continue;
            float t = (elapsed - stagger * i) / popDuration;
            if (t < 1f) settled = false;
            float share = popDuration > 0f ? Eases.Evaluate(Ease.OutBack, t) : 1f;
            coin!.AnchoredPosition = spread[i] * share;
            coin.Transform.LocalScale = new Vector3(share);
        }
        popping = !settled;
    }
}
