using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>Chooses one value of an enumeration from a drop-down list.</summary>
public sealed class DropAgent : Agent
{
    public UiDropdown? dropdown;
    public Type? type;
    public Array? values;
    private bool wired;

    public override void Load()
    {
        base.Load();
        if (dropdown is null) return;
        dropdown.ClearOptions();
        if (Valid() && Field() is { } info)
        {
            type = info.FieldType;
            values = type.IsEnum ? Enum.GetValues(type) : null;
        }
        if (values is null) return;
        int chosen = 0;
        var current = Value();
        for (int i = 0; i < values.Length; i++)
        {
            var v = values.GetValue(i)!;
            dropdown.AddOption(v.ToString() ?? "");
            if (Equals(v, current)) chosen = i;
        }
        // Unlike a plain list, the console opens on the field's own value, so a glance tells what it holds.
        dropdown.SetValueQuietly(chosen);
        if (wired) return;
        wired = true;
        dropdown.OnValueChanged.Add(_ => DropEdit());
    }

    public void DropEdit()
    {
        if (dropdown is null || values is null || dropdown.Value >= values.Length) return;
        Edit(values.GetValue(dropdown.Value));
    }
}
