using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A coloured rectangle, optionally showing a sprite and optionally only partly filled (a progress bar, a radial
/// timer). Without a sprite it is a plain rectangle of its colour.
/// </summary>
public sealed class UiImage : UiGraphic
{
    [Saved] private UiSprite? sprite;
    [Saved] private UiFillMethod fillMethod;
    [Saved] private UiFillOrigin fillOrigin;
    [Saved] private bool fillClockwise = true;
    [Saved] private float fillAmount = 1f;
    [Saved] private bool preserveAspect;

    public UiSprite? Sprite { get => sprite; set => sprite = value; }
    public UiFillMethod FillMethod { get => fillMethod; set => fillMethod = value; }
    public UiFillOrigin FillOrigin { get => fillOrigin; set => fillOrigin = value; }
    /// <summary>Direction of a radial fill, as seen on the picture.</summary>
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }

    /// <summary>0 to 1: the share of the image that is drawn when a fill method is set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fit the sprite's natural aspect inside the rectangle, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    /// <summary>The part of the rectangle the sprite is drawn in, from the rectangle's lower-left corner.</summary>
    public UiBox DrawnArea(Vector2 size)
    {
        float aspect = sprite?.Aspect ?? 0f;
        if (!preserveAspect || aspect <= 0f || size.X <= 0f || size.Y <= 0f) return new UiBox(0f, 0f, size.X, size.Y);
        float width = size.X, height = size.X / aspect;
        if (height > size.Y)
        {
            height = size.Y;
            width = size.Y * aspect;
        }
        return new UiBox((size.X - width) * 0.5f, (size.Y - height) * 0.5f, width, height);
    }

    protected internal override bool HitTest(Vector2 point, Vector2 size)
    {
        UiBox area = DrawnArea(size);
        if (!area.Contains(point)) return false;
        return sprite is null || sprite.Contains(point - area.Min, area.Size);
    }
}
