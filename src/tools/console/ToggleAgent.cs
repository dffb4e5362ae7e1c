namespace PlumwickTools.Zorvan;

/// <summary>Switches a bool on and off; shows the field as of the last load of the console.</summary>
public sealed class ToggleAgent : Agent
{
    public NiceToggle? niceToggle;
    private bool wired;

    public override void Load()
    {
        base.Load();
        if (niceToggle is null) return;
        bool state = Valid() ? Value() is true : value is true;
        niceToggle.Initialize(state);
        if (wired) return;
        wired = true;
        niceToggle.pressed.Add(on => Edit(on));
    }
}
