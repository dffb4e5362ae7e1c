namespace Deflecto.Platform;

/// <summary>An inactive hierarchy kept outside the scene, from which copies are made; its components can be read as they are.</summary>
public sealed class Template
{
    internal Template(SceneObject root) => Root = root;

    /// <summary>The template's top object; add components and children to it to build the template.</summary>
    public SceneObject Root { get; }
    public string Name => Root.Name;
    public Transform Transform => Root.Transform;

    /// <summary>A component of the template's root, read without making a copy.</summary>
    public T? Get<T>() where T : class => Root.GetComponent<T>();

    public T? GetInChildren<T>() where T : class => Root.GetComponentInChildren<T>(includeInactive: true);

    public override string ToString() => $"template {Name}";
}
