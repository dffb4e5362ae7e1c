using Deflecto.Platform;

/// <summary>
/// Lets a faded-out screen stop catching touches: its group blocks touches exactly while its alpha is above 0,
/// so a screen its tween has faded to nothing lets touches through to what lies under it.
/// </summary>
public sealed class UIAlphaBlocksRaycast : Behaviour
{
    /// <summary>The group on this object, found on first use.</summary>
    public UiGroup? canvasGroup;
    /// <summary>The last alpha seen; -1 at first, so the first frame always applies.</summary>
    public float alpha = -1f;

    public UiGroup? CanvasGroup => IsAlive(canvasGroup) ? canvasGroup : canvasGroup = GetComponent<UiGroup>();

    protected override void OnFrame()
    {
        var group = CanvasGroup;
        if (group is null || group.Alpha == alpha) return;
        alpha = group.Alpha;
        group.BlocksTouches = alpha > 0f;
    }
}
