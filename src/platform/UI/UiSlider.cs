using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Which way a slider's value grows.</summary>
public enum UiSliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing and dragging along the slider's track.
/// The fill rectangle's far anchor and the handle's anchors follow the value.
/// </summary>
public sealed class UiSlider : UiControl
{
    [Saved] private float min;
    [Saved] private float max = 1f;
    [Saved] private float value;
    [Saved] private bool wholeNumbers;
    [Saved] private UiSliderDirection direction;
    [Saved] private UiRect? fillRect;
    [Saved] private UiRect? handleRect;
    [Saved] private UiRect? trackRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Min { get => min; set { min = UiMath.Finite(value, 0f); SetValue(this.value, notify: true); } }
    public float Max { get => max; set { max = UiMath.Finite(value, 1f); SetValue(this.value, notify: true); } }
    /// <summary>Round every value to the nearest whole number (halves to even).</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; SetValue(this.value, notify: true); } }
    public UiSliderDirection Direction { get => direction; set { direction = value; ShowValue(); } }

    /// <summary>Stretched from the start of the track to the value.</summary>
    public UiRect? FillRect { get => fillRect; set { fillRect = value; ShowValue(); } }
    /// <summary>Anchored at the value along the track.</summary>
    public UiRect? HandleRect { get => handleRect; set { handleRect = value; ShowValue(); } }
    /// <summary>The rectangle a press is measured along; the slider's own when not set.</summary>
    public UiRect? TrackRect { get => trackRect; set => trackRect = value; }

    /// <summary>Clamped to the range (and rounded for whole numbers); a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value { get => value; set => SetValue(value, notify: true); }

    /// <summary>The value's place in the range, 0 at <see cref="Min"/> and 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(UiMath.Finite(value, 0f), 0f, 1f);
    }

    public void SetValueQuietly(float newValue) => SetValue(newValue, notify: false);

    protected internal override bool HandlesDrag => true;

    protected internal override void HandlePress(Vector2 picturePoint) => Follow(picturePoint);

    protected internal override void HandleDrag(Vector2 picturePoint) => Follow(picturePoint);

    protected override void OnCreated() => ShowValue();

    private void Follow(Vector2 picturePoint)
    {
        var track = trackRect is { IsDestroyed: false } ? trackRect : Rect;
        Vector2 local = track.PictureToLocal(picturePoint);
        UiBox r = track.Rect;
        float t = direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft
            ? (r.Width > 0f ? (local.X - r.X) / r.Width : 0f)
            : (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f);
        if (direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private void SetValue(float newValue, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float v = Math.Clamp(UiMath.Finite(newValue, lo), lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.ToEven);
        if (v == value)
        {
            ShowValue();
            return;
        }
        value = v;
        ShowValue();
        if (notify) OnValueChanged.Raise(v);
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        bool horizontal = direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft;
        bool reversed = direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;
        if (fillRect is { IsDestroyed: false })
        {
            Vector2 a0 = Vector2.Zero, a1 = Vector2.One;
            if (horizontal)
            {
                if (reversed) a0.X = 1f - n; else a1.X = n;
            }
            else
            {
                if (reversed) a0.Y = 1f - n; else a1.Y = n;
            }
            fillRect.AnchorMin = a0;
            fillRect.AnchorMax = a1;
        }
        if (handleRect is { IsDestroyed: false })
        {
            float at = reversed ? 1f - n : n;
            handleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
