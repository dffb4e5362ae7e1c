using System.Reflection;
using System.Runtime.CompilerServices;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Compiles the game's code ahead of its first call, on a background thread while the window opens, so the first
/// crate to burst or the first screen to appear does not stall a frame on the JIT.
/// </summary>
/// <remarks>
/// The app runs with tiered compilation off (see the project file): every method is compiled once, fully optimised,
/// instead of first quickly and then again, which showed as a hundred slow frames after start-up. What is compiled
/// here is the non-generic code of the given assembly and of every library it uses, directly or not, that is not
/// part of .NET itself; generic code is compiled on first use as before.
/// </remarks>
internal static class JitWarmup
{
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static Task<int> Start(Assembly root) =>
        Task.Factory.StartNew(() => Compile(Ours(root)), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The assembly and the libraries it reaches that do not come with .NET.</summary>
    public static List<Assembly> Ours(Assembly root)
    {
        var found = new List<Assembly> { root };
        for (int i = 0; i < found.Count; i++)
        {
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                if (IsFramework(name) || found.Exists(a => a.GetName().Name == name.Name)) continue;
                try { found.Add(Assembly.Load(name)); }
                catch (Exception) { /* not shipped with this run: nothing to compile */ }
            }
        }
        return found;
    }

    private static bool IsFramework(AssemblyName name) =>
        name.Name is null || name.Name == "netstandard" || name.Name == "mscorlib" ||
        name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal);

    /// <summary>Compiles every method of the assemblies that can be; returns how many were.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        var methods = new List<MethodBase>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException partial) { types = partial.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                methods.AddRange(type.GetMethods(Everything));
                methods.AddRange(type.GetConstructors(Everything));
            }
        }
        // The JIT compiles on many threads at once; the cores are idle while the window opens anyway.
        int compiled = 0;
        Parallel.ForEach(methods, method => Interlocked.Add(ref compiled, Prepare(method)));
        foreach (var assembly in assemblies) EngineWarmup.PrepareCopies(assembly);
        return compiled;
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            // Some methods cannot be prepared ahead (native stubs, odd signatures); they compile when first called.
            return 0;
        }
    }
}
