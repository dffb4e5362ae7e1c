namespace Deflecto.Platform;

/// <summary>A named node of the scene: a transform, components, a tag, a layer and an active flag.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components;
    private bool activeSelf = true;

    /// <param name="componentCapacity">How many components it will hold, when known (a copy knows its original's).</param>
    /// <param name="childCapacity">Likewise for its children.</param>
    internal SceneObject(string name, Scene scene, bool inTemplate, int componentCapacity = 0, int childCapacity = 0)
    {
        components = new List<Component>(componentCapacity);
        Name = name;
        Scene = scene;
        InTemplate = inTemplate;
        Transform = new Transform(this, childCapacity);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of '{Name}' is not in 0..31.");
    }
    private int layer;

    public Transform Transform { get; }
    public Scene Scene { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Part of a template: never active, never called back, only copied.</summary>
    public bool InTemplate { get; }

    /// <summary>
    /// Kept when another scene is loaded. The engine holds one scene and never loads another, so nothing reads
    /// this yet; it records which objects were made to outlive their scene, such as managers created on demand.
    /// Copies do not inherit it.
    /// </summary>
    public bool SurvivesSceneLoads { get; set; }

    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself and all its ancestors, and not part of a template.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public static bool IsAlive(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Scene.RefreshActivation(this);
    }

    /// <summary>Adds a component; on an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{Name}'.");
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy) Scene.Bring(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first T on this object or a descendant, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !InTemplate) return null;
        if (GetComponent<T>() is T own) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).Object;
            if (!includeInactive && !o.activeSelf) continue;
            if (o.GetComponentInChildren<T>(includeInactive) is T found) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        // By index: the children's list behind its read-only face would hand out a boxed enumerator per object.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy && !InTemplate) continue;
            if (t.Object.GetComponent<T>() is T found) return found;
        }
        return null;
    }

    /// <summary>Depth-first walk over this object and its descendants.</summary>
    public void ForEachInHierarchy(Action<SceneObject> visit)
    {
        visit(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.ForEachInHierarchy(visit);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    /// <summary>For copies under construction, which are not live yet.</summary>
    internal void SetActiveSilently(bool active) => activeSelf = active;

    internal void BeforeReparent(SceneObject? newParent)
    {
        if (newParent is not null && newParent.InTemplate != InTemplate)
            throw new InvalidOperationException($"'{Name}' and '{newParent.Name}' are not both in the scene or both in a template.");
        if (Transform.Parent is null && !InTemplate) Scene.RemoveRoot(this);
    }

    internal void AfterReparent()
    {
        if (Transform.Parent is null && !InTemplate) Scene.AddRoot(this);
        Scene.RefreshActivation(this);
    }

    public override string ToString() => Name;
}
