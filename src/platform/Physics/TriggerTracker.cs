using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Deflecto.Platform;

/// <summary>
/// Trigger overlaps, found by querying around every trigger after each step and compared with the last step's
/// set. The solver's own contact events cannot serve here: it never tests pairs without a dynamic body, so a
/// kinematic runner passing a static trigger would go unseen.
/// </summary>
internal sealed class TriggerTracker(World world, LayerFilter layers)
{
    private readonly List<Collider> triggers = new();
    private readonly List<IDynamicTreeProxy> hits = new();
    private HashSet<(Collider Trigger, Collider Other)> now = new(), before = new();
    private readonly List<(Collider, Collider)> scratch = new();

    public int OverlapCount => before.Count;

    public void Add(Collider trigger)
    {
        if (trigger.InTriggerList) return;
        trigger.InTriggerList = true;
        triggers.Add(trigger);
    }

    /// <summary>Takes a collider out of the query list and drops its overlaps without exits. Call before its body leaves the solver.</summary>
    public void Forget(Collider collider)
    {
        if (collider.InTriggerList)
        {
            collider.InTriggerList = false;
            triggers.Remove(collider);
        }
        scratch.Clear();
        foreach (var pair in before)
            if (pair.Trigger == collider || pair.Other == collider) scratch.Add(pair);
        foreach (var pair in scratch) before.Remove(pair);
        scratch.Clear();
    }

    public void AfterStep(PhysicsEvents events)
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider trigger = triggers[i];
            if (trigger.Shape is not { RigidBody: not null } shape) continue;
            hits.Clear();
            world.DynamicTree.Query(hits, shape.WorldBoundingBox);
            ref RigidBodyData a = ref shape.RigidBody.Data;
            bool triggerMoves = trigger.Owner!.Component is not null;
            foreach (IDynamicTreeProxy hit in hits)
            {
                if (hit is not ColliderShape otherShape || otherShape.RigidBody == shape.RigidBody) continue;
                Collider other = otherShape.Collider;
                // Two triggers meet once: from the side with the smaller id.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (!triggerMoves && other.Owner!.Component is null) continue;   // neither carries a rigid body
                if (!layers.Collide(trigger.Object.Layer, other.Object.Layer)) continue;
                ref RigidBodyData b = ref otherShape.RigidBody.Data;
                if (!NarrowPhase.Overlap(shape, otherShape, a.Orientation, b.Orientation, a.Position, b.Position)) continue;
                if (now.Add((trigger, other)) && !before.Contains((trigger, other)))
                    events.AddTrigger(PhysicsEventKind.TriggerEntered, trigger, other);
            }
        }
        foreach (var pair in before)
            if (!now.Contains(pair)) events.AddTrigger(PhysicsEventKind.TriggerExited, pair.Trigger, pair.Other);
        (before, now) = (now, before);
        now.Clear();
    }
}
