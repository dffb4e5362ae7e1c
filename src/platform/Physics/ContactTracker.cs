using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Deflecto.Platform;

/// <summary>
/// Which pairs of solid colliders touch. A pair starts touching when the solver raises a new contact for it and
/// stays touching while the solver keeps an arbiter for its two shapes; that check, rather than the solver's own
/// end event, also ends pairs whose arbiter vanished silently (a shape was rebuilt). The solver asks the layer
/// filter only before it makes an arbiter, so a pair whose layers stop colliding has its arbiter removed here.
/// </summary>
internal sealed class ContactTracker(World world, LayerFilter layers)
{
    /// <summary>A pair that began touching in this step, with where it touched then, as <see cref="A"/> sees it.</summary>
    private readonly record struct Begin(Collider A, Collider B, Vector3 RelativeVelocity, ContactPoint? Touch);

    private readonly List<Begin> begins = new();
    private readonly List<(Collider A, Collider B)> touching = new();
    private readonly HashSet<(Collider, Collider)> touchingSet = new();

    public int TouchingCount => touching.Count;

    /// <summary>Called by the solver in the middle of a step: only note the pair and the velocities before the impact.</summary>
    public void OnBegin(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) return;
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = b1.FindCollider(data.Key.Key1) ?? b1.FindCollider(data.Key.Key2);
        Collider? b = b2.FindCollider(data.Key.Key2) ?? b2.FindCollider(data.Key.Key1);
        if (a is null || b is null) return;
        // Where it touches is kept now: a fast body that bounces off within the step leaves the pair no contact by its end.
        ContactPoint? touch = PhysicsEvents.FirstContact(arbiter, a, out var point) ? point : null;
        begins.Add(new Begin(a, b, (Vector3)arbiter.Body1.Velocity - (Vector3)arbiter.Body2.Velocity, touch));
    }

    public void AfterStep(PhysicsEvents events)
    {
        int write = 0;
        for (int read = 0; read < touching.Count; read++)
        {
            var (a, b) = touching[read];
            bool found = TryGetArbiter(a, b, out var arbiter);
            if (found && !layers.Collide(a.Object.Layer, b.Object.Layer))
            {
                world.Remove(arbiter!);
                found = false;
            }
            if (found)
            {
                touching[write++] = (a, b);
                if (events.Listens(a, b, Callback.CollisionStayed))
                    events.AddCollision(PhysicsEventKind.CollisionStayed, a, b, arbiter, Velocity(a) - Velocity(b));
            }
            else
            {
                touchingSet.Remove((a, b));
                events.AddCollision(PhysicsEventKind.CollisionExited, a, b, null, Velocity(a) - Velocity(b));
            }
        }
        touching.RemoveRange(write, touching.Count - write);

        for (int i = 0; i < begins.Count; i++)
        {
            var begin = begins[i];
            Collider a = begin.A, b = begin.B;
            Vector3 relative = begin.RelativeVelocity;
            var touch = begin.Touch;
            if (a.Owner is null || b.Owner is null) continue;
            if (b.Id < a.Id)
            {
                (a, b) = (b, a);
                relative = -relative;
                if (touch is { } seen) touch = seen with { Normal = -seen.Normal };
            }
            if (!touchingSet.Add((a, b))) continue;
            touching.Add((a, b));
            TryGetArbiter(a, b, out var arbiter);
            events.AddCollision(PhysicsEventKind.CollisionEntered, a, b, arbiter, relative, touch);
        }
        begins.Clear();
    }

    /// <summary>After the layer matrix changed: pairs that may no longer collide lose their arbiter now and exit after the next step.</summary>
    public void DropMaskedContacts()
    {
        foreach (var (a, b) in touching)
            if (!layers.Collide(a.Object.Layer, b.Object.Layer) && TryGetArbiter(a, b, out var arbiter))
                world.Remove(arbiter);
    }

    /// <summary>Drops every pair of a collider that leaves the world; it raises no exit.</summary>
    public void Forget(Collider collider)
    {
        for (int i = begins.Count - 1; i >= 0; i--)
            if (begins[i].A == collider || begins[i].B == collider) begins.RemoveAt(i);
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var pair = touching[i];
            if (pair.A != collider && pair.B != collider) continue;
            touchingSet.Remove(pair);
            touching.RemoveAt(i);
        }
    }

    private static Vector3 Velocity(Collider c) => c.Owner is { } body ? body.Jitter.Velocity : Vector3.Zero;

    private bool TryGetArbiter(Collider a, Collider b, [NotNullWhen(true)] out Arbiter? arbiter)
    {
        arbiter = null;
        if (a.Shape is null || b.Shape is null) return false;
        ulong x = a.Shape.ShapeId, y = b.Shape.ShapeId;
        // The solver files arbiters under the smaller shape id first.
        bool found = x < y ? world.GetArbiter(x, y, out arbiter!) : world.GetArbiter(y, x, out arbiter!);
        return found && arbiter is not null;
    }
}
