using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Something an interface rectangle draws: a colour, and whether it catches the pointer.</summary>
public abstract class UiGraphic : Behaviour
{
    [Saved] private Color color = Color.White;
    [Saved] private bool raycastTarget = true;
    private UiRect? rect;

    /// <summary>Colour the graphic is drawn with; its alpha is multiplied by the groups above.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>The graphic catches the pointer: presses on it go to the control it belongs to and stop there.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>State colour of the control that drives this graphic, multiplied into <see cref="Color"/>.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public UiRect Rect => rect is { IsDestroyed: false } ? rect : rect = Object.GetComponent<UiRect>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' needs a UiRect on the same object.");

    /// <summary>Whether a point inside the rectangle (measured from its lower-left corner, canvas units) is on the graphic.</summary>
    protected internal virtual bool HitTest(Vector2 point, Vector2 size) => true;
}
