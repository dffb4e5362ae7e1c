using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deflecto.Platform;

/// <summary>Originals and their copies during one clone, so references inside the original can be pointed at the copy.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component Original, Component Copy)> Pairs = new();

    /// <summary>The copy of a reference that pointed inside the original; anything else unchanged.</summary>
    public T? Remap<T>(T? value) where T : class => (T?)Cloner.RemapValue(value, this);
}

/// <summary>
/// Deep copies of scene hierarchies. Per component type it copies the public instance fields and those marked
/// [Saved]; references to objects, transforms and components inside the original are pointed at the copy
/// (also inside arrays, lists and [Serializable] classes); other references are kept. Delegates are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> factories = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CloneMap>?> copiers = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> dataFields = new();

    public static SceneObject CloneTree(SceneObject original, Scene scene, CloneMap map)
    {
        var copy = new SceneObject(original.Name, scene, inTemplate: false)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        if (!original.ActiveSelf) copy.SetActiveSilently(false);
        var t = original.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        map.Objects[original] = copy;
        foreach (var component in original.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = factories.GetOrAdd(component.GetType(), MakeFactory)();
            copy.AddClonedComponent(clone);
            map.Components[component] = clone;
            map.Pairs.Add((component, clone));
        }
        foreach (var child in t.Children)
        {
            if (child.Object.IsDestroyed) continue;
            CloneTree(child.Object, scene, map).Transform.Link(copy.Transform);
        }
        return copy;
    }

    public static void CopyComponents(CloneMap map)
    {
        foreach (var (original, copy) in map.Pairs)
        {
            copiers.GetOrAdd(original.GetType(), MakeCopier)?.Invoke(original, copy, map);
            if (original is Behaviour { Enabled: false } && copy is Behaviour behaviour) behaviour.SetEnabledSilently(false);
            copy.CopyFrom(original, map);
        }
    }

    /// <summary>Compiles the factory and copier of a component type ahead of its first copy; false when it cannot be copied.</summary>
    public static bool Prepare(Type type)
    {
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) return false;
        factories.GetOrAdd(type, MakeFactory);
        copiers.GetOrAdd(type, MakeCopier);
        return true;
    }

    private static Func<Component> MakeFactory(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a constructor without parameters to be copied.");
        return Expression.Lambda<Func<Component>>(Expression.New(constructor)).Compile();
    }

    /// <summary>
    /// A compiled copy of the type's public and [Saved] fields: values as they are, references through
    /// <see cref="RemapValue"/>. Compiled once per type, so copying costs no reflection.
    /// </summary>
    private static Action<Component, Component, CloneMap>? MakeCopier(Type type)
    {
        var original = Expression.Parameter(typeof(Component), "original");
        var copy = Expression.Parameter(typeof(Component), "copy");
        var map = Expression.Parameter(typeof(CloneMap), "map");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression> { Expression.Assign(from, Expression.Convert(original, type)), Expression.Assign(to, Expression.Convert(copy, type)) };
        var remap = typeof(Cloner).GetMethod(nameof(RemapValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SavedAttribute))) continue;
                Expression value = Expression.Field(from, f);
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    value = Expression.Convert(Expression.Call(remap, value, map), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(to, f), value));
            }
        }
        if (body.Count == 2) return null;
        return Expression.Lambda<Action<Component, Component, CloneMap>>(Expression.Block([from, to], body), original, copy, map).Compile();
    }

    internal static object? RemapValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate:
                return value;
            case SceneObject o:
                return map.Objects.TryGetValue(o, out var oc) ? oc : o;
            case Transform t:
                return map.Objects.TryGetValue(t.Object, out var tc) ? tc.Transform : t;
            case Component c:
                return map.Components.TryGetValue(c, out var cc) ? cc : c;
            case Template:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                var element = array.GetType().GetElementType()!;
                if (!element.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var element = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(element.IsValueType ? item : RemapValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in DataFieldsOf(type))
                f.SetValue(copy, RemapValue(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    /// <summary>
    /// The fields a copy of a data class carries: all of them, as when it is saved, except subscribers and fields
    /// marked not to be saved, so a copied value does not call back whoever listened to the original.
    /// </summary>
    private static FieldInfo[] DataFieldsOf(Type type) => dataFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute)) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) fields.Add(f);
        return fields.ToArray();
    });
}
