using System.Globalization;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>Edits a whole number, a decimal or a text by typing; text that does not parse is ignored.</summary>
public sealed class InputFieldAgent : Agent
{
    public UiTextInput? input;
    private bool selected;
    public object? link;
    private bool wired;
    private object? shown;

    public override void Load()
    {
        base.Load();
        link = Value();
        if (input is null) return;
        if (!wired)
        {
            wired = true;
            input.OnEditEnded.Add(_ => InputEdit());
            input.OnFocused.Add(Select);
            input.OnUnfocused.Add(Deselect);
        }
        ShowValue();
    }

    public override void Tick()
    {
        if (Valid() && !selected && FieldChanged()) ShowValue();
        base.Tick();
    }

    /// <summary>The edit of the input ended: parse by the type of the value the agent was loaded with.</summary>
    public void InputEdit()
    {
        if (input is null) return;
        string text = input.Text;
        switch (link)
        {
            case int:
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) Edit(i);
                break;
            case float:
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) Edit(f);
                break;
            case string:
                Edit(text);
                break;
        }
        shown = null;
        ForgetShown();
        if (!Valid()) input.SetTextQuietly(ConsoleUi.Show(value));
    }

    public void Select() => selected = true;

    public void Deselect()
    {
        selected = false;
        shown = null;
        ForgetShown();
    }

    /// <summary>Writes the value's text only when it changed, so an open console does not rebuild text every frame.</summary>
    private void ShowValue()
    {
        if (input is null) return;
        var v = Value();
        if (Equals(v, shown) && shown is not null) return;
        shown = v;
        input.SetTextQuietly(ConsoleUi.Show(v));
    }
}
