using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// The live world: root scene objects in order, the behaviours that receive each callback, and the queues of
/// pending first frames and destructions. Finds walk the roots depth first in sibling order, so they are deterministic.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly Stack<CloneMap> spareMaps = new();
    private readonly List<Behaviour> startPending = new();
    private readonly List<SceneObject> destroyAtEnd = new();
    private readonly List<Component> destroyComponentsAtEnd = new();
    private readonly List<(double Time, SceneObject? Object, Component? Component)> destroyLater = new();

    internal readonly BehaviourList FrameList = new(0);
    internal readonly BehaviourList PhysicsList = new(1);
    internal readonly BehaviourList AfterFrameList = new(2);
    internal readonly BehaviourList GizmoList = new(3);

    internal Scene(Engine engine)
    {
        Engine = engine;
        Pool = new TemplatePool(this);
    }

    public Engine Engine { get; }

    /// <summary>The copies of templates kept for reuse; they live and go with this scene's objects.</summary>
    public TemplatePool Pool { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>A new, active, empty object at the scene root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        bool inTemplate = parent?.Object.InTemplate ?? false;
        var o = new SceneObject(name, this, inTemplate);
        if (parent is null) { roots.Add(o); o.SetActiveInHierarchy(true); }
        else o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>A new, empty template: an inactive hierarchy kept outside the scene.</summary>
    public Template CreateTemplate(string name) => new(new SceneObject(name, this, inTemplate: true));

    /// <summary>Creates a copy of a template in the scene; references inside it point at the copy.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template.Root, template.Root.Transform.LocalPosition, template.Root.Transform.LocalRotation, parent, keepLocal: true);

    /// <summary>Copies any object (a template root or a live object) into the scene at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(original, position, rotation, parent, keepLocal: false);

    private SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed '{original.Name}'.");
        if (parent is not null && (parent.Object.InTemplate || parent.Object.IsDestroyed))
            throw new InvalidOperationException($"Cannot create '{original.Name}' under '{parent.Object.Name}', which is not live in the scene.");
        // Build the whole copy, fields included, before anything in it is activated: its created callbacks
        // must see the final pose and remapped references.
        // Maps are kept for the next copy, so a level of copies does not grow fresh tables each time; a copy
        // made from a created callback further down takes a map of its own.
        var map = spareMaps.Count > 0 ? spareMaps.Pop() : new CloneMap();
        SceneObject copy;
        try
        {
            copy = Cloner.CloneTree(original, this, map);
            Cloner.CopyComponents(map);
        }
        finally
        {
            map.Clear();
            spareMaps.Push(map);
        }
        if (parent is null) roots.Add(copy);
        else copy.Transform.Link(parent);
        if (keepLocal)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        RefreshActivation(copy);
        return copy;
    }

    /// <summary>The first active component of type T, depth first from the first root.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
            if (FirstIn<T>(root, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Depth first through one hierarchy; a disabled behaviour is passed over, not taken as the end of the search.</summary>
    private static T? FirstIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveSelf) return null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && (includeInactive || match is not Behaviour { Enabled: false })) return match;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (FirstIn<T>(t.GetChild(i).Object, includeInactive) is { } found) return found;
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first object with this name, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
            if (FindIn(root, name) is { } found) return found;
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindIn(t.GetChild(i).Object, name) is { } found) return found;
        return null;
    }

    /// <summary>Destroys the object (and its children) at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f) destroyLater.Add((Engine.Time.Time + delay, target, null));
        else if (!destroyAtEnd.Contains(target)) destroyAtEnd.Add(target);
    }

    public void Destroy(Component target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f) destroyLater.Add((Engine.Time.Time + delay, null, target));
        else if (!destroyComponentsAtEnd.Contains(target)) destroyComponentsAtEnd.Add(target);
    }

    /// <summary>Destroys the object and its children now: disabled and destroyed callbacks run before this returns.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        // Children first, so a parent's destroyed callback still sees... nothing half-gone of its own.
        for (int i = target.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(target.Transform.GetChild(i).Object);
        bool wasActive = target.ActiveInHierarchy;
        target.SetActiveInHierarchy(false);
        var components = target.Components;
        for (int i = components.Count - 1; i >= 0; i--) EndComponent(components[i], wasActive);
        target.IsDestroyed = true;
        Pool.Forget(target);
        if (target.Transform.Parent is null) roots.Remove(target);
        target.Transform.DetachForDestroy();
    }

    public void DestroyNow(Component target)
    {
        if (target.IsDestroyed) return;
        EndComponent(target, target.Object.ActiveInHierarchy);
        target.Object.RemoveComponent(target);
    }

    private void EndComponent(Component c, bool wasActive)
    {
        if (c.IsDestroyed) return;
        try
        {
            if (wasActive && c.IsCreated) c.RunDeactivated();
            if (c.IsCreated) c.RunDestroyed();
        }
        catch (Exception error)
        {
            Engine.Log.Exception(error, c.ToString());
        }
        c.IsDestroyed = true;
    }

    /// <summary>Removes every object from the scene now.</summary>
    public void Clear()
    {
        for (int i = roots.Count - 1; i >= 0; i--) DestroyNow(roots[i]);
        destroyAtEnd.Clear();
        destroyComponentsAtEnd.Clear();
        destroyLater.Clear();
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Recomputes active-in-hierarchy below <paramref name="o"/> and runs the callbacks that follow from it.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        bool parentActive = o.Transform.Parent?.Object.ActiveInHierarchy ?? true;
        Propagate(o, parentActive && o.ActiveSelf && !o.InTemplate && !o.IsDestroyed);
    }

    private void Propagate(SceneObject o, bool active)
    {
        if (o.ActiveInHierarchy != active)
        {
            o.SetActiveInHierarchy(active);
            var components = o.Components;
            // Index loop: a callback may add components to its own object.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (active) Bring(c);
                else
                {
                    try { c.RunDeactivated(); }
                    catch (Exception error) { Engine.Log.Exception(error, c.ToString()); }
                }
                if (o.ActiveInHierarchy != active) return;   // a callback flipped it back; that call did the rest
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            Propagate(child, active && child.ActiveSelf && !child.IsDestroyed);
        }
    }

    /// <summary>Creates (first time) and activates a component on an active object.</summary>
    internal void Bring(Component c)
    {
        try
        {
            if (!c.IsCreated) c.RunCreated();
            if (!c.IsDestroyed && c.Object.ActiveInHierarchy) c.RunActivated();
        }
        catch (Exception error)
        {
            Engine.Log.Exception(error, c.ToString());
        }
    }

    /// <summary>
    /// Marks a behaviour as running and calls its enabled callback. It joins the per-frame lists only at the next
    /// start point (before the physics steps or the frame callbacks), right before its first frame, so no frame,
    /// step or after-frame callback can reach it before its first-frame callback.
    /// </summary>
    internal void StartRunning(Behaviour b)
    {
        if (b.IsRunning || b.IsDestroyed) return;
        b.IsRunning = true;
        if (!b.StartPending)
        {
            b.StartPending = true;
            startPending.Add(b);
        }
        if (b.Callbacks.Has(Callback.Enabled)) b.CallEnabled();
    }

    internal void StopRunning(Behaviour b)
    {
        if (!b.IsRunning) return;
        b.IsRunning = false;
        if (b.Registered)
        {
            b.Registered = false;
            FrameList.Remove(b);
            PhysicsList.Remove(b);
            AfterFrameList.Remove(b);
            GizmoList.Remove(b);
        }
        if (b.Callbacks.Has(Callback.Disabled)) b.CallDisabled();
    }

    /// <summary>Registers behaviours started since the last start point and runs their first-frame callbacks, also for those started by them.</summary>
    internal void RunFirstFrames()
    {
        for (int i = 0; i < startPending.Count; i++)
        {
            var b = startPending[i];
            b.StartPending = false;
            if (!b.IsRunning || b.IsDestroyed || b.Registered) continue;
            b.Registered = true;
            var callbacks = b.Callbacks;
            if (callbacks.Has(Callback.Frame)) FrameList.Add(b);
            if (callbacks.Has(Callback.PhysicsStep)) PhysicsList.Add(b);
            if (callbacks.Has(Callback.AfterFrame)) AfterFrameList.Add(b);
            if (callbacks.Has(Callback.Gizmos)) GizmoList.Add(b);
            if (b.FirstFrameDone) continue;
            b.FirstFrameDone = true;
            if (!callbacks.Has(Callback.FirstFrame)) continue;
            try { b.CallFirstFrame(); }
            catch (Exception error) { Engine.Log.Exception(error, b.ToString()); }
        }
        startPending.Clear();
    }

    internal void RunEndOfFrameDestruction()
    {
        double now = Engine.Time.Time;
        for (int i = destroyLater.Count - 1; i >= 0; i--)
        {
            var (time, o, c) = destroyLater[i];
            if (time > now) continue;
            destroyLater.RemoveAt(i);
            if (o is not null) destroyAtEnd.Add(o);
            if (c is not null) destroyComponentsAtEnd.Add(c);
        }
        // Destroyed callbacks may queue more destruction; keep going until the queues are empty.
        while (destroyComponentsAtEnd.Count > 0 || destroyAtEnd.Count > 0)
        {
            for (int i = 0; i < destroyComponentsAtEnd.Count; i++) DestroyNow(destroyComponentsAtEnd[i]);
            destroyComponentsAtEnd.Clear();
            for (int i = 0; i < destroyAtEnd.Count; i++) DestroyNow(destroyAtEnd[i]);
            destroyAtEnd.Clear();
        }
    }

    /// <summary>Calls the quit callback of every running behaviour, in scene order.</summary>
    internal void RunQuit()
    {
        var all = new List<Behaviour>();
        FindAll(all);
        foreach (var b in all)
        {
            if (!b.IsRunning || !b.Callbacks.Has(Callback.Quit)) continue;
            try { b.CallQuit(); }
            catch (Exception error) { Engine.Log.Exception(error, b.ToString()); }
        }
    }
}
