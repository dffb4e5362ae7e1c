/*
 * Reduces a behaviour type to a set of flags, which the scene tests to choose the per-frame lists
 * a behaviour joins and which callbacks to call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Deflecto.Platform;

/// <summary>The callbacks a behaviour type overrides.</summary>
[Flags]
internal enum Callback
{
    None = 0,
    Created = 1 << 0, Enabled = 1 << 1, FirstFrame = 1 << 2, Frame = 1 << 3, PhysicsStep = 1 << 4,
    AfterFrame = 1 << 5, Disabled = 1 << 6, Destroyed = 1 << 7, Quit = 1 << 8, TriggerEntered = 1 << 9,
    TriggerExited = 1 << 10, CollisionEntered = 1 << 11, CollisionStayed = 1 << 12, CollisionExited = 1 << 13,
    InverseKinematics = 1 << 14, Gizmos = 1 << 15,
}

/// <summary>Which callbacks a type overrides, found once per type by reflection and then read as flags.</summary>
internal readonly record struct BehaviourCallbacks(Callback Flags)
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> cache = new();

    /// <summary>
    /// With several flags combined, one match is enough; None gives false.
    /// </summary>
    public bool Has(Callback flag) => (Flags & flag) != 0;

    /// <summary>
    /// Threads racing on a new type may both run Inspect, but they compute equal flags and one
    /// result is kept.
    /// </summary>
    public static BehaviourCallbacks Of(Type type) => cache.GetOrAdd(type, Inspect);

    private static BehaviourCallbacks Inspect(Type type)
    {
        var flags = Callback.None;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in Behaviour.CallbackMethods)
        {
            // Climbs from the type to just below Behaviour, so an override inherited from an
            // intermediate class counts too.
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var method = t.GetMethod(name, all | BindingFlags.DeclaredOnly);
                // An override's base definition leads back to Behaviour; a method that merely
                // shares or hides the name leads elsewhere and sets no flag.
                if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    flags |= flag;
                    break;
                }
            }
        }
        return new BehaviourCallbacks(flags);
    }
}
