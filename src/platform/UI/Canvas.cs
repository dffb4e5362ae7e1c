using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// The root of a screen-space interface: scales a reference resolution to the picture and lays out every
/// rectangle below it, in drawing order.
/// </summary>
/// <remarks>
/// The canvas is designed for a 1080 x 1920 portrait picture. Its scale factor blends, in log space, between
/// matching the picture's width (<see cref="Match"/> 0) and its height (1), so one layout fits any picture size.
/// Canvas units have their origin at the bottom left with y up; picture pixels at the top left with y down.
/// A canvas belongs at the scene root. Canvases with a higher <see cref="SortOrder"/> draw above lower ones.
/// </remarks>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceSize = new(1080f, 1920f);

    [Saved] private Vector2 referenceSize = DefaultReferenceSize;
    [Saved] private float match = 0.5f;
    [Saved] private int sortOrder;

    private readonly List<UiRect> elements = new();
    private readonly List<UiRect> deferred = new();
    private UiRect? rect;
    private UiEvents? registeredWith;

    /// <summary>The picture size the layout is designed for, in canvas units.</summary>
    public Vector2 ReferenceSize
    {
        get => referenceSize;
        set => referenceSize = new Vector2(MathF.Max(1f, UiMath.Finite(value.X, 1f)), MathF.Max(1f, UiMath.Finite(value.Y, 1f)));
    }

    /// <summary>0 scales by width, 1 by height, values between blend the two.</summary>
    public float Match
    {
        get => match;
        set => match = Math.Clamp(UiMath.Finite(value, 0.5f), 0f, 1f);
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            registeredWith?.Sort();
        }
    }

    /// <summary>The canvas's own rectangle: the whole canvas.</summary>
    public UiRect Rect => rect ??= Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    /// <summary>Size of the picture the interface is drawn into, in pixels (the engine's interface settings).</summary>
    public Vector2 PictureSize => Scene?.Engine.Ui.PictureSize ?? referenceSize;

    /// <summary>Picture pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(PictureSize, referenceSize, match);

    /// <summary>The canvas in canvas units: the picture size divided by the scale factor.</summary>
    public Vector2 Size => PictureSize / ScaleFactor;

    /// <summary>Every rectangle of the last layout pass, in drawing order (later ones are drawn on top).</summary>
    public IReadOnlyList<UiRect> Elements => elements;

    internal List<UiRect> ElementList => elements;

    /// <summary>A new canvas object at the scene root.</summary>
    public static Canvas Create(Scene scene, string name = "Canvas")
    {
        var o = scene.CreateObject(name);
        o.AddComponent<UiRect>();
        return o.AddComponent<Canvas>();
    }

    public static float ScaleFor(Vector2 pictureSize, Vector2 referenceSize, float match)
    {
        if (!(pictureSize.X > 0f) || !(pictureSize.Y > 0f) || !(referenceSize.X > 0f) || !(referenceSize.Y > 0f)) return 1f;
        float byWidth = MathF.Log2(pictureSize.X / referenceSize.X);
        float byHeight = MathF.Log2(pictureSize.Y / referenceSize.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }

    /// <summary>A picture point (pixels, y down) in canvas units (y up, origin bottom left).</summary>
    public Vector2 PictureToCanvas(Vector2 picturePoint)
    {
        float s = ScaleFactor;
        return new Vector2(picturePoint.X / s, (PictureSize.Y - picturePoint.Y) / s);
    }

    public Vector2 CanvasToPicture(Vector2 canvasPoint)
    {
        float s = ScaleFactor;
        return new Vector2(canvasPoint.X * s, PictureSize.Y - canvasPoint.Y * s);
    }

    /// <summary>
    /// Lays out the whole tree: rectangles, transforms, inherited group settings, clipping, layout groups and text.
    /// Fills <see cref="Elements"/> in drawing order. Allocates nothing once the lists have grown.
    /// </summary>
    public void Layout()
    {
        var ui = Engine.Ui;
        Vector2 picture = ui.PictureSize;
        float scale = ScaleFor(picture, referenceSize, match);
        var measurer = ui.TextMeasurer;
        elements.Clear();
        deferred.Clear();
        var root = Rect;
        root.LayOutAsRoot(this, picture / scale, scale, picture);
        elements.Add(root);
        VisitChildren(root, measurer);
        // Rectangles drawn on top come after the whole tree; their parents were laid out on the way.
        for (int i = 0; i < deferred.Count; i++)
        {
            var r = deferred[i];
            var parent = r.Transform.Parent?.Object.GetComponent<UiRect>();
            if (parent is null) continue;
            Visit(r, parent, measurer);
        }
    }

    private void Visit(UiRect r, UiRect parent, ITextMeasurer measurer)
    {
        r.LayOut(parent, measurer);
        elements.Add(r);
        VisitChildren(r, measurer);
    }

    private void VisitChildren(UiRect parent, ITextMeasurer measurer)
    {
        if (parent.layoutGroup is { IsActiveAndEnabled: true } group) group.Arrange(parent, measurer);
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).Object;
            if (!o.ActiveInHierarchy) continue;
            var r = o.GetComponent<UiRect>();
            if (r is null) continue;
            if (r.DrawOnTop) deferred.Add(r);
            else Visit(r, parent, measurer);
        }
    }

    protected override void OnCreated()
    {
        _ = Rect;
    }

    protected override void OnEnabled()
    {
        registeredWith = Engine.Ui;
        registeredWith.Register(this);
    }

    protected override void OnDisabled()
    {
        registeredWith?.Unregister(this);
        registeredWith = null;
    }
}
