using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deflecto.Platform;

/// <summary>
/// Keeps the solver's bodies and shapes in step with the scene's rigid bodies and colliders. Colliders enabled or
/// changed wait in a queue and are built at the next flush, before a step or a query: onto the nearest running rigid
/// body above them, whose shapes are then rebuilt about their common centre of mass, or onto a static body of their
/// own. A body that joins takes over the colliders below it; one that leaves hands them back to the queue.
/// </summary>
internal sealed class ColliderSync
{
    private readonly SolverBodyPool pool;
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;

    private readonly List<Collider> colliders = new();        // every collider whose shape is in the solver
    private readonly List<Collider> pending = new();          // enabled or changed, to be built at the next flush
    private readonly List<PhysicsBody> bodies = new();        // rigid bodies, parents before children
    private readonly List<PhysicsBody> statics = new();
    private readonly List<PhysicsBody> dirtyBodies = new();   // rigid bodies whose set of colliders changed
    private readonly List<Collider> scratch = new();
    private readonly List<Placement> placements = new();

    private int nextColliderId;
    private bool closed;

    internal ColliderSync(SolverBodyPool pool, ContactTracker contacts, TriggerTracker triggers)
    {
        this.pool = pool;
        this.contacts = contacts;
        this.triggers = triggers;
    }

    /// <summary>The rigid bodies in the solver, parents before children, for the world to step.</summary>
    internal List<PhysicsBody> Bodies => bodies;

    /// <summary>The static bodies of colliders that have no rigid body, for the world to step.</summary>
    internal List<PhysicsBody> Statics => statics;

    /// <summary>Colliders whose object was scaled since they were built are rebuilt at their new size.</summary>
    internal void RefitRescaled()
    {
        scratch.Clear();
        foreach (var c in colliders)
            if (c.Transform.LossyScale != c.BuiltScale) scratch.Add(c);
        foreach (var c in scratch) RebuildCollider(c);
        scratch.Clear();
    }

    // ---- Colliders and bodies joining and leaving --------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (closed) return;
        if (c.Id == 0) c.Id = ++nextColliderId;
        Enqueue(c);
    }

    internal void RemoveCollider(Collider c) => Detach(c);

    internal void RebuildCollider(Collider c)
    {
        Detach(c);
        if (c.IsActiveAndEnabled) Enqueue(c);
    }

    /// <summary>Puts a rigid body into the solver with its damping for steps of <paramref name="stepLength"/> seconds.</summary>
    internal void AddBody(RigidBody rb, float stepLength)
    {
        if (closed || rb.Body is not null) return;
        var t = rb.Transform;
        var body = pool.Take(rb, DepthOf(t));
        var jitter = body.Jitter;
        jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.AffectedByGravity = rb.UseGravity;
        jitter.Friction = rb.Friction;
        jitter.Restitution = rb.Restitution;
        jitter.SetMassInertia(rb.Mass);
        // A body taken from the parked ones has been still for a while; a new one starts with its time to sleep unspent.
        if (!rb.IsKinematic) jitter.SetActivationState(true);
        body.ApplyDamping(stepLength);
        rb.Body = body;
        body.PlaceAt(t.Position, t.Rotation);
        var (linear, angular) = rb.StoredVelocity;
        jitter.Velocity = linear;
        jitter.AngularVelocity = angular;
        InsertByDepth(body);

        // Colliders below that belonged to a body further up (or were static) belong to this one now.
        scratch.Clear();
        rb.Object.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            // Colliders left out while the body was out of the simulation have no owner and come in with it.
            if (c.Owner == body || !c.IsActiveAndEnabled || FindBody(c, requireRunning: true) != rb) continue;
            Detach(c);
            Enqueue(c);
        }
        scratch.Clear();
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        rb.StoredVelocity = (body.Jitter.Velocity, body.Jitter.AngularVelocity);
        // Its colliders leave with it and come back at the next flush on whatever body is above them, or static.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            Unregister(c);
            c.Owner = null;
            c.Shape = null;
            if (c.IsActiveAndEnabled) Enqueue(c);
        }
        body.Colliders.Clear();
        bodies.Remove(body);
        dirtyBodies.Remove(body);
        body.Dirty = false;
        rb.Body = null;
        pool.Park(body);
    }

    internal static void ChangeMotion(RigidBody rb)
    {
        var body = rb.Body!;
        body.Jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Either way the transform leads for one step: a kinematic body follows it from now on, and a body handed
        // to the solver starts from where the game last put it, keeping the velocity it moved with.
        body.ForgetWritten();
        body.Jitter.SetActivationState(true);
    }

    /// <summary>
    /// The nearest rigid body on the collider's object or above it: running (in the solver, or held out of it with
    /// <see cref="RigidBody.DetectCollisions"/> off, when its colliders stay out too) or just enabled.
    /// </summary>
    internal static RigidBody? FindBody(Collider c, bool requireRunning)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<RigidBody>() is not { } rb) continue;
            if (requireRunning ? rb.IsActiveAndEnabled && (rb.Body is not null || !rb.DetectCollisions) : rb.Enabled) return rb;
        }
        return null;
    }

    private void Enqueue(Collider c)
    {
        if (c.Pending || closed) return;
        c.Pending = true;
        pending.Add(c);
    }

    /// <summary>Builds what was enabled or changed since the last step; runs before each step and each query.</summary>
    internal void Flush()
    {
        if (closed || (pending.Count == 0 && dirtyBodies.Count == 0)) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.Pending = false;
            if (!c.IsActiveAndEnabled || c.Owner is not null) continue;
            var rb = FindBody(c, requireRunning: true);
            if (rb is null)
            {
                AttachStatic(c);
            }
            else if (rb.Body is null)
            {
                // Its body is out of the simulation; the collider joins when the body does. Its shapes are made now,
                // so that a body held out until something happens (a ragdoll's limbs) joins without allocating.
                c.OwnShape(c.Transform.LossyScale);
            }
            else
            {
                var body = rb.Body!;
                body.Colliders.Add(c);
                c.Owner = body;
                Register(c);
                MarkDirty(body);
            }
        }
        pending.Clear();
        foreach (var body in dirtyBodies) Rebuild(body);
        dirtyBodies.Clear();
    }

    private void AttachStatic(Collider c)
    {
        var t = c.Transform;
        Vector3 scale = t.LossyScale;
        var body = pool.Take(null, 0);
        var jitter = body.Jitter;
        c.Shape = c.OwnShape(scale);
        c.BuiltScale = scale;
        jitter.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        body.PlaceStatic(t);
        jitter.MotionType = MotionType.Static;
        body.Colliders.Add(c);
        c.Owner = body;
        body.StaticIndex = statics.Count;
        statics.Add(body);
        Register(c);
    }

    private readonly record struct Placement(Collider Collider, RigidBodyShape Shape, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>
    /// Rebuilds a rigid body's shapes from its colliders: each placed in the body's frame, the solver body moved
    /// to their common centre of mass (the solver turns bodies about their origin), and the mass spread over them.
    /// </summary>
    private void Rebuild(PhysicsBody body)
    {
        body.Dirty = false;
        var rb = body.Component!;
        var jitter = body.Jitter;
        foreach (var c in body.Colliders) c.Shape = null;
        pool.RemoveShapes(jitter);

        var t = rb.Transform;
        Vector3 origin = t.Position;
        Quaternion rotation = t.Rotation;
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        placements.Clear();
        foreach (var c in body.Colliders)
        {
            var ct = c.Transform;
            Vector3 scale = ct.LossyScale;
            var inner = c.InnerShape(ShapeMath.Abs(scale), out Vector3 offset);
            Quaternion relativeRotation = Quaternion.Normalize(inverse * ct.Rotation);
            Vector3 relativePosition = ShapeMath.Rotate(inverse, ct.Position - origin) + ShapeMath.Rotate(relativeRotation, offset);
            if (!c.IsTrigger)
            {
                inner.CalculateMassInertia(out _, out JVector centroid, out float shapeVolume);
                weighted += (relativePosition + ShapeMath.Rotate(relativeRotation, centroid)) * shapeVolume;
                volume += shapeVolume;
            }
            placements.Add(new Placement(c, inner, relativePosition, relativeRotation, scale));
        }
        Vector3 centerOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
        foreach (var p in placements)
        {
            var shape = p.Collider.TakeShape(p.Shape, p.Position - centerOfMass, JMatrix.CreateFromQuaternion(p.Rotation));
            p.Collider.Shape = shape;
            p.Collider.BuiltScale = p.Scale;
            jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        placements.Clear();
        jitter.SetMassInertia(rb.Mass);
        // A sleeping body whose shape grew or shrank must fall or be pushed out like any other.
        if (!rb.IsKinematic) jitter.SetActivationState(true);
        if (centerOfMass != body.CenterOfMass || jitter.Shapes.Count == 0)
        {
            body.CenterOfMass = centerOfMass;
            body.PlaceAt(origin, rotation);
        }
    }

    private void Detach(Collider c)
    {
        if (c.Pending)
        {
            pending.Remove(c);
            c.Pending = false;
        }
        var body = c.Owner;
        if (body is null) return;
        Unregister(c);
        if (body.Component is null)
        {
            RemoveStatic(body);
        }
        else
        {
            body.Colliders.Remove(c);
            if (c.Shape is not null && !closed) body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            MarkDirty(body);
        }
        c.Owner = null;
        c.Shape = null;
    }

    private void RemoveStatic(PhysicsBody body)
    {
        body.Colliders.Clear();
        int index = body.StaticIndex;
        int last = statics.Count - 1;
        statics[index] = statics[last];
        statics[index].StaticIndex = index;
        statics.RemoveAt(last);
        body.StaticIndex = -1;
        pool.Park(body);
    }

    private void Register(Collider c)
    {
        c.RegistryIndex = colliders.Count;
        colliders.Add(c);
        if (c.IsTrigger) triggers.Add(c);
    }

    /// <summary>Takes a collider out of every list and pair before its shape leaves the solver.</summary>
    private void Unregister(Collider c)
    {
        triggers.Forget(c);
        contacts.Forget(c);
        int index = c.RegistryIndex;
        if (index < 0) return;
        int last = colliders.Count - 1;
        colliders[index] = colliders[last];
        colliders[index].RegistryIndex = index;
        colliders.RemoveAt(last);
        c.RegistryIndex = -1;
    }

    private void MarkDirty(PhysicsBody body)
    {
        if (body.Dirty) return;
        body.Dirty = true;
        dirtyBodies.Add(body);
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private void InsertByDepth(PhysicsBody body)
    {
        int index = bodies.Count;
        while (index > 0 && bodies[index - 1].Depth > body.Depth) index--;
        bodies.Insert(index, body);
    }

    /// <summary>From the world's disposal on, nothing more is queued or built, and no shape is taken off the solver.</summary>
    internal void Close()
    {
        closed = true;
        pending.Clear();
        dirtyBodies.Clear();
    }
}
