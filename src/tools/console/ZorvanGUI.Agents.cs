using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

public sealed partial class ZorvanGUI
{
    private readonly List<Component> scanned = new();
    private AgentFactory? factory;

    private AgentFactory Factory
    {
        get
        {
            factory ??= new AgentFactory(settings);
            if (dock is not null) factory.SetDock(dock);
            return factory;
        }
    }

    /// <summary>Rebuilds every section from a fresh scan of the scene's active objects.</summary>
    public void Refresh()
    {
        Clear();
        if (content is null) return;
        scanned.Clear();
        var roots = Scene!.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        Zorvan.Scan(scanned);
        scanned.Clear();
        for (int r = 0; r < Zorvan.minions.Count; r++)
        {
            var record = Zorvan.minions[r];
            var section = Factory.Section(content, record.mono.GetType().Name + " " + record.mono.Object.Name);
            section.manager = this;
            if (section.title is not null) section.title.Text = Title(settings, record.mono);
            foreach (var method in record.methods)
            {
                var agent = Factory.Method(section.self!, method.info.Name);
                agent.manager = section;
                agent.Load(method.info, record.mono, method.attribute, Factory);
                section.agents.Add(agent);
            }
            foreach (var reference in record.fields)
            {
                var agent = Agent(record.mono, reference.field, reference.attribute);
                if (agent is null)
                {
                    var current = record.mono.GetType().GetField(reference.field)?.GetValue(record.mono);
                    Engine.Log.Info((current?.GetType().ToString() ?? "An empty value") + " isn't supported (yet) in the Zorvan inspector :(");
                    continue;
                }
                agent.manager = section;
                agent.Transform.SetParent(section.fieldHolder!.Transform, keepWorldPose: false);
                section.agents.Add(agent);
            }
            if (section.fieldLayout is not null) section.fieldLayout.CellSize = Factory.CellSize;
            minions.Add(section);
        }
        if (empty is not null) empty.Object.SetActive(minions.Count == 0);
    }

    /// <summary>Every component of the active objects in scene order, the console's own left out.</summary>
    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o == Object) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) if (components[i] is Behaviour) scanned.Add(components[i]);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Object);
    }

    /// <summary>The title of a section: class and scene object, each a small word and a bold name.</summary>
    public static string Title(Settings settings, Component component)
    {
        string p = ConsoleUi.Number(settings.P), h = ConsoleUi.Number(settings.H);
        return "<size=" + p + ">Class </size><size=" + h + "><b>" + component.GetType() + "</b></size><size=" + p
            + "> GameObject </size><size=" + h + "><b>" + component.Object.Name + "</b></size>";
    }

    /// <summary>Destroys every section with its agents.</summary>
    public void Clear()
    {
        for (int i = 0; i < minions.Count; i++) if (!minions[i].IsDestroyed) Scene!.DestroyNow(minions[i].Object);
        minions.Clear();
    }

    /// <summary>The agent for a marked field, chosen by the kind of its current value and the marker's step or range; none for a kind the console cannot show.</summary>
    public Agent? Agent(Component component, string fieldName, Zorvan.Command marker)
    {
        var value = component.GetType().GetField(fieldName)?.GetValue(component);
        var f = Factory;
        Agent? agent;
        switch (value)
        {
            case float when marker.rangeFloat != Vector2.Zero:
                var floatSlider = f.Slider(null, fieldName);
                Bind(floatSlider, component, fieldName);
                floatSlider.Load(marker.rangeFloat.X, marker.rangeFloat.Y);
                return floatSlider;
            case float when marker.stepFloat != 0f:
                var floatCounter = f.Counter(null, fieldName);
                Bind(floatCounter, component, fieldName);
                floatCounter.Load(marker.stepFloat);
                return floatCounter;
            case int when marker.rangeInt != default:
                var intSlider = f.Slider(null, fieldName);
                Bind(intSlider, component, fieldName);
                intSlider.Load(marker.rangeInt.x, marker.rangeInt.y);
                return intSlider;
            case int when marker.stepInt != 0:
                var intCounter = f.Counter(null, fieldName);
                Bind(intCounter, component, fieldName);
                intCounter.Load(marker.stepInt);
                return intCounter;
            case float or int or string: agent = f.Input(null, fieldName); break;
            case bool: agent = f.Toggle(null, fieldName); break;
            case Enum: agent = f.Drop(null, fieldName); break;
            case Vector2 or Vector3 or Vector4 or Color: agent = f.Vector(null, fieldName); break;
            default: return null;
        }
        Bind(agent, component, fieldName);
        agent.Load();
        return agent;
    }

    private static void Bind(Agent agent, Component component, string fieldName)
    {
        agent.target = component;
        agent.field = fieldName;
    }

    /// <summary>Removes an agent, and its section when it was the last one there.</summary>
    public void Destroy(Agent? agent)
    {
        if (agent is null) return;
        var section = agent.manager;
        section?.agents.Remove(agent);
        if (!agent.IsDestroyed) Scene!.DestroyNow(agent.Object);
        if (section is not null && section.agents.Count == 0) Destroy(section);
    }

    public void Destroy(Minion? section)
    {
        if (section is null) return;
        minions.Remove(section);
        if (!section.IsDestroyed) Scene!.DestroyNow(section.Object);
    }

    public bool Focusing() => focused is not null;

    /// <summary>Docks a watched agent above the game and hides the rest of the console; refused while another is watched.</summary>
    public void Focus(UiRect rectangle)
    {
        if (focused is not null || dock is null) return;
        focused = rectangle;
        index = rectangle.Transform.SiblingIndex;
        parent = rectangle.Transform.Parent;
        width = rectangle.Size.X;
        rectangle.Transform.SetParent(dock.Transform, keepWorldPose: false);
        Hide();
    }

    /// <summary>Puts the watched agent back and shows the console again, rebuilt from a fresh scan.</summary>
    public void UnFocus()
    {
        if (focused is { IsDestroyed: false } rect)
        {
            if (parent is not null && !parent.Object.IsDestroyed)
            {
                rect.Transform.SetParent(parent, keepWorldPose: false);
                rect.Transform.SiblingIndex = index;
                rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            }
            // Its section went with the closed window; the rebuild below makes a fresh agent in its place.
            else Scene!.DestroyNow(rect.Object);
        }
        focused = null;
        parent = null;
        Show();
    }

    /// <summary>Scales the console: text sizes and field cells follow <paramref name="size"/> at once.</summary>
    public void Resize(float size)
    {
        settings.size = size;
        for (int i = 0; i < minions.Count; i++)
        {
            var section = minions[i];
            if (section.fieldLayout is not null) section.fieldLayout.CellSize = Factory.CellSize;
            if (section.title is not null && i < Zorvan.minions.Count) section.title.Text = Title(settings, Zorvan.minions[i].mono);
            foreach (var agent in section.agents) if (agent.self is not null && agent is not MethodAgent) agent.self.SizeDelta = Factory.CellSize;
        }
        ResizeLogs();
    }

    /// <summary>The live agent of a member (field or method) by its name, for tools and tests that drive the console.</summary>
    public Agent? FindAgent(string member)
    {
        for (int i = 0; i < minions.Count; i++)
            foreach (var agent in minions[i].agents)
                if (agent.field == member && !agent.IsDestroyed) return agent;
        return null;
    }
}
