using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Deflecto.Platform;

/// <summary>
/// Gives a new solver body room for a few contacts when it is made, and its island room for a few bodies, so that
/// the first time it lands among others (debris in a heap, a ragdoll's limbs) the physics engine grows none of those
/// sets mid-level. Islands go back to the engine's pool and out again, so the room stays. The sets are the engine's
/// internals, reached by name; were a later version of the engine to rename them, they would simply grow as before.
/// </summary>
internal static class ContactRoom
{
    // Enough for a piece of debris lying on the ground among a few others.
    private const int Contacts = 8;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly FieldInfo? ContactsField = typeof(JRigidBody).GetField("InternalContacts", Fields);
    private static readonly FieldInfo? ConnectionsField = typeof(JRigidBody).GetField("InternalConnections", Fields);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Fields);
    private static readonly FieldInfo? ArbitersField = typeof(World).GetField("arbiters", Fields);

    // The world files its contacts in a few dictionaries by key; room for this many in each covers a busy level.
    private const int ContactsPerShard = 32;

    /// <summary>True when every one of those sets was found, so <see cref="Make"/> has an effect.</summary>
    public static readonly bool Known = ContactsField?.FieldType == typeof(HashSet<Arbiter>)
        && ConnectionsField?.FieldType == typeof(List<JRigidBody>)
        && IslandBodiesField?.FieldType == typeof(HashSet<JRigidBody>);

    /// <summary>Room in the world's own record of contacts, so the busiest moment of a level grows none of it.</summary>
    public static void Make(World world)
    {
        if (ArbitersField?.GetValue(world) is not { } arbiters) return;
        var shards = arbiters.GetType().GetField("dictionaries", Fields)?.GetValue(arbiters);
        if (shards is not Dictionary<ArbiterKey, Arbiter>[] dictionaries) return;
        foreach (var dictionary in dictionaries) dictionary.EnsureCapacity(ContactsPerShard);
    }

    public static void Make(JRigidBody body)
    {
        if (!Known) return;
        ((HashSet<Arbiter>)ContactsField!.GetValue(body)!).EnsureCapacity(Contacts);
        var connections = (List<JRigidBody>)ConnectionsField!.GetValue(body)!;
        if (connections.Capacity < Contacts) connections.Capacity = Contacts;
        if (body.Island is { } island) ((HashSet<JRigidBody>)IslandBodiesField!.GetValue(island)!).EnsureCapacity(Contacts);
    }
}
