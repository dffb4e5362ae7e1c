using System.Numerics;

namespace Deflecto.Platform;

/// <summary>The visual state of a control.</summary>
public enum UiControlState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of everything the pointer operates: buttons, toggles, sliders, drop-downs, text inputs and scroll views.
/// The engine's <see cref="UiEvents"/> routes presses to it; it shows its state by tinting its target graphic and,
/// if asked, by shrinking a little while pressed, both eased over <see cref="FadeDuration"/> of real time.
/// </summary>
/// <remarks>
/// A press reaches the control when the topmost touch-catching graphic under the pointer is on its object or below
/// it. A click is a press and a release over the same control while it is interactable (its own flag, its enabled
/// state and every group above).
/// </remarks>
public abstract class UiControl : Behaviour
{
    [Saved] private bool interactable = true;
    [Saved] private UiGraphic? targetGraphic;
    [Saved] private Color normalTint = Color.White;
    [Saved] private Color highlightedTint = new(0.96f, 0.96f, 0.96f);
    [Saved] private Color pressedTint = new(0.78f, 0.78f, 0.78f);
    [Saved] private Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    [Saved] private float fadeDuration = 0.1f;
    [Saved] private float pressedScale = 1f;

    private UiRect? rect;
    private float pressAmount;
    private Color currentTint = Color.White;
    private bool tintStarted;

    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>The graphic tinted by the state; the graphic on the same object when not set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } ? targetGraphic : targetGraphic = Object.GetComponent<UiGraphic>();
        set => targetGraphic = value;
    }

    public Color NormalTint { get => normalTint; set => normalTint = value; }
    public Color HighlightedTint { get => highlightedTint; set => highlightedTint = value; }
    public Color PressedTint { get => pressedTint; set => pressedTint = value; }
    public Color DisabledTint { get => disabledTint; set => disabledTint = value; }
    /// <summary>Real seconds the tint and scale take to follow a change of state; 0 switches at once.</summary>
    public float FadeDuration { get => fadeDuration; set => fadeDuration = MathF.Max(0f, UiMath.Finite(value, 0.1f)); }
    /// <summary>Scale of the control (about its pivot) while pressed; 1 for none.</summary>
    public float PressedScale { get => pressedScale; set => pressedScale = UiMath.Finite(value, 1f); }

    /// <summary>Raised when the pointer goes down on the control, and when it comes up again after that.</summary>
    public UiEvent OnPressed { get; } = new();
    public UiEvent OnReleased { get; } = new();

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public UiRect Rect => rect is { IsDestroyed: false } ? rect : rect = Object.GetComponent<UiRect>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' needs a UiRect on the same object.");

    /// <summary>Enabled on an active object, its own flag set, and no group above says otherwise.</summary>
    public bool IsInteractableInHierarchy => IsActiveAndEnabled && interactable && Rect.InheritedInteractable;

    public UiControlState State =>
        !IsInteractableInHierarchy ? UiControlState.Disabled
        : IsPressed && IsHovered ? UiControlState.Pressed
        : IsHovered || IsPressed ? UiControlState.Highlighted
        : UiControlState.Normal;

    /// <summary>Controls that follow the pointer while it is held (sliders, scroll views) get every move; others give a drag up to a scroll view.</summary>
    protected internal virtual bool HandlesDrag => false;

    protected internal virtual void HandlePress(Vector2 picturePoint) { }
    protected internal virtual void HandleDrag(Vector2 picturePoint) { }
    protected internal virtual void HandleRelease(Vector2 picturePoint) { }
    protected internal virtual void HandleClick(Vector2 picturePoint) { }

    /// <summary>Puts the state feedback where it belongs at once, without easing.</summary>
    public void SnapFeedback()
    {
        tintStarted = false;
        ApplyFeedback(float.PositiveInfinity);
    }

    protected override void OnFrame() => ApplyFeedback(Time.UnscaledDeltaTime);

    protected override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        if (rect is { IsDestroyed: false }) rect.visualScale = 1f;
        pressAmount = 0f;
        var graphic = TargetGraphic;
        if (graphic is not null) graphic.Tint = Color.White;
        tintStarted = false;
    }

    private void ApplyFeedback(float dt)
    {
        var state = State;
        float step = fadeDuration > 0f ? dt / fadeDuration : float.PositiveInfinity;
        pressAmount = UiMath.MoveTowards(pressAmount, state == UiControlState.Pressed ? 1f : 0f, step);
        // Ease out: quick to react, gentle to settle.
        float eased = 1f - (1f - pressAmount) * (1f - pressAmount);
        var r = Rect;
        r.visualScale = 1f + (pressedScale - 1f) * eased;

        var graphic = TargetGraphic;
        if (graphic is null) return;
        Color target = state switch
        {
            UiControlState.Disabled => disabledTint,
            UiControlState.Pressed => pressedTint,
            UiControlState.Highlighted => highlightedTint,
            _ => normalTint,
        };
        if (!tintStarted)
        {
            currentTint = target;
            tintStarted = true;
        }
        currentTint = UiMath.MoveTowards(currentTint, target, step);
        graphic.Tint = currentTint;
    }
}
