namespace Deflecto.Platform;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => Object.Transform;
    public Scene? Scene => owner?.Scene;

    /// <summary>The engine running this component's scene; throws for a component outside any scene.</summary>
    public Engine Engine => Scene?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{owner?.Name}' is not in a running scene.");

    public string Name => Object.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component exists and has not been destroyed; use it where a reference may be stale.</summary>
    public static bool IsAlive(Component? component) => component is not null && !component.IsDestroyed;

    internal bool IsCreated { get; set; }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Object.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Copies what plain field copying cannot (state behind properties) from the template original to this clone.
    /// Runs after the public and [Saved] fields have been copied and remapped.
    /// </summary>
    protected internal virtual void CopyFrom(Component original, CloneMap map) { }

    // Lifecycle hooks the scene calls on every component; Behaviour turns them into its callbacks.
    internal virtual void RunCreated() { }
    internal virtual void RunActivated() { }
    internal virtual void RunDeactivated() { }
    internal virtual void RunDestroyed() { }

    public override string ToString() => $"{owner?.Name ?? "(detached)"} ({GetType().Name})";
}

/// <summary>Marks a non-public field whose value a template copies into its clones, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute;
