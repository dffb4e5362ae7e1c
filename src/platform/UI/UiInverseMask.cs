namespace Deflecto.Platform;

/// <summary>
/// Cuts a round hole out of the image on its parent object: the circle inscribed in this object's own rectangle,
/// so anchors place it, the size delta sizes it in canvas units and the object's scale grows or shrinks it (the
/// iris between levels tweens that scale). The parent image still catches touches inside the hole.
/// </summary>
public sealed class UiInverseMask : Behaviour
{
    private UiRect? rect;

    public UiRect Rect => rect is { IsDestroyed: false } ? rect : rect = Object.GetComponent<UiRect>()
        ?? throw new InvalidOperationException($"UiInverseMask on '{Object.Name}' needs a UiRect on the same object.");

    /// <summary>The image the hole is cut from: the one on the parent object, if any.</summary>
    public UiImage? Target => Transform.Parent?.Object.GetComponent<UiImage>();
}
