using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// Switches a body between animation and physics: every rigid body on an object and its active children becomes
/// animated (kinematic and out of the simulation; it follows the bones the animator moves) or physical (it falls
/// and collides). Disable the animator
/// too when the body goes limp, or it keeps posing the parts.
/// </summary>
public static class Ragdoll
{
    [ThreadStatic] private static List<RigidBody>? scratch;

    /// <summary>Every rigid body on <paramref name="body"/> and its active children, appended to <paramref name="results"/>.</summary>
    public static void CollectParts(SceneObject body, List<RigidBody> results) => body.GetComponentsInChildren(results);

    /// <summary>Makes the parts physical (true) or kinematic (false); returns how many parts there are.</summary>
    public static int SetPhysical(SceneObject body, bool physical)
    {
        var parts = scratch ??= new List<RigidBody>();
        parts.Clear();
        CollectParts(body, parts);
        foreach (var part in parts) SetPartPhysical(part, physical);
        int count = parts.Count;
        parts.Clear();
        return count;
    }

    /// <summary>
    /// One part physical (in the simulation, moved by it) or animated (kinematic and out of the simulation, where an
    /// animated body costs nothing).
    /// </summary>
    public static void SetPartPhysical(RigidBody part, bool physical)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (physical) part.DetectCollisions = true;
        part.IsKinematic = !physical;
        if (!physical) part.DetectCollisions = false;
    }

    /// <summary>Gives every part the same velocity, so a body that goes limp keeps the speed it moved with.</summary>
    public static void SetVelocity(SceneObject body, Vector3 velocity)
    {
        var parts = scratch ??= new List<RigidBody>();
        parts.Clear();
        CollectParts(body, parts);
        foreach (var part in parts) part.Velocity = velocity;
        parts.Clear();
    }
}
