using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Deflecto.Platform;

/// <summary>
/// Finds the method that receives an animation event on a component type: an instance method of the event's
/// function name, public or not, declared on the type or a base, taking nothing or the <see cref="AnimationEvent"/>.
/// Each (type, name) is looked up once and compiled into a delegate, so delivering events costs no reflection.
/// </summary>
internal static class AnimationEventReceivers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component, AnimationEvent>?> cache = new();
    private static readonly Func<(Type Type, string Name), Action<Component, AnimationEvent>?> resolve = Resolve;

    /// <summary>The receiver of <paramref name="functionName"/> on <paramref name="type"/>, or null when it has none.</summary>
    public static Action<Component, AnimationEvent>? Find(Type type, string functionName)
    {
        var key = (type, functionName);
        return cache.TryGetValue(key, out var receiver) ? receiver : cache.GetOrAdd(key, resolve);
    }

    private static Action<Component, AnimationEvent>? Resolve((Type Type, string Name) key)
    {
        var method = FindMethod(key.Type, key.Name);
        if (method is null) return null;
        var component = Expression.Parameter(typeof(Component), "component");
        var animationEvent = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        var target = Expression.Convert(component, method.DeclaringType!);
        var parameters = method.GetParameters();
        Expression call = parameters.Length switch
        {
            0 => Expression.Call(target, method),
            _ when parameters[0].ParameterType.IsAssignableFrom(typeof(AnimationEvent)) => Expression.Call(target, method, animationEvent),
            _ => Expression.Call(target, method, DefaultArgument(parameters[0])),
        };
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, animationEvent).Compile();
    }

    private static Expression DefaultArgument(ParameterInfo parameter) =>
        parameter.DefaultValue is null && parameter.ParameterType.IsValueType
            ? Expression.Default(parameter.ParameterType)
            : Expression.Constant(parameter.DefaultValue, parameter.ParameterType);

    /// <summary>The most derived matching method; a parameterless one wins over one that takes the event.</summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? withEvent = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var parameters = m.GetParameters();
                if (parameters.Length == 0) return m;
                if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef
                    && (parameters[0].ParameterType.IsAssignableFrom(typeof(AnimationEvent)) || parameters[0].HasDefaultValue))
                    withEvent ??= m;
            }
            if (withEvent is not null) return withEvent;
        }
        return null;
    }
}
