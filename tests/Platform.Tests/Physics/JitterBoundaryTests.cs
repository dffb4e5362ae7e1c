/*
 * Walks the exported types of the engine assembly by reflection and collects each place where a
 * type from a Jitter2 namespace is visible to outside code. Visible decides whether a member can
 * be reached from outside, and Leaks decides whether a type is, or contains, a solver type.
 * Findings are gathered in a list and asserted at the end, so one failure names them all.
 */
using System.Reflection;

namespace Deflecto.Platform.Tests;

public sealed class JitterBoundaryTests
{
    /// <summary>Game code must never need the solver's types: none may show in what the engine layer exposes.</summary>
    [Fact]
    public void No_solver_type_appears_in_a_public_or_protected_signature()
    {
        var leaks = new List<string>();
        foreach (var type in typeof(PhysicsWorld).Assembly.GetExportedTypes())
        {
            if (Leaks(type.BaseType)) leaks.Add($"{type.Name} : {type.BaseType}");
            foreach (var i in type.GetInterfaces()) if (Leaks(i)) leaks.Add($"{type.Name} : {i}");
            // NonPublic is needed to see protected members; it also brings in private and internal
            // ones, which Visible filters out. DeclaredOnly leaves inherited members to the type
            // that declares them.
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var member in type.GetMembers(all))
            {
                switch (member)
                {
                    case FieldInfo f when Visible(f.IsPublic, f.IsFamily, f.IsFamilyOrAssembly) && Leaks(f.FieldType):
                        leaks.Add($"{type.Name}.{f.Name}");
                        break;
                    // One visible accessor is enough to expose the property's type.
                    case PropertyInfo p when Visible(p.GetMethod) || Visible(p.SetMethod):
                        if (Leaks(p.PropertyType)) leaks.Add($"{type.Name}.{p.Name}");
                        break;
                    // This covers constructors as well, which have no return type, hence the
                    // separate MethodInfo test.
                    case MethodBase m when Visible(m):
                        if (m is MethodInfo mi && Leaks(mi.ReturnType)) leaks.Add($"{type.Name}.{m.Name} returns");
                        foreach (var parameter in m.GetParameters())
                            if (Leaks(parameter.ParameterType)) leaks.Add($"{type.Name}.{m.Name}({parameter.Name})");
                        break;
                    case EventInfo e when Visible(e.AddMethod) && Leaks(e.EventHandlerType):
                        leaks.Add($"{type.Name}.{e.Name}");
                        break;
                }
            }
        }
        Assert.Empty(leaks);
    }

    private static bool Visible(MethodBase? m) => m is not null && Visible(m.IsPublic, m.IsFamily, m.IsFamilyOrAssembly);

    /// <summary>
    /// Family means protected and FamilyOrAssembly means protected internal, both open to a
    /// subclass in another assembly.
    /// </summary>
    private static bool Visible(bool isPublic, bool isFamily, bool isFamilyOrAssembly) => isPublic || isFamily || isFamilyOrAssembly;

    private static bool Leaks(Type? type)
    {
        // Interfaces have no base type, so null is an expected input and leaks nothing.
        if (type is null) return false;
        // Arrays, by-reference parameters and pointers are unwrapped first, and generic arguments
        // go through the same check. A List of arrays of a solver type is thus found in three
        // calls: list, array, element.
        if (type.HasElementType) return Leaks(type.GetElementType());
        if (type.IsGenericType && type.GetGenericArguments().Any(Leaks)) return true;
        return type.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true;
    }
}
