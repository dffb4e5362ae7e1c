using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Builds the capture hand on a canvas of its own above everything, the iris included, so a recording shows every
/// press. The shipped game builds it switched off: <see cref="UAHand.Activate"/> (the console's button, or the
/// desktop's --capture-hand) lets presses drive it.
/// </summary>
public static class CaptureHand
{
    /// <summary>Side of the hand picture before the hand's size scales it, in canvas units.</summary>
    private const float PictureSide = 24f;
    /// <summary>Diameter of the press circle before it is scaled with the hand.</summary>
    private const float CircleSide = 6f;

    private static readonly Color CircleColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// The hand looks, each placed so that its touching point sits on the press point. The pictures' touching points,
    /// in their unit square with y down: a fingertip at (0.42, 0.04), the open palm's heel of the hand at (0.5, 0.64).
    /// </summary>
    private static UAHand.Asset[] Looks() =>
    [
        new() { sprite = UiSprite.Named("hand-point", 1f), offset = new Vector2(0.08f, -0.46f) * PictureSide, rotation = -12f },
        new() { sprite = UiSprite.Named("hand-point-dark", 1f), offset = new Vector2(0.08f, -0.46f) * PictureSide, rotation = -12f },
        new() { sprite = UiSprite.Named("hand-open", 1f), offset = new Vector2(0f, 0.14f) * PictureSide, rotation = 0f },
    ];

    public static UAHand Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Capture Hand");
        canvas.SortOrder = 200;
        var group = canvas.Object.AddComponent<UiGroup>();
        group.Interactable = false;
        group.BlocksTouches = false;

        // At the canvas's lower-left corner, the origin of the positions the touch input reports.
        var self = canvas.Rect.AddChild("Hand");
        self.SetAnchor(UiAnchor.BottomLeft, movePivot: false);
        self.Pivot = new Vector2(0.5f);
        self.SizeDelta = Vector2.Zero;
        self.AnchoredPosition = canvas.Size * 0.5f;

        // Under the hand and not lifted with it: the circle marks the press point while the hand comes down onto it.
        var circleRT = Child(self, "Circle", new Vector2(CircleSide));
        var circleImage = circleRT.Object.AddComponent<UiImage>();
        circleImage.Sprite = UiSprite.Circle;
        circleImage.Color = CircleColor.WithAlpha(0f);
        circleImage.RaycastTarget = false;

        var pivot = Child(self, "Pivot", Vector2.Zero);
        var looks = Looks();
        var imageRT = Child(pivot, "Picture", new Vector2(PictureSide));
        imageRT.AnchoredPosition = looks[0].offset;
        var image = imageRT.Object.AddComponent<UiImage>();
        image.Sprite = looks[0].sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Hidden until the first press; the first frame's lift then has nothing to show.
        pivot.Object.SetActive(false);

        var hand = canvas.Object.AddComponent<UAHand>();
        hand.self = self;
        hand.pivot = pivot;
        hand.imageRT = imageRT;
        hand.circleRT = circleRT;
        hand.circleImage = circleImage;
        hand.image = image;
        hand.assets = looks;
        hand.duration = 0.3f;
        // Comes down from above the point, turned a little away, and slightly large, as a finger reaching for glass.
        hand.positionCurve = Curve.EaseInOut(0f, 8f, 1f, 0f);
        hand.rotationCurve = Curve.EaseInOut(0f, -18f, 1f, 0f);
        hand.sizeCurve = Curve.EaseInOut(0f, 1.3f, 1f, 1f);
        hand.active = false;
        return hand;
    }

    private static UiRect Child(UiRect parent, string name, Vector2 size)
    {
        var r = parent.AddChild(name);
        r.SetAnchor(UiAnchor.MiddleCenter, movePivot: false);
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = size;
        return r;
    }
}
