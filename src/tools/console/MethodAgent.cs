using System.Numerics;
using System.Reflection;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>A button that calls a marked method, with one editor per parameter holding the argument it will pass.</summary>
public sealed class MethodAgent : Agent
{
    public UiButton? executeButton;
    /// <summary>Parent of the argument editors.</summary>
    public UiRect? argumentHolder;
    private readonly List<object?> parametorObjects = new();
    private string description = "";
    private MethodInfo? method;
    private bool wired;
    private string? titleShown;

    /// <summary>The argument editors made by the last load, in parameter order (none for a type the console cannot edit).</summary>
    public readonly List<Agent?> arguments = new();

    /// <summary>The arguments the next press passes, in parameter order.</summary>
    public IReadOnlyList<object?> Arguments => parametorObjects;

    public void Load(MethodInfo method, Component component, Zorvan.Command marker, AgentFactory factory)
    {
        this.method = method;
        parametorObjects.Clear();
        arguments.Clear();
        target = component;
        field = method.Name;
        description = marker.description ?? "";
        var parameters = method.GetParameters();
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            object? argument = parameter.HasDefaultValue ? parameter.DefaultValue : DefaultFor(parameter.ParameterType);
            parametorObjects.Add(argument);
            var editor = argumentHolder is null ? null : factory.ArgumentEditor(parameter.ParameterType, argumentHolder, argument);
            arguments.Add(editor);
            if (editor is null) continue;
            editor.manager = manager;
            editor.linked = true;
            editor.field = parameter.Name ?? "";
            int slot = i;
            editor.onEdit.Add(() => parametorObjects[slot] = editor.value);
            editor.Object.Name = editor.field;
            editor.Load();
        }
        base.Load();
        if (executeButton is not null)
        {
            executeButton.Transform.SetAsLastSibling();
            if (!wired)
            {
                wired = true;
                executeButton.OnClick.Add(Execute);
            }
        }
        Tick();
    }

    /// <summary>Calls the method on its component with the current arguments; a throwing method is logged, not fatal.</summary>
    public void Execute()
    {
        if (method is null || !Valid()) return;
        try
        {
            method.Invoke(target, parametorObjects.ToArray());
        }
        catch (TargetInvocationException error) when (error.InnerException is not null)
        {
            Engine.Log.Exception(error.InnerException, field);
        }
    }

    /// <summary>The argument a parameter without a default starts with.</summary>
    private static object? DefaultFor(Type type) =>
        type == typeof(bool) ? false
        : type == typeof(int) ? 0
        : type == typeof(float) ? 0f
        : type == typeof(string) ? "string"
        : type == typeof(Vector2) ? Vector2.Zero
        : type == typeof(Vector3) ? Vector3.Zero
        : type.IsEnum ? Enum.GetValues(type).GetValue(0)
        : null;

    /// <summary>The title, rebuilt only when the look changes (the method's name and description do not).</summary>
    public override void Tick()
    {
        var window = Window;
        if (noon is null || window is null) return;
        float h = window.settings.H, p = window.settings.P;
        if (titleShown is not null && noon.FontSize == h) return;
        noon.FontSize = h;
        titleShown = "<size=" + ConsoleUi.Number(h) + ">" + field + "</size>\n<size=" + ConsoleUi.Number(p) + "><color=#808080>" + description + "</size>";
        noon.Text = titleShown;
    }
}
