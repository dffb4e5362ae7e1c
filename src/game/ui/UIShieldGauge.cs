using Deflecto.Platform;

/// <summary>
/// The shield-life gauge: it shows itself while the shield life changes and fades away shortly after the last
/// change. Each notification fills every foreground to <see cref="maxFillAmount"/> times the shield life.
/// </summary>
public sealed class UIShieldGauge : Behaviour
{
    /// <summary>The gauge's group; its alpha shows and hides the whole gauge.</summary>
    public UiGroup? canvasGroup;
    /// <summary>The filled parts of the gauge, all set alike.</summary>
    public UiImage[] foregrounds = [];
    /// <summary>Fill amount of each foreground at full shield life.</summary>
    public float maxFillAmount = 0.56f;
    /// <summary>The pending fade-out.</summary>
    public Tween fadeTweener;

    private Tween fadeIn;
    // Made once: the gauge is told about the shield life every frame while it drains or refills.
    private readonly Func<float> readAlpha;
    private readonly Action<float> writeAlpha;
    private readonly Action<float> onShieldLifeUpdated;

    public UIShieldGauge()
    {
        readAlpha = () => canvasGroup!.Alpha;
        writeAlpha = value => canvasGroup!.Alpha = value;
        onShieldLifeUpdated = UpdateFillAmount;
    }

    protected override void OnCreated()
    {
        GameController.OnShieldLifeUpdated += onShieldLifeUpdated;
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
    }

    // The event belongs to the class, so a gauge that is gone must leave it.
    protected override void OnDestroyed() => GameController.OnShieldLifeUpdated -= onShieldLifeUpdated;

    /// <summary>Shows the gauge filled for <paramref name="shieldAmount"/> (0 to 1) and restarts the wait before it fades out.</summary>
    public void UpdateFillAmount(float shieldAmount)
    {
        var group = canvasGroup;
        if (group is null || group.IsDestroyed)
        {
            Log.Error($"UIShieldGauge on '{Name}' has no canvas group to show.");
            return;
        }
        var tweens = Engine.Tweens;
        if (fadeTweener.IsActive || group.Alpha <= 0f)
        {
            fadeTweener.Kill();
            // A fade-in already under way is left to finish, so the gauge is fully back 0.1 s after the first
            // notification; restarting it every frame would only creep towards full alpha.
            if (!fadeIn.IsActive) fadeIn = tweens.To(readAlpha, writeAlpha, 1f, 0.1f).SetTarget(group);
        }
        float fill = maxFillAmount * shieldAmount;
        for (int i = 0; i < foregrounds.Length; i++)
            if (foregrounds[i] is { IsDestroyed: false } image) image.FillAmount = fill;
        fadeTweener = tweens.To(readAlpha, writeAlpha, 0f, 0.25f).SetDelay(0.25f).SetTarget(group);
    }
}
