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

    internal void Clear()
    {
        Objects.Clear();
        Components.Clear();
        Pairs.Clear();
    }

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
        var copy = new SceneObject(original.Name, scene, inTemplate: false, original.Components.Count, original.Transform.ChildCount)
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
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var clone = factories.GetOrAdd(component.GetType(), MakeFactory)();
            copy.AddClonedComponent(clone);
            map.Components[component] = clone;
            map.Pairs.Add((component, clone));
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.IsDestroyed) continue;
            CloneTree(child, scene, map).Transform.Link(copy.Transform);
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
            case SceneObject o:
                return map.Objects.TryGetValue(o, out var oc) ? oc : o;
            case Transform t:
                return map.Objects.TryGetValue(t.Object, out var tc) ? tc.Transform : t;
            case Component c:
                return map.Components.TryGetValue(c, out var cc) ? cc : c;
        }
        var type = value.GetType();
        switch (kinds.GetOrAdd(type, KindOf))
        {
            case ValueKind.ValueArray:
                return ((Array)value).Clone();
            case ValueKind.ReferenceArray:
            {
                // Arrays of a reference type are object arrays underneath, so the copy needs no reflection.
                var source = (object?[])value;
                var copy = (object?[])source.Clone();
                for (int i = 0; i < copy.Length; i++) copy[i] = RemapValue(source[i], map);
                return copy;
            }
            case ValueKind.OtherArray:
            {
                var array = (Array)value;
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapValue(array.GetValue(i), map), i);
                return copy;
            }
            case ValueKind.ValueList:
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, source.Count)!;
                for (int i = 0; i < source.Count; i++) copy.Add(source[i]);
                return copy;
            }
            case ValueKind.ReferenceList:
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, source.Count)!;
                for (int i = 0; i < source.Count; i++) copy.Add(RemapValue(source[i], map));
                return copy;
            }
            case ValueKind.Data:
            {
                var copy = RuntimeHelpers.GetUninitializedObject(type);
                foreach (var f in DataFieldsOf(type))
                    f.SetValue(copy, RemapValue(f.GetValue(value), map));
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>How a referenced value is copied; worked out once per type.</summary>
    private enum ValueKind { Kept, ValueArray, ReferenceArray, OtherArray, ValueList, ReferenceList, Data }

    private static readonly ConcurrentDictionary<Type, ValueKind> kinds = new();

    private static ValueKind KindOf(Type type)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            if (element.IsValueType) return ValueKind.ValueArray;
            return type == element.MakeArrayType() ? ValueKind.ReferenceArray : ValueKind.OtherArray;
        }
        if (type.IsValueType || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type) || typeof(Template).IsAssignableFrom(type))
            return ValueKind.Kept;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0].IsValueType ? ValueKind.ValueList : ValueKind.ReferenceList;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false)) return ValueKind.Data;
        return ValueKind.Kept;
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
