using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Deflecto.Platform;

/// <summary>
/// The solver bodies left behind, without shapes, for the next body or static collider to take over, so that what a
/// level switches off and on again (pooled shots, pieces, a ragdoll) costs the solver no new bodies. A few are kept
/// awake for bodies that move; the rest sleep and serve statics.
/// </summary>
internal sealed class SolverBodyPool
{
    /// <summary>
    /// At most this many solver bodies are kept parked; more than that many leaving at once are removed. It is
    /// well above what a level has switched off at any time (pooled shots, pieces, a ragdoll), so re-entry reuses.
    /// </summary>
    internal const int MaxParked = 256;

    /// <summary>Parked bodies kept awake for bodies that move; about what a level switches off and on between steps.</summary>
    internal const int MaxAwakeParked = 32;

    private readonly World world;
    private readonly ContactTracker contacts;
    private readonly List<PhysicsBody> parkedAwake = new();
    private readonly List<PhysicsBody> parkedAsleep = new();
    private readonly List<JRigidBody> toWake = new();
    private readonly List<Arbiter> arbiters = new();

    // What a new solver body starts with, so a parked one handed out again starts the same way.
    private bool freshKnown;
    private float freshFriction, freshRestitution;
    private (float Linear, float Angular) freshDamping;
    private TimeSpan freshDeactivation;

    private bool closed;

    internal SolverBodyPool(World world, ContactTracker contacts)
    {
        this.world = world;
        this.contacts = contacts;
    }

    /// <summary>Solver bodies parked for reuse: without shapes, so nothing meets them.</summary>
    internal int ParkedCount => parkedAwake.Count + parkedAsleep.Count;

    /// <summary>Parked bodies kept awake.</summary>
    internal int AwakeCount => parkedAwake.Count;

    /// <summary>
    /// Makes solver bodies ahead for <paramref name="count"/> more bodies that will join at once, such as the pieces of
    /// a break, so that their joining allocates nothing. They wait parked, awake while there is room for that.
    /// </summary>
    internal void Reserve(int count)
    {
        if (closed) return;
        for (int i = 0; i < count && ParkedCount < MaxParked; i++)
        {
            var body = NewBody();
            Park(body);
            body.Reserved = true;
        }
    }

    /// <summary>A solver body for a component (or, with null, a static collider): a parked one when one will do.</summary>
    internal PhysicsBody Take(RigidBody? component, int depth)
    {
        PhysicsBody? body = null;
        if (component is null)
        {
            // A static takes a sleeping body, or an awake one if need be, but never one kept for a body that moves.
            body = TakeUnreserved(parkedAsleep) ?? TakeUnreserved(parkedAwake);
        }
        else
        {
            // The solver wakes a body only at the start of a step and finds no contacts for it in that step, so a
            // body that moves takes one that is awake already. One woken since the last step is not yet, and one
            // that a static had just before it was parked may have been put to sleep after all: it is woken again.
            for (int i = parkedAwake.Count - 1; i >= 0; i--)
            {
                if (!parkedAwake[i].Jitter.IsActive)
                {
                    parkedAwake[i].Jitter.SetActivationState(true);
                    continue;
                }
                body = parkedAwake[i];
                parkedAwake.RemoveAt(i);
                body.Reserved = false;
                break;
            }
        }
        if (body is null) body = NewBody();
        else body.Jitter.DeactivationTime = freshDeactivation;
        body.Assign(component, depth);
        return body;
    }

    private static PhysicsBody? TakeUnreserved(List<PhysicsBody> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var body = list[i];
            if (body.Reserved) continue;
            list.RemoveAt(i);
            return body;
        }
        return null;
    }

    private PhysicsBody NewBody()
    {
        var jitter = world.CreateRigidBody();
        ContactRoom.Make(jitter);
        if (!freshKnown)
        {
            freshKnown = true;
            freshFriction = jitter.Friction;
            freshRestitution = jitter.Restitution;
            freshDamping = jitter.Damping;
            freshDeactivation = jitter.DeactivationTime;
        }
        return new PhysicsBody(jitter, contacts);
    }

    /// <summary>
    /// Takes a body out of the simulation while keeping its solver body for the next one to join. Its shapes go, so
    /// it is in no query, pair or trigger. A few parked bodies are kept awake, kinematic and still, so nothing moves
    /// them and a body that takes one over touches things from its first step as a new one does; the rest turn
    /// static and sleep, since an awake body costs the solver a little every step, and serve statics. What rested on
    /// it wakes, as it would if the body were removed.
    /// </summary>
    internal void Park(PhysicsBody body)
    {
        if (closed) return;
        var jitter = body.Jitter;
        toWake.Clear();
        foreach (var arbiter in jitter.Contacts) toWake.Add(arbiter.Body1 == jitter ? arbiter.Body2 : arbiter.Body1);
        RemoveShapes(jitter);
        foreach (var other in toWake)
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        toWake.Clear();
        body.Assign(null, 0);
        if (ParkedCount >= MaxParked)
        {
            world.Remove(jitter);
            return;
        }
        jitter.Friction = freshFriction;
        jitter.Restitution = freshRestitution;
        jitter.Damping = freshDamping;
        jitter.AffectedByGravity = true;
        if (parkedAwake.Count < MaxAwakeParked)
        {
            KeepAwake(jitter);
            parkedAwake.Add(body);
            return;
        }
        if (jitter.MotionType != MotionType.Static)
        {
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            jitter.MotionType = MotionType.Static;
        }
        parkedAsleep.Add(body);
    }

    private static void KeepAwake(JRigidBody jitter)
    {
        jitter.MotionType = MotionType.Kinematic;
        jitter.DeactivationTime = TimeSpan.MaxValue;
        // Setting the velocity also wakes a body that was static.
        jitter.Velocity = JVector.Zero;
        jitter.AngularVelocity = JVector.Zero;
        jitter.SetActivationState(true);
    }

    /// <summary>Before a step: sleeping parked bodies are woken to stand in for awake ones taken since, ready from the next step.</summary>
    internal void RefillAwake()
    {
        while (parkedAwake.Count < MaxAwakeParked && parkedAsleep.Count > 0)
        {
            var body = parkedAsleep[^1];
            parkedAsleep.RemoveAt(parkedAsleep.Count - 1);
            KeepAwake(body.Jitter);
            parkedAwake.Add(body);
        }
    }

    /// <summary>
    /// Takes every shape off a solver body, with its contacts. A kept shape comes back with its old id, under which
    /// the solver could still hold its old contact; without it, a rebuilt or returning body begins its touches afresh,
    /// as it did when every build made new shapes.
    /// </summary>
    internal void RemoveShapes(JRigidBody jitter)
    {
        arbiters.Clear();
        foreach (var arbiter in jitter.Contacts) arbiters.Add(arbiter);
        foreach (var arbiter in arbiters) world.Remove(arbiter);
        arbiters.Clear();
        // The solver's own ClearShapes copies its list each time; taking the shapes off from the end allocates nothing.
        var shapes = jitter.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) jitter.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>From the world's disposal on, bodies that leave are dropped with the solver instead of parked.</summary>
    internal void Close() => closed = true;
}
