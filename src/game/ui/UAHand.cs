using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.MobileInputs;
using PlumwickTools.Zorvan;

/// <summary>
/// The capture hand: a hand drawn over the picture that shows the player's presses in a recording. It lowers onto
/// the press point with a circle under it, glides after the pointer while held, and lifts off and fades when the
/// pointer is released. Its look can be switched among several hand pictures.
/// </summary>
/// <remarks>
/// It is the one consumer of <see cref="MobileInputs"/>, which it ticks itself once per frame. Its timing counts
/// real time, so it keeps showing presses while the game is slowed down or frozen. Positions are canvas units of
/// the 1080 x 1920 reference, y up, from the lower-left corner: the units the touch input reports and the canvas
/// lays out in, so <see cref="self"/> is anchored at that corner.
/// </remarks>
public sealed class UAHand : Behaviour
{
    // References
    /// <summary>The hand's root; follows the pointer.</summary>
    public UiRect? self;
    /// <summary>The animated part; switched off while the hand is hidden.</summary>
    public UiRect? pivot;
    /// <summary>The hand picture's rectangle, placed at the current look's offset.</summary>
    public UiRect? imageRT;
    public UiRect? circleRT;
    public UiImage? circleImage;
    public UiImage? image;

    // Settings
    /// <summary>Following sharpness while held: each frame closes dt × lerp of the gap to the pointer.</summary>
    public float lerp = 10f;
    /// <summary>Overall scale of the hand.</summary>
    [Zorvan.Command(0f, 20f)] public float size = 10f;
    /// <summary>Scale of the circle relative to the hand.</summary>
    [Zorvan.Command(0f, 20f)] public float circleSize = 2f;
    /// <summary>Presses drive the hand.</summary>
    public bool active = true;
    /// <summary>The hand looks that <see cref="Change"/> cycles through.</summary>
    public Asset[] assets = [];

    // Animation
    /// <summary>Seconds of real time the lowering and the lift take.</summary>
    public float duration = 1f;
    /// <summary>Turn in degrees over the animation's progress 0..1.</summary>
    public Curve rotationCurve = Curve.Constant(0f, 1f, 0f);
    /// <summary>Height above the press point over the progress.</summary>
    public Curve positionCurve = Curve.Constant(0f, 1f, 0f);
    /// <summary>Scale factor over the progress.</summary>
    public Curve sizeCurve = Curve.Constant(0f, 1f, 1f);
    /// <summary>The pose worked out this frame for <see cref="pivot"/>: canvas position, Euler degrees, scale.</summary>
    public Vector3 pivotPosition;
    public Vector3 pivotRotation;
    public Vector3 pivotSize;
    /// <summary>Seconds left in the running animation.</summary>
    public float timer;
    public float circleOpacity;
    /// <summary>The lowering (press) animation runs.</summary>
    public bool descending;
    /// <summary>The lift (release) animation runs.</summary>
    public bool ascending;
    /// <summary>The current entry of <see cref="assets"/>.</summary>
    public int index;

    /// <summary>One hand look: its picture, where the picture sits inside the hand, and its own turn in degrees.</summary>
    public sealed class Asset
    {
        public UiSprite? sprite;
        public Vector2 offset;
        public float rotation;
    }

    [Zorvan.Command("")]
    public void Activate() => active = true;

    [Zorvan.Command("")]
    public void Deactivate()
    {
        active = false;
        End();
    }

    [Zorvan.Command("Change the aspect of the hand.")]
    public void Change()
    {
        index++;
        if (index >= assets.Length) index = 0;
    }

    /// <summary>A press: the hand appears at the pointer and lowers onto it.</summary>
    public void Begin()
    {
        pivot?.Object.SetActive(true);
        if (self is not null) self.AnchoredPosition = MobileInputs.position;
        descending = true;
        ascending = false;
        timer = duration;
    }

    /// <summary>The lift: the hand rises and fades, then hides.</summary>
    public void End()
    {
        descending = false;
        ascending = true;
        timer = duration;
    }

    // Fades out from wherever the scene placed it, so the hand is hidden until the first press.
    protected override void OnFirstFrame() => End();

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        var selfPosition = self is null ? Vector2.Zero : self.AnchoredPosition;
        pivotPosition = new Vector3(selfPosition, 0f);
        pivotRotation = Vector3.Zero;
        pivotSize = Vector3.One * size;

        if (descending)
        {
            if (timer > 0f)
            {
                timer -= dt;
                float p = 1f - Shown();
                pivotPosition += Vector3.UnitY * positionCurve.Evaluate(p) * size;
                pivotRotation += new Vector3(0f, 0f, rotationCurve.Evaluate(p));
                pivotSize = Vector3.One * size * sizeCurve.Evaluate(p);
                SetAlpha(image, p);
                circleOpacity = p;
            }
            else
            {
                circleOpacity = 1f;
                descending = false;
            }
        }
        else if (ascending)
        {
            if (timer > 0f)
            {
                timer -= dt;
                float p = Shown();
                // Unlike the lowering, the lift's height is not scaled with the hand.
                pivotPosition += Vector3.UnitY * positionCurve.Evaluate(p);
                pivotRotation += new Vector3(0f, 0f, rotationCurve.Evaluate(p));
                pivotSize = Vector3.One * size * sizeCurve.Evaluate(p);
                SetAlpha(image, p);
                circleOpacity = p;
            }
            else
            {
                circleOpacity = 0f;
                ascending = false;
                pivot?.Object.SetActive(false);
            }
        }

        var look = Current();
        if (look is not null) pivotRotation += new Vector3(0f, 0f, look.rotation);

        MobileInputs.Tick();

        if (active)
        {
            if (MobileInputs.down) Begin();
            else if (MobileInputs.up) End();
            else if (MobileInputs.hold) Follow(dt, look);
        }

        ApplyPose();
    }

    /// <summary>The share of the running animation still to go, timer over duration; 0 for a zero duration.</summary>
    private float Shown() => duration > 0f ? Math.Clamp(timer / duration, 0f, 1f) : 0f;

    private void Follow(float dt, Asset? look)
    {
        if (self is null) return;
        float t = Math.Clamp(dt * lerp, 0f, 1f);
        self.AnchoredPosition = Vector2.Lerp(self.AnchoredPosition, MobileInputs.position, t);
        self.Transform.SetAsLastSibling();
        if (look is null) return;
        if (image is not null) image.Sprite = look.sprite;
        if (imageRT is not null) imageRT.AnchoredPosition = look.offset;
    }

    private void ApplyPose()
    {
        if (pivot is not null)
        {
            pivot.Transform.LocalRotation = Rotations.FromEuler(pivotRotation);
            // The pivot sits at the root's centre, so its own offset is the pose's distance from the root.
            var root = self is null ? Vector2.Zero : self.AnchoredPosition;
            pivot.AnchoredPosition = new Vector2(pivotPosition.X, pivotPosition.Y) - root;
            pivot.Transform.LocalScale = pivotSize;
        }
        if (circleRT is not null) circleRT.Transform.LocalScale = pivotSize * circleSize;
        SetAlpha(circleImage, circleOpacity);
    }

    private Asset? Current() => index >= 0 && index < assets.Length ? assets[index] : null;

    private static void SetAlpha(UiImage? graphic, float alpha)
    {
        if (graphic is not null) graphic.Color = graphic.Color.WithAlpha(alpha);
    }
}
