using System.Reflection;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Deflecto.Platform;

/// <summary>
/// Gives a new solver body room for a few contacts when it is made, so that the first time it lands the physics
/// engine grows none of the body's own sets mid-level. Those sets are the engine's internals, reached by name; were
/// a later version of the engine to rename them, bodies would simply grow them as before.
/// </summary>
internal static class ContactRoom
{
    // Enough for a piece of debris lying on the ground among a few others.
    private const int Contacts = 8;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly FieldInfo? ContactsField = typeof(JRigidBody).GetField("InternalContacts", Fields);
    private static readonly FieldInfo? ConnectionsField = typeof(JRigidBody).GetField("InternalConnections", Fields);

    /// <summary>True when both of the body's sets were found, so <see cref="Make"/> has an effect.</summary>
    public static readonly bool Known = ContactsField?.FieldType == typeof(HashSet<Arbiter>) && ConnectionsField?.FieldType == typeof(List<JRigidBody>);

    public static void Make(JRigidBody body)
    {
        if (!Known) return;
        ((HashSet<Arbiter>)ContactsField!.GetValue(body)!).EnsureCapacity(Contacts);
        var connections = (List<JRigidBody>)ConnectionsField!.GetValue(body)!;
        if (connections.Capacity < Contacts) connections.Capacity = Contacts;
    }
}
