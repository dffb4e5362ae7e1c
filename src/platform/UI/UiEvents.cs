using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// The engine's interface service: the picture size and text measurer the canvases use, the canvases themselves,
/// and the pointer's way into them. Once a frame (before the frame callbacks) it lays every canvas out, finds the
/// topmost touch-catching graphic under the pointer, and turns presses, drags and releases into control events.
/// </summary>
/// <remarks>
/// Topmost means last in drawing order: higher canvases first, and within a canvas later siblings and children
/// above earlier ones. A graphic catches the pointer when it is a raycast target, enabled on an active object,
/// not hidden by a group at alpha 0, not under a group that lets touches through, inside any clipping parent and
/// hit by its shape. Whatever catches the press stops it; the control it belongs to is the nearest one on its
/// object or above it.
/// </remarks>
public sealed class UiEvents
{
    private readonly List<Canvas> canvases = new();
    private Log? log;
    private Vector2 pressStart;

    /// <summary>Size of the picture the interface is drawn into, in pixels; the backend sets it.</summary>
    public Vector2 PictureSize { get; set; } = new(540f, 960f);

    /// <summary>Measures text for layout; the backend replaces the headless stand-in with its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = MonospaceTextMeasurer.Instance;

    /// <summary>Picture pixels a press must move before a button inside a scroll view gives it up to the scroll.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Enabled canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Where the pointer was at the last update, in picture pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public UiControl? Hovered { get; private set; }
    /// <summary>The control the pointer went down on and that still follows it.</summary>
    public UiControl? Pressed { get; private set; }
    public UiTextInput? Focused { get; private set; }
    public UiDropdown? OpenDropdown { get; private set; }

    /// <summary>True when a touch-catching graphic lies under the pointer.</summary>
    public bool IsPointerOverUi => Raycast(PointerPosition) is not null;

    /// <summary>True when a touch-catching graphic lies under a point of the picture (for example a touch's position).</summary>
    public bool IsOverUi(Vector2 picturePoint) => Raycast(picturePoint) is not null;

    /// <summary>The rectangle of the topmost touch-catching graphic under a point of the picture, as of the last layout.</summary>
    public UiRect? Raycast(Vector2 picturePoint)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var elements = canvases[c].ElementList;
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                var r = elements[i];
                if (Catches(r, picturePoint)) return r;
            }
        }
        return null;
    }

    /// <summary>Lays out every enabled canvas.</summary>
    public void LayoutAll()
    {
        for (int i = 0; i < canvases.Count; i++) canvases[i].Layout();
    }

    /// <summary>Gives a text input the keyboard (null: none), ending the edit of the one that had it.</summary>
    public void Focus(UiTextInput? input)
    {
        if (input is { IsDestroyed: true }) input = null;
        if (Focused == input) return;
        var old = Focused;
        Focused = null;
        if (old is { IsDestroyed: false }) old.EndEdit();
        Focused = input;
        input?.BeginEdit();
    }

    /// <summary>One frame of pointer handling; the engine calls it after input is read and before the frame callbacks.</summary>
    public void Update(Engine engine)
    {
        log = engine.Log;
        LayoutAll();
        var input = engine.Input;
        PointerPosition = input.PointerPosition;
        var hit = Raycast(PointerPosition);
        var control = hit is null ? null : ControlFor(hit);
        SetHovered(control);

        if (Pressed is not null && !Pressed.IsActiveAndEnabled) Cancel();
        if (input.UiPointerUp) Release(control);
        if (input.UiPointerDown) Press(hit, control);
        else if (input.UiPointerHeld) Drag();

        if (Focused is not null)
        {
            if (!Focused.IsActiveAndEnabled) Focus(null);
            else Guard(Focused, static (f, args) => f.HandleKeys(args.Input, args.Delta), (Input: input, Delta: engine.Time.UnscaledDeltaTime));
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        Sort();
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Keeps canvases by sort order; equal orders stay in the order they were enabled.</summary>
    internal void Sort()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    internal void SetOpenDropdown(UiDropdown? dropdown)
    {
        if (OpenDropdown == dropdown) return;
        var old = OpenDropdown;
        OpenDropdown = dropdown;
        if (old is { IsDestroyed: false }) old.Close();
    }

    private static bool Catches(UiRect r, Vector2 point)
    {
        var g = r.graphic;
        if (g is null || !g.RaycastTarget || !g.IsActiveAndEnabled) return false;
        if (r.IsDestroyed || !r.Object.ActiveInHierarchy) return false;
        if (r.alpha <= 0f || !r.blocks) return false;
        if (!(r.size.X > 0f) || !(r.size.Y > 0f)) return false;
        if (r.clipped && !r.clip.Contains(point)) return false;
        if (!r.Invertible) return false;
        Vector2 local = r.PictureToLocal(point);
        Vector2 fromCorner = local + r.Pivot * r.size;
        if (!new UiBox(0f, 0f, r.size.X, r.size.Y).Contains(fromCorner)) return false;
        return g.HitTest(fromCorner, r.size);
    }

    /// <summary>The nearest enabled control on the hit object or above it, up to its canvas.</summary>
    private static UiControl? ControlFor(UiRect hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var o = t.Object;
            if (o.GetComponent<UiControl>() is { IsActiveAndEnabled: true } control) return control;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void SetHovered(UiControl? control)
    {
        if (Hovered == control) return;
        if (Hovered is { IsDestroyed: false }) Hovered.IsHovered = false;
        Hovered = control;
        if (control is not null) control.IsHovered = true;
    }

    private void Press(UiRect? hit, UiControl? control)
    {
        pressStart = PointerPosition;
        if (OpenDropdown is { } open)
        {
            bool inside = hit is not null && !open.IsDestroyed
                && (hit.Transform.IsChildOf(open.Transform) || (open.List is { IsDestroyed: false } list && hit.Transform.IsChildOf(list.Transform)));
            if (!inside)
            {
                // A press beside an open list only closes it, like a tap on a dimmed background.
                open.Close();
                if (OpenDropdown == open) OpenDropdown = null;
                return;
            }
        }
        if (Focused is not null && control != Focused) Focus(null);
        if (control is null || !control.IsInteractableInHierarchy) return;
        Pressed = control;
        control.IsPressed = true;
        Guard(control, static (c, p) => c.HandlePress(p), PointerPosition);
        Guard(control, static (c, _) => c.OnPressed.Raise(), 0);
    }

    private void Drag()
    {
        var pressed = Pressed;
        if (pressed is null) return;
        if (pressed.HandlesDrag)
        {
            Guard(pressed, static (c, p) => c.HandleDrag(p), PointerPosition);
            return;
        }
        if (Vector2.Distance(PointerPosition, pressStart) < DragThreshold) return;
        var scroll = ScrollViewAbove(pressed);
        if (scroll is null) return;
        // The press becomes a scroll: the button lets go without a click, and a scroll view never clicks.
        pressed.IsPressed = false;
        Guard(pressed, static (c, p) => c.HandleRelease(p), PointerPosition);
        Guard(pressed, static (c, _) => c.OnReleased.Raise(), 0);
        Pressed = scroll;
        scroll.IsPressed = true;
        Guard(scroll, static (c, p) => c.HandlePress(p), pressStart);
        Guard(scroll, static (c, p) => c.HandleDrag(p), PointerPosition);
    }

    private void Release(UiControl? under)
    {
        var pressed = Pressed;
        if (pressed is null) return;
        Pressed = null;
        pressed.IsPressed = false;
        if (pressed.IsDestroyed) return;
        Guard(pressed, static (c, p) => c.HandleRelease(p), PointerPosition);
        Guard(pressed, static (c, _) => c.OnReleased.Raise(), 0);
        if (under == pressed && pressed.IsInteractableInHierarchy)
            Guard(pressed, static (c, p) => c.HandleClick(p), PointerPosition);
    }

    private void Cancel()
    {
        if (Pressed is { IsDestroyed: false } pressed) pressed.IsPressed = false;
        Pressed = null;
    }

    private static UiScrollView? ScrollViewAbove(UiControl control)
    {
        for (var t = control.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<UiScrollView>() is { } scroll && scroll.IsInteractableInHierarchy) return scroll;
            if (t.Object.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Runs control code so that a throwing handler is logged with its control instead of ending the frame.</summary>
    private void Guard<TControl, TArg>(TControl control, Action<TControl, TArg> action, TArg arg) where TControl : UiControl
    {
        try
        {
            action(control, arg);
        }
        catch (Exception error)
        {
            if (log is null) throw;
            log.Exception(error, control.ToString());
        }
    }
}
