using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A vertical scroll area: its own rectangle is the viewport and clips what lies below it, and dragging moves the
/// <see cref="Content"/> rectangle (a child) up and down within bounds, with inertia after release. A press that
/// starts on a button inside and then moves becomes a scroll.
/// </summary>
/// <remarks>
/// The viewport needs a graphic that catches touches (a transparent image will do) for presses between the
/// content's own graphics. The content is kept from leaving a gap at the top, and at the bottom when it is taller
/// than the viewport; a content shorter than the viewport sits at the top.
/// </remarks>
public sealed class UiScrollView : UiControl
{
    [Saved] private UiRect? content;
    [Saved] private bool inertia = true;
    [Saved] private float decelerationRate = 0.135f;

    private bool dragging;
    private Vector2 pressLocal;
    private float pressContentY;
    private float lastContentY;
    private float velocity;

    /// <summary>The rectangle that scrolls; a child of the viewport.</summary>
    public UiRect? Content { get => content; set => content = value; }
    public bool Inertia { get => inertia; set => inertia = value; }
    /// <summary>Share of the fling speed left after one real second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(UiMath.Finite(value, 0.135f), 0f, 1f); }
    /// <summary>Scroll speed in canvas units per real second, up positive.</summary>
    public float Velocity => velocity;

    /// <summary>1 shows the top of the content, 0 its bottom; 1 when it all fits.</summary>
    public float ScrollPosition
    {
        get
        {
            if (!TryMeasure(out float range, out float scrolled) || range <= 0f) return 1f;
            return 1f - Math.Clamp(scrolled / range, 0f, 1f);
        }
        set
        {
            if (!TryMeasure(out float range, out float scrolled) || content is null) return;
            float wanted = (1f - Math.Clamp(UiMath.Finite(value, 1f), 0f, 1f)) * MathF.Max(range, 0f);
            content.AnchoredPosition += new Vector2(0f, wanted - scrolled);
            velocity = 0f;
        }
    }

    public void ScrollToTop() => ScrollPosition = 1f;
    public void ScrollToBottom() => ScrollPosition = 0f;

    protected internal override bool HandlesDrag => true;

    protected internal override void HandlePress(Vector2 picturePoint)
    {
        if (content is not { IsDestroyed: false }) return;
        dragging = true;
        velocity = 0f;
        pressLocal = Rect.PictureToLocal(picturePoint);
        pressContentY = content.AnchoredPosition.Y;
        lastContentY = pressContentY;
    }

    protected internal override void HandleDrag(Vector2 picturePoint)
    {
        if (!dragging || content is not { IsDestroyed: false }) return;
        Vector2 local = Rect.PictureToLocal(picturePoint);
        content.AnchoredPosition = content.AnchoredPosition with { Y = pressContentY + (local.Y - pressLocal.Y) };
        Clamp();
    }

    protected internal override void HandleRelease(Vector2 picturePoint) => dragging = false;

    protected override void OnCreated() => Rect.ClipsChildren = true;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (content is not { IsDestroyed: false }) return;
        float dt = Time.UnscaledDeltaTime;
        float y = content.AnchoredPosition.Y;
        if (dragging)
        {
            if (dt > 0f) velocity = (y - lastContentY) / dt;
        }
        else if (inertia && MathF.Abs(velocity) > 1f)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = y + velocity * dt };
            velocity *= MathF.Pow(decelerationRate, dt);
        }
        else
        {
            velocity = 0f;
        }
        if (Clamp()) velocity = 0f;
        lastContentY = content.AnchoredPosition.Y;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        dragging = false;
        velocity = 0f;
    }

    /// <summary>Pulls the content back inside its bounds; true when it had to move.</summary>
    private bool Clamp()
    {
        if (!TryMeasure(out float range, out float scrolled) || content is null) return false;
        float limited = Math.Clamp(scrolled, 0f, MathF.Max(range, 0f));
        if (limited == scrolled) return false;
        content.AnchoredPosition += new Vector2(0f, limited - scrolled);
        return true;
    }

    /// <summary>How far the content can scroll (its height beyond the viewport's) and how far its top is above the viewport's top.</summary>
    private bool TryMeasure(out float range, out float scrolled)
    {
        range = 0f;
        scrolled = 0f;
        if (content is not { IsDestroyed: false } c || c.Transform.Parent != Transform) return false;
        var viewport = Rect;
        Vector2 viewSize = viewport.Size;
        Vector2 contentSize = c.SizeWithin(viewSize);
        float pivotY = c.AnchorReference(viewSize, viewport.Pivot).Y + c.AnchoredPosition.Y;
        float contentTop = pivotY + (1f - c.Pivot.Y) * contentSize.Y;
        float viewTop = (1f - viewport.Pivot.Y) * viewSize.Y;
        range = contentSize.Y - viewSize.Y;
        scrolled = contentTop - viewTop;
        return true;
    }
}
