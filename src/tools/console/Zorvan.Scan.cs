using System.Reflection;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

public static partial class Zorvan
{
    /// <summary>One scanned component with at least one marked member: its marked fields and methods in class order.</summary>
    public sealed class Minion
    {
        public Component mono;
        public List<FieldReference> fields = new();
        public List<MethodReference> methods = new();

        public Minion(Component mono) => this.mono = mono;
    }

    /// <summary>A marked public field, by name, with its marker.</summary>
    public sealed record FieldReference(string field, Command attribute);

    /// <summary>A marked method, with its descriptor (name, parameters, call) and its marker.</summary>
    public sealed record MethodReference(MethodInfo info, Command attribute);

    /// <summary>The records of the last scan, in the order their components were met.</summary>
    public static readonly List<Minion> minions = new();

    /// <summary>What one class offers the console, found once per class so a refresh costs only the walk.</summary>
    private sealed record Marked((MethodInfo Method, Command Marker)[] Methods, (string Field, Command Marker)[] Fields);

    private static readonly Dictionary<Type, Marked> byType = new();

    /// <summary>Rebuilds <see cref="minions"/> from the given components, in their order.</summary>
    public static void Scan(IReadOnlyList<Component> components)
    {
        minions.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is null) continue;
            var marked = MarkedOf(component.GetType());
            foreach (var (method, marker) in marked.Methods) Method(component, method, marker);
            foreach (var (field, marker) in marked.Fields) Field(component, field, marker);
        }
    }

    private static Marked MarkedOf(Type type)
    {
        if (byType.TryGetValue(type, out var known)) return known;
        var methods = new List<(MethodInfo, Command)>();
        foreach (var method in MethodsInClassOrder(type))
        {
            // Markers on the method it overrides count too: the first one found wins.
            if (method.GetCustomAttributes(typeof(Command), inherit: true) is [Command first, ..]) methods.Add((method, first));
        }
        var fields = new List<(string, Command)>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<Command>(inherit: true) is { } marker) fields.Add((field.Name, marker));
        }
        var result = new Marked(methods.ToArray(), fields.ToArray());
        byType[type] = result;
        return result;
    }

    /// <summary>
    /// The class's own instance methods of any access first, in declaration order, then what it inherits that it
    /// can call (public and protected), class by class towards the base; an override is listed once, where it is declared.
    /// </summary>
    private static List<MethodInfo> MethodsInClassOrder(Type type)
    {
        var list = new List<MethodInfo>();
        var seen = new HashSet<MethodInfo>();
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(own).OrderBy(m => m.MetadataToken))
            {
                if (method.IsSpecialName) continue;
                bool inherited = t != type;
                if (inherited && !(method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly)) continue;
                // A method overridden lower down was already listed by its override.
                if (inherited && method.IsVirtual && IsOverriddenBelow(type, t, method)) continue;
                if (seen.Add(method)) list.Add(method);
            }
        }
        return list;
    }

    private static bool IsOverriddenBelow(Type type, Type declaring, MethodInfo method)
    {
        var baseDefinition = method.GetBaseDefinition();
        for (var t = type; t is not null && t != declaring; t = t.BaseType)
        {
            const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var m in t.GetMethods(own))
                if (m.IsVirtual && m.GetBaseDefinition() == baseDefinition) return true;
        }
        return false;
    }

    private static Minion GetMinion(Component component)
    {
        for (int i = 0; i < minions.Count; i++)
            if (ReferenceEquals(minions[i].mono, component)) return minions[i];
        var minion = new Minion(component);
        minions.Add(minion);
        return minion;
    }

    private static void Method(Component component, MethodInfo method, Command attribute) =>
        GetMinion(component).methods.Add(new MethodReference(method, attribute));

    private static void Field(Component component, string fieldName, Command attribute) =>
        GetMinion(component).fields.Add(new FieldReference(fieldName, attribute));
}
