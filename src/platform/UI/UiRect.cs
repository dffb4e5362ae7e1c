using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// The layout rectangle every interface object carries: anchors in its parent's rectangle, a pivot, an anchored
/// position and a size delta, in canvas units with y up.
/// </summary>
/// <remarks>
/// The anchors pick two points of the parent rectangle (0..1 on each axis); the rectangle's size is the distance
/// between them plus <see cref="SizeDelta"/>, and its pivot sits <see cref="AnchoredPosition"/> away from the
/// anchor point that the pivot fractions pick between them. With both anchors on one point the size delta is
/// simply the size. The object's local rotation and scale turn and scale the rectangle (and its children) about
/// the pivot.
/// <para>
/// The canvas lays its tree out once per frame (and again before drawing). That pass keeps the object's
/// <see cref="Transform"/> in step: its local position becomes the pivot's offset from the parent's pivot, so a
/// world position is a point of the picture in pixels. Moving the transform directly (for example to put an
/// icon over a point of the 3D view) is taken over into the anchored position at the next pass.
/// </para>
/// </remarks>
public sealed class UiRect : Component
{
    [Saved] private Vector2 anchorMin = new(0.5f);
    [Saved] private Vector2 anchorMax = new(0.5f);
    [Saved] private Vector2 pivot = new(0.5f);
    [Saved] private Vector2 anchoredPosition;
    [Saved] private Vector2 sizeDelta = new(100f);
    [Saved] private bool drawOnTop;
    [Saved] private bool clipsChildren;
    [Saved] private bool ignoreLayout;

    // What the last layout pass found; hit tests and the draw list read these.
    internal Vector2 size;
    internal Matrix3x2 toPicture = Matrix3x2.Identity;
    private Matrix3x2 fromPicture = Matrix3x2.Identity;
    private bool inverseKnown;
    private bool invertible;
    internal float alpha = 1f;
    internal bool interactable = true;
    internal bool blocks = true;
    internal bool clipped;
    internal UiBox clip;
    internal Canvas? canvas;
    /// <summary>Pressed feedback of a control, multiplied into the local scale without touching the transform.</summary>
    internal float visualScale = 1f;

    // The local position the last pass wrote, to tell a move made by someone else from our own.
    private Vector2 written;
    private bool laidOut;

    // Components of this object that the pass asks about, found again whenever the component list changes.
    private int componentCount = -1;
    internal UiGraphic? graphic;
    internal UiGroup? group;
    internal UiLayoutGroup? layoutGroup;

    /// <summary>Lower-left anchor, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    /// <summary>Upper-right anchor, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    /// <summary>The point the rectangle is placed, turned and scaled by, as fractions of its own size.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    /// <summary>Size minus the distance between the anchors; the size itself when the anchors meet.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Drawn (and hit) after everything else of its canvas and outside any clipping, like an open drop-down list.</summary>
    public bool DrawOnTop { get => drawOnTop; set => drawOnTop = value; }
    /// <summary>Children are drawn and hit only inside this rectangle (its bounds on the picture).</summary>
    public bool ClipsChildren { get => clipsChildren; set => clipsChildren = value; }
    /// <summary>A layout group on the parent leaves this rectangle where it is.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => ignoreLayout = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>The rectangle's size in canvas units, from the current anchors and the parent's current size.</summary>
    public Vector2 Size
    {
        get => SizeWithin(ParentSize);
        set => SetSizeWithin(value, ParentSize);
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own frame: origin at the pivot, canvas units, y up.</summary>
    public UiBox Rect
    {
        get
        {
            Vector2 s = Size;
            return new UiBox(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The canvas this rectangle was last laid out by, or the nearest one above it.</summary>
    public Canvas? Canvas => canvas is { IsDestroyed: false } ? canvas : Object.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Own frame (origin at the pivot, canvas units) to picture pixels, as of the last layout pass.</summary>
    public Matrix3x2 ToPicture => toPicture;

    /// <summary>Alpha of all groups above and on this object multiplied, as of the last layout pass.</summary>
    public float InheritedAlpha => alpha;
    /// <summary>False when a group above or on this object is not interactable, as of the last layout pass.</summary>
    public bool InheritedInteractable => interactable;
    /// <summary>False when a group above or on this object lets touches through, as of the last layout pass.</summary>
    public bool InheritedBlocksTouches => blocks;
    /// <summary>The picture area this rectangle is drawn and hit within, if a clipping parent limits it.</summary>
    public UiBox? ClipRect => clipped ? clip : null;

    /// <summary>Where the pivot is on the picture, in pixels. Setting it moves the object, and the next pass keeps it there.</summary>
    public Vector2 PicturePosition
    {
        get => toPicture.Translation;
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>A point of the picture in this rectangle's own frame, as of the last layout pass.</summary>
    public Vector2 PictureToLocal(Vector2 picturePoint)
    {
        Invert();
        return Vector2.Transform(picturePoint, fromPicture);
    }

    /// <summary>False when the rectangle is scaled to nothing and no picture point maps back into it.</summary>
    internal bool Invertible
    {
        get
        {
            Invert();
            return invertible;
        }
    }

    // Only rectangles that are hit-tested need the inverse, so it is worked out on first use after each pass.
    private void Invert()
    {
        if (inverseKnown) return;
        invertible = Matrix3x2.Invert(toPicture, out fromPicture);
        inverseKnown = true;
    }

    public Vector2 LocalToPicture(Vector2 localPoint) => Vector2.Transform(localPoint, toPicture);

    /// <summary>True when a point of the picture lies inside the rectangle as it was last laid out (turned and scaled).</summary>
    public bool ContainsPicturePoint(Vector2 picturePoint)
    {
        if (!Invertible) return false;
        Vector2 local = PictureToLocal(picturePoint);
        return new UiBox(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y).Contains(local);
    }

    /// <summary>The four corners on the picture: lower left, upper left, upper right, lower right (as laid out, y up).</summary>
    public void GetPictureCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        corners[0] = LocalToPicture(new Vector2(x0, y0));
        corners[1] = LocalToPicture(new Vector2(x0, y1));
        corners[2] = LocalToPicture(new Vector2(x1, y1));
        corners[3] = LocalToPicture(new Vector2(x1, y0));
    }

    /// <summary>Anchors (and, with <paramref name="movePivot"/>, the pivot) on one of the presets; position and size delta stay.</summary>
    public void SetAnchor(UiAnchor preset, bool movePivot = true)
    {
        (anchorMin, anchorMax) = AnchorsOf(preset);
        if (movePivot) pivot = (anchorMin + anchorMax) * 0.5f;
    }

    /// <summary>
    /// Anchors and pivot on a preset, the pivot <paramref name="position"/> away from the anchor point, and the given
    /// size. On a stretched axis the size is added to the parent's span, so 0 fills it exactly.
    /// </summary>
    public void Place(UiAnchor preset, Vector2 position, Vector2 size)
    {
        SetAnchor(preset);
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Fills the parent, inset by the given margins in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>A new child object with its own rectangle.</summary>
    public UiRect AddChild(string name) => Object.Scene.CreateObject(name, Transform).AddComponent<UiRect>();

    public static (Vector2 Min, Vector2 Max) AnchorsOf(UiAnchor preset) => preset switch
    {
        UiAnchor.TopLeft => (new(0f, 1f), new(0f, 1f)),
        UiAnchor.TopCenter => (new(0.5f, 1f), new(0.5f, 1f)),
        UiAnchor.TopRight => (new(1f, 1f), new(1f, 1f)),
        UiAnchor.MiddleLeft => (new(0f, 0.5f), new(0f, 0.5f)),
        UiAnchor.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        UiAnchor.MiddleRight => (new(1f, 0.5f), new(1f, 0.5f)),
        UiAnchor.BottomLeft => (new(0f, 0f), new(0f, 0f)),
        UiAnchor.BottomCenter => (new(0.5f, 0f), new(0.5f, 0f)),
        UiAnchor.BottomRight => (new(1f, 0f), new(1f, 0f)),
        UiAnchor.StretchHorizontal => (new(0f, 0.5f), new(1f, 0.5f)),
        UiAnchor.StretchVertical => (new(0.5f, 0f), new(0.5f, 1f)),
        UiAnchor.StretchBoth => (Vector2.Zero, Vector2.One),
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, null),
    };

    private Vector2 ParentSize
    {
        get
        {
            if (Object.GetComponent<Canvas>() is { } own) return own.Size;
            var parent = Transform.Parent?.Object.GetComponent<UiRect>();
            return parent?.Size ?? Vector2.Zero;
        }
    }

    internal Vector2 SizeWithin(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    internal void SetSizeWithin(Vector2 value, Vector2 parentSize) => sizeDelta = value - (anchorMax - anchorMin) * parentSize;

    /// <summary>The point of the parent's frame that <see cref="AnchoredPosition"/> is measured from.</summary>
    internal Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        Vector2 parentMin = -parentPivot * parentSize;
        Vector2 a0 = parentMin + anchorMin * parentSize;
        Vector2 a1 = parentMin + anchorMax * parentSize;
        return a0 + (a1 - a0) * pivot;
    }

    internal void RefreshComponents()
    {
        // Destroyed components leave the list, so its length is enough to notice any change.
        var components = Object.Components;
        if (components.Count == componentCount) return;
        componentCount = components.Count;
        graphic = null;
        group = null;
        layoutGroup = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGraphic g when graphic is null: graphic = g; break;
                case UiGroup g when group is null: group = g; break;
                case UiLayoutGroup l when layoutGroup is null: layoutGroup = l; break;
            }
        }
    }

    /// <summary>The canvas's own rectangle: the whole canvas, pivot in the middle, mapped onto the picture with y flipped.</summary>
    internal void LayOutAsRoot(Canvas owner, Vector2 canvasSize, float scale, Vector2 pictureSize)
    {
        RefreshComponents();
        canvas = owner;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = canvasSize;
        size = canvasSize;
        toPicture = new Matrix3x2(scale, 0f, 0f, -scale, pictureSize.X * 0.5f, pictureSize.Y * 0.5f);
        inverseKnown = false;
        // The transform follows, so that world positions of interface objects are picture pixels.
        var t = Transform;
        var position = new Vector3(pictureSize.X * 0.5f, pictureSize.Y * 0.5f, 0f);
        var scale3 = new Vector3(scale, -scale, 1f);
        if (t.LocalPosition != position) t.LocalPosition = position;
        if (t.LocalScale != scale3) t.LocalScale = scale3;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        written = new Vector2(position.X, position.Y);
        laidOut = true;
        bool hasGroup = group is { IsActiveAndEnabled: true };
        alpha = hasGroup ? group!.Alpha : 1f;
        interactable = !hasGroup || group!.Interactable;
        blocks = !hasGroup || group!.BlocksTouches;
        clipped = false;
        clip = default;
    }

    /// <summary>One step of the canvas's pass: this rectangle inside its already laid-out parent.</summary>
    internal void LayOut(UiRect parent, ITextMeasurer measurer)
    {
        RefreshComponents();
        canvas = parent.canvas;
        Vector2 parentSize = parent.size;
        if (layoutGroup is { IsActiveAndEnabled: true } fitting) fitting.FitOwner(this, parentSize, measurer);

        size = SizeWithin(parentSize);
        Vector2 anchorRef = AnchorReference(parentSize, parent.pivot);
        var t = Transform;
        Vector3 local = t.LocalPosition;
        var local2 = new Vector2(local.X, local.Y);
        // Someone else moved the transform since the last pass: keep the move by shifting the anchored position.
        if (laidOut)
        {
            if (local2 != written) anchoredPosition += local2 - written;
        }
        else if (local2 != Vector2.Zero)
        {
            // Never laid out, but placed already (a copy made at a point of the picture): the pivot goes there.
            anchoredPosition = local2 - anchorRef;
        }
        Vector2 position = anchorRef + anchoredPosition;
        if (position != local2) t.LocalPosition = new Vector3(position, local.Z);
        written = position;
        laidOut = true;

        Vector3 scale = t.LocalScale * visualScale;
        Quaternion q = t.LocalRotation;
        Matrix3x2 own;
        if (q == Quaternion.Identity)
        {
            own = new Matrix3x2(scale.X, 0f, 0f, scale.Y, position.X, position.Y);
        }
        else
        {
            // Turns about x or y foreshorten the rectangle, as an orthographic view of the turned plane would.
            var rotation = Matrix4x4.CreateFromQuaternion(q);
            own = new Matrix3x2(
                rotation.M11 * scale.X, rotation.M12 * scale.X,
                rotation.M21 * scale.Y, rotation.M22 * scale.Y,
                position.X, position.Y);
        }
        toPicture = own * parent.toPicture;
        inverseKnown = false;

        bool hasGroup = group is { IsActiveAndEnabled: true };
        bool fresh = hasGroup && group!.IgnoresOuterGroups;
        alpha = (fresh ? 1f : parent.alpha) * (hasGroup ? group!.Alpha : 1f);
        interactable = (fresh || parent.interactable) && (!hasGroup || group!.Interactable);
        blocks = (fresh || parent.blocks) && (!hasGroup || group!.BlocksTouches);

        if (drawOnTop)
        {
            clipped = false;
        }
        else
        {
            clipped = parent.clipped || parent.clipsChildren;
            if (parent.clipsChildren)
            {
                UiBox bounds = parent.PictureBounds();
                clip = parent.clipped ? parent.clip.Intersect(bounds) : bounds;
            }
            else
            {
                clip = parent.clip;
            }
        }

        if (graphic is UiText { IsActiveAndEnabled: true } text) text.EnsureLayout(size, measurer);
    }

    /// <summary>The axis-aligned box on the picture that holds the laid-out rectangle.</summary>
    internal UiBox PictureBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetPictureCorners(c);
        Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return UiBox.FromMinMax(min, max);
    }
}
