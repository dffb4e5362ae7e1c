namespace Deflecto.Platform;

/// <summary>What an animator parameter holds.</summary>
public enum AnimatorParameterKind { Float, Trigger }

/// <summary>A named parameter of a controller; animators keep their own value of it, starting from <see cref="DefaultValue"/>.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue, int index)
    {
        Name = name;
        Id = Animator.StringToId(name);
        Kind = kind;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }
    /// <summary>The parameter's id, <see cref="Animator.StringToId"/> of its name.</summary>
    public int Id { get; }
    public AnimatorParameterKind Kind { get; }
    /// <summary>The value a float starts with (and returns to on rebind); unused by triggers.</summary>
    public float DefaultValue { get; }
    internal int Index { get; }
}
