/*
 * Adds or subtracts a fixed step from a number at each button press, keeping its int or float
 * type. Load sets the step, captions and listeners, presses go through Move to Edit, and Tick
 * rewrites the label when the value differs from the last one it wrote.
 */
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>Steps a whole number or a decimal up and down by a fixed step with two buttons.</summary>
public sealed class CounterAgent : Agent
{
    public UiButton? backwardButton;
    public UiButton? forwardButton;
    public UiText? backwardText;
    public UiText? forwardText;
    public UiText? currentText;
    private float step;
    private bool wired;
    private object? shown;

    public void Load(float step)
    {
        base.Load();
        this.step = step;
        if (backwardText is not null) backwardText.Text = "-" + ConsoleUi.Number(step);
        if (forwardText is not null) forwardText.Text = "+" + ConsoleUi.Number(step);
        // Cleared at each load so the label listener is not added twice; listeners added before a
        // load are dropped too.
        onEdit.Clear();
        onEdit.Add(() => { if (currentText is not null) currentText.Text = ConsoleUi.Show(value); });
        if (wired) return;
        wired = true;
        backwardButton?.OnClick.Add(Decrement);
        forwardButton?.OnClick.Add(Increment);
    }

    public void Decrement() => Move(-1f);

    public void Increment() => Move(1f);

    private void Move(float sign)
    {
        switch (Value())
        {
            case float f: Edit(f + sign * step); break;
            // Rounds half to even, so a step of 2.5 moves a whole number by 2 and a step of 0.5
            // leaves it unchanged.
            case int i: Edit(i + (int)MathF.Round(sign * step, MidpointRounding.ToEven)); break;
        }
    }

    public override void Tick()
    {
        if (Valid() && currentText is not null && FieldChanged())
        {
            var v = Value();
            if (!Equals(v, shown)) { shown = v; currentText.Text = ConsoleUi.Show(v); }
        }
        base.Tick();
    }
}
