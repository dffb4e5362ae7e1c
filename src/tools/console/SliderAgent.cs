/*
 * Maps a slider running from 0 to 1 onto a number's range and back. Dragging sends the mapped
 * number to Edit, while Tick moves the knob and label to the field's value as long as the slider
 * is not held.
 */
using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>Sets a whole number or a decimal by dragging across its range.</summary>
public sealed class SliderAgent : Agent
{
    public UiText? currentText;
    public UiText? minText;
    public UiText? maxText;
    public UiSlider? slider;
    public Vector2 range;
    private bool pointed;
    private bool wired;
    private object? shown;

    public void Load(float min, float max)
    {
        base.Load();
        range = new Vector2(min, max);
        if (minText is not null) minText.Text = ConsoleUi.Number(min);
        if (maxText is not null) maxText.Text = ConsoleUi.Number(max);
        if (slider is null || wired) return;
        wired = true;
        slider.Min = 0f;
        slider.Max = 1f;
        slider.SetValueQuietly(0f);
        // Reads range when called, so this single listener follows the limits of a later Load;
        // with 10 to 30, a slider at 0.25 gives 15.
        slider.OnValueChanged.Add(t => Edit(range.X + (range.Y - range.X) * t));
        slider.OnPressed.Add(() => pointed = true);
        slider.OnReleased.Add(() =>
        {
            pointed = false;
            ForgetShown();
        });
        onEdit.Add(() => { if (currentText is not null) currentText.Text = ConsoleUi.Show(value); });
    }

    public override void Tick()
    {
        if (Valid() && !pointed && slider is not null && FieldChanged())
        {
            var v = Value();
            float? at = v switch { float f => f, int i => i, _ => null };
            if (at is float x && !Equals(v, shown))
            {
                shown = v;
                // A value outside the range pins the knob to an end while the label still shows
                // the real number; equal limits put the knob at 0 rather than divide by zero.
                float span = range.Y - range.X;
                // Placing the knob quietly: the field already holds this value, so nothing is written back.
                slider.SetValueQuietly(span == 0f ? 0f : Math.Clamp((x - range.X) / span, 0f, 1f));
                if (currentText is not null) currentText.Text = ConsoleUi.Show(v);
            }
        }
        base.Tick();
    }
}
