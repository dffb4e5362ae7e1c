/*
 * Holds an on/off state and eases the switch's graphics towards the look of that state. Refresh
 * picks the target colours and knob position, Teleport jumps to them, and OnFrame closes the gap
 * bit by bit. Initialize sets the state without raising pressed and gives the colours their first
 * targets, so it belongs before the first frame; Press flips the state and tells listeners.
 */
using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>The look of one state of a <see cref="NiceToggle"/>: its caption and colours.</summary>
public readonly record struct StateSettings(string text, Color textColor, Color backColor);

/// <summary>An animated on/off switch: the knob slides and the track and caption change colour.</summary>
public sealed class NiceToggle : Behaviour
{
    public UiImage? centerImage;
    public UiRect? centerRT;
    public UiImage? backImage;
    public UiRect? backRT;
    public UiText? text;
    public StateSettings trueSet = new("ON", ConsoleUi.Ink, ConsoleUi.Go);
    public StateSettings falseSet = new("OFF", ConsoleUi.Muted, ConsoleUi.Field);
    public float offset = 20f;
    /// <summary>Raised with the new state when the switch is pressed.</summary>
    public readonly UiEvent<bool> pressed = new();

    private bool value;
    private Color backColor, textColor;
    /// <summary>
    /// The knob's target, and where it is drawn now on its way there.
    /// </summary>
    private float position, p;

    public bool Value => value;

    public void Press()
    {
        value = !value;
        // Listeners run before Refresh, so a state they set through Initialize is the one shown.
        pressed.Raise(value);
        Refresh();
    }

    public void Refresh()
    {
        var set = value ? trueSet : falseSet;
        if (text is not null)
        {
            text.Text = set.text;
            text.Alignment = value ? UiAlignment.MiddleLeft : UiAlignment.MiddleRight;
        }
        backColor = set.backColor;
        textColor = set.textColor;
        position = Target();
    }

    public void Teleport()
    {
        if (backImage is not null) backImage.Color = backColor;
        if (text is not null) text.Color = textColor;
        p = position;
        if (centerRT is not null) centerRT.AnchoredPosition = new Vector2(position, centerRT.AnchoredPosition.Y);
    }

    public void Initialize(bool state)
    {
        value = state;
        Refresh();
        Teleport();
    }

    private float Target()
    {
        // Half the width by which the track exceeds the knob: widths 100 and 40 give 30, and an
        // offset of 20 then puts the knob at 50 or -50.
        float travel = ((backRT?.SizeDelta.X ?? 0f) - (centerRT?.SizeDelta.X ?? 0f)) / 2f;
        return value ? offset + travel : -travel - offset;
    }

    protected override void OnFrame()
    {
        // Each frame covers a share of the remaining gap, at 0.02 s 10% for colours and 20% for
        // the knob; the cap at 1 keeps a long frame from overshooting.
        float dt = Time.UnscaledDeltaTime;
        if (backImage is not null) backImage.Color = Blend(backImage.Color, backColor, MathF.Min(1f, dt * 5f));
        if (text is not null) text.Color = Blend(text.Color, textColor, MathF.Min(1f, dt * 5f));
        position = Target();
        p += (position - p) * MathF.Min(1f, dt * 10f);
        if (centerRT is not null && centerRT.AnchoredPosition.X != p) centerRT.AnchoredPosition = new Vector2(p, centerRT.AnchoredPosition.Y);
    }

    private static Color Blend(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
