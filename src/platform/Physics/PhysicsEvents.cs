using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deflecto.Platform;

/// <summary>
/// The trigger and contact events of one step, queued while the trackers look at the solver and delivered after,
/// so game code never runs while the solver is iterating. Each side gets its own view: behaviours on the collider's
/// object, and on its rigid body's object when that is another one. A collider that leaves the world before its
/// turn gets nothing more.
/// </summary>
internal sealed class PhysicsEvents(Log log)
{
    private readonly List<PhysicsEvent> queue = new();
    private readonly Collision collision = new();

    public void AddTrigger(PhysicsEventKind kind, Collider trigger, Collider other) =>
        queue.Add(new PhysicsEvent { Kind = kind, A = trigger, B = other });

    /// <summary>
    /// Queues a contact event with the points the solver holds for the pair now. A pair that touched and flew apart
    /// again within the step holds none by its end; <paramref name="touch"/>, taken when it began, stands in for them.
    /// </summary>
    public void AddCollision(PhysicsEventKind kind, Collider a, Collider b, Arbiter? arbiter, Vector3 relativeVelocity, ContactPoint? touch = null)
    {
        var e = new PhysicsEvent { Kind = kind, A = a, B = b, RelativeVelocity = relativeVelocity };
        if (arbiter is not null) CopyContacts(arbiter, a, ref e);
        if (e.ContactCount == 0 && touch is { } point) e.Contacts[e.ContactCount++] = point;
        queue.Add(e);
    }

    private static void CopyContacts(Arbiter arbiter, Collider a, ref PhysicsEvent e)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        float sign = Sign(arbiter, a);
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        uint used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) e.Contacts[e.ContactCount++] = Point(ref data.Contact0, p1, p2, sign);
        if ((used & ContactData.MaskContact1) != 0) e.Contacts[e.ContactCount++] = Point(ref data.Contact1, p1, p2, sign);
        if ((used & ContactData.MaskContact2) != 0) e.Contacts[e.ContactCount++] = Point(ref data.Contact2, p1, p2, sign);
        if ((used & ContactData.MaskContact3) != 0) e.Contacts[e.ContactCount++] = Point(ref data.Contact3, p1, p2, sign);
    }

    /// <summary>The first contact point the solver holds for the pair, as <paramref name="a"/> sees it; false when it holds none.</summary>
    public static bool FirstContact(Arbiter arbiter, Collider a, out ContactPoint point)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        float sign = Sign(arbiter, a);
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        uint used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) point = Point(ref data.Contact0, p1, p2, sign);
        else if ((used & ContactData.MaskContact1) != 0) point = Point(ref data.Contact1, p1, p2, sign);
        else if ((used & ContactData.MaskContact2) != 0) point = Point(ref data.Contact2, p1, p2, sign);
        else if ((used & ContactData.MaskContact3) != 0) point = Point(ref data.Contact3, p1, p2, sign);
        else
        {
            point = default;
            return false;
        }
        return true;
    }

    // The solver's normal pushes its second body away from its first; A's view points away from B.
    private static float Sign(Arbiter arbiter, Collider a) => arbiter.Body1 == a.Owner!.Jitter ? -1f : 1f;

    private static ContactPoint Point(ref ContactData.Contact contact, JVector p1, JVector p2, float sign)
    {
        Vector3 onFirst = (Vector3)p1 + (Vector3)contact.RelativePosition1;
        Vector3 onSecond = (Vector3)p2 + (Vector3)contact.RelativePosition2;
        Vector3 normal = contact.Normal;
        float penetration = Vector3.Dot(onFirst - onSecond, normal);
        return new ContactPoint((onFirst + onSecond) * 0.5f, normal * sign, -penetration);
    }

    /// <summary>True when a behaviour on either side would receive <paramref name="flag"/>; saves copying contacts nobody reads.</summary>
    public bool Listens(Collider a, Collider b, Callback flag) => Listens(a, flag) || Listens(b, flag);

    private static bool Listens(Collider c, Callback flag)
    {
        if (Listens(c.Object, flag)) return true;
        var bodyObject = c.Owner?.Component?.Object;
        return bodyObject is not null && bodyObject != c.Object && Listens(bodyObject, flag);
    }

    private static bool Listens(SceneObject o, Callback flag)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsRunning: true } b && b.Callbacks.Has(flag)) return true;
        return false;
    }

    public void Dispatch()
    {
        // Events queued now were all found by the step that just ended; callbacks cannot add to this list.
        for (int i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            if (e.A.Owner is null || e.B.Owner is null) continue;
            if (e.Kind is PhysicsEventKind.TriggerEntered or PhysicsEventKind.TriggerExited)
            {
                Deliver(e.A, e.B, e.Kind);
                if (e.A.Owner is null || e.B.Owner is null) continue;
                Deliver(e.B, e.A, e.Kind);
            }
            else
            {
                ReadOnlySpan<ContactPoint> contacts = e.Contacts;
                collision.Fill(e.B, e.B.Owner.Component, e.RelativeVelocity, contacts[..e.ContactCount], flip: false);
                Deliver(e.A, e.B, e.Kind);
                if (e.A.Owner is null || e.B.Owner is null) continue;
                collision.Fill(e.A, e.A.Owner.Component, e.RelativeVelocity, contacts[..e.ContactCount], flip: true);
                Deliver(e.B, e.A, e.Kind);
            }
        }
        queue.Clear();
        collision.Clear();
    }

    private void Deliver(Collider self, Collider other, PhysicsEventKind kind)
    {
        DeliverTo(self.Object, self, other, kind);
        var bodyObject = self.Owner?.Component?.Object;
        if (bodyObject is not null && bodyObject != self.Object) DeliverTo(bodyObject, self, other, kind);
    }

    private void DeliverTo(SceneObject target, Collider self, Collider other, PhysicsEventKind kind)
    {
        Callback flag = kind switch
        {
            PhysicsEventKind.TriggerEntered => Callback.TriggerEntered,
            PhysicsEventKind.TriggerExited => Callback.TriggerExited,
            PhysicsEventKind.CollisionEntered => Callback.CollisionEntered,
            PhysicsEventKind.CollisionStayed => Callback.CollisionStayed,
            _ => Callback.CollisionExited,
        };
        var components = target.Components;
        // Index loop: a callback may add or remove components on its own object.
        for (int i = 0; i < components.Count; i++)
        {
            if (self.Owner is null || other.Owner is null) return;   // an earlier callback took one of them out
            if (components[i] is not Behaviour { IsRunning: true } b || !b.Callbacks.Has(flag)) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEntered: b.CallTriggerEntered(other); break;
                    case PhysicsEventKind.TriggerExited: b.CallTriggerExited(other); break;
                    case PhysicsEventKind.CollisionEntered: b.CallCollisionEntered(collision); break;
                    case PhysicsEventKind.CollisionStayed: b.CallCollisionStayed(collision); break;
                    default: b.CallCollisionExited(collision); break;
                }
            }
            catch (Exception error)
            {
                log.Exception(error, b.ToString());
            }
        }
    }
}
