using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Deflecto.Platform;

/// <summary>
/// The rigid-body simulation of one engine, stepped once per fixed step. Before a step, transforms the game
/// changed are carried to the solver; after it, dynamic poses are written back into transforms, contacts and
/// trigger overlaps are compared with the last step, and their callbacks run. Changes to colliders and bodies take
/// shape at the next step or query. Queries see the world as of the last step plus the colliders added since.
/// Damping is given per second and rescaled whenever the step length changes, so slow motion with shorter steps
/// loses speed at the same rate per game second.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly World world;
    private readonly LayerFilter layers = new();
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    private readonly PhysicsEvents events;

    private readonly List<Collider> colliders = new();        // every collider whose shape is in the solver
    private readonly List<Collider> pending = new();          // enabled or changed, to be built at the next flush
    private readonly List<PhysicsBody> bodies = new();        // rigid bodies, parents before children
    private readonly List<PhysicsBody> statics = new();
    private readonly List<PhysicsBody> dirtyBodies = new();   // rigid bodies whose set of colliders changed
    private readonly List<Collider> scratch = new();
    private readonly List<Placement> placements = new();
    private readonly List<IDynamicTreeProxy> queryHits = new();
    // Solver bodies left behind, without shapes, for reuse: a few awake for bodies that move, the rest asleep for statics.
    private readonly List<PhysicsBody> parkedAwake = new();
    private readonly List<PhysicsBody> parkedAsleep = new();
    private readonly List<JRigidBody> toWake = new();
    private readonly List<Arbiter> arbiters = new();

    // What a new solver body starts with, so a parked one handed out again starts the same way.
    private bool freshKnown;
    private float freshFriction, freshRestitution;
    private (float Linear, float Angular) freshDamping;
    private TimeSpan freshDeactivation;

    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost rayStartsOutside;
    private LayerMask queryMask;
    private bool queryTriggers;

    private int nextColliderId;
    private bool disposed;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = layers,
        };
        ContactRoom.Make(world);
        contacts = new ContactTracker(world, layers);
        triggers = new TriggerTracker(world, layers);
        events = new PhysicsEvents(engine.Log);
        rayFilter = AcceptsQuery;
        rayStartsOutside = StartsOutside;
    }

    /// <summary>Acceleration of every body that uses gravity, read at each step.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body whose transform jumps further than this in one step is placed, not swept there.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>Length of the last step, in scaled seconds (0.02 until the first step).</summary>
    internal float StepLength { get; private set; } = 0.02f;

    /// <summary>Bodies taking part in the solver, including its own fixed null body (parked ones left out); for tests.</summary>
    internal int SolverBodyCount => world.RigidBodies.Count - ParkedBodyCount;

    /// <summary>Solver bodies parked for reuse: without shapes, so nothing meets them; for tests.</summary>
    internal int ParkedBodyCount => parkedAwake.Count + parkedAsleep.Count;

    /// <summary>Every body the solver holds, parked ones too; for tests.</summary>
    internal int SolverBodyTotal => world.RigidBodies.Count;

    /// <summary>
    /// At most this many solver bodies are kept parked; more than that many leaving at once are removed. It is
    /// well above what a level has switched off at any time (pooled shots, pieces, a ragdoll), so re-entry reuses.
    /// </summary>
    internal const int MaxParked = 256;

    /// <summary>Parked bodies kept awake for bodies that move; about what a level switches off and on between steps.</summary>
    internal const int MaxAwakeParked = 32;

    /// <summary>Parked bodies kept awake; for tests.</summary>
    internal int AwakeParkedCount => parkedAwake.Count;

    internal int TouchingPairCount => contacts.TouchingCount;
    internal int TriggerOverlapCount => triggers.OverlapCount;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide (and trigger); all pairs do by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (layers.Collide(a, b) == collide) return;
        layers.Set(a, b, collide);
        if (!collide && !disposed) contacts.DropMaskedContacts();
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return layers.Collide(a, b);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not in 0..31.");
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>, on a layer of <paramref name="mask"/>.</summary>
    /// <remarks>
    /// Triggers count only with <paramref name="includeTriggers"/>. A collider the ray starts inside is passed
    /// through, so a check cast from inside the caster's own collider finds what lies beyond it.
    /// </remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (disposed || !(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        Flush();
        Vector3 unit = direction / length;
        queryMask = mask;
        queryTriggers = includeTriggers;
        float limit = MathF.Min(maxDistance, 1e30f);
        if (!world.DynamicTree.RayCast(origin, unit, limit, rayFilter, rayStartsOutside, out IDynamicTreeProxy? proxy, out JVector normal, out float distance))
            return false;
        hit = new RaycastHit(origin + unit * distance, normal, distance, ((ColliderShape)proxy!).Collider);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, LayerMask.All, out hit);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask mask, bool includeTriggers = false)
    {
        results.Clear();
        if (disposed || !(radius >= 0f)) return 0;
        Flush();
        queryMask = mask;
        queryTriggers = includeTriggers;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        foreach (IDynamicTreeProxy proxy in queryHits)
        {
            if (!AcceptsQuery(proxy)) continue;
            var shape = (ColliderShape)proxy;
            ref RigidBodyData data = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(sphere, shape, identity, data.Orientation, c, data.Position)) results.Add(shape.Collider);
        }
        return results.Count;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results) =>
        OverlapSphere(center, radius, results, LayerMask.All);

    // The solver reports a ray that starts inside a shape as a hit at 0 with no normal.
    private static bool StartsOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    private bool AcceptsQuery(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { RigidBody: not null } shape
        && (queryTriggers || !shape.Collider.IsTrigger)
        && queryMask.Contains(shape.Collider.Object.Layer);

    /// <summary>
    /// Where to draw <paramref name="transform"/> this frame: under the nearest rigid body on it or above it, the
    /// body's interpolated pose carries it along; anything else is drawn at its transform.
    /// </summary>
    public void GetRenderPose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<RigidBody>() is not { } rb) continue;
            rb.GetRenderPose(out var bodyPosition, out var bodyRotation);
            if (t == transform)
            {
                position = bodyPosition;
                rotation = bodyRotation;
                return;
            }
            Quaternion inverse = Quaternion.Conjugate(t.Rotation);
            position = bodyPosition + ShapeMath.Rotate(bodyRotation, ShapeMath.Rotate(inverse, transform.Position - t.Position));
            rotation = Quaternion.Normalize(bodyRotation * (inverse * transform.Rotation));
            return;
        }
        position = transform.Position;
        rotation = transform.Rotation;
    }

    // ---- Stepping ----------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        RefitRescaled();
        Flush();
        RefillAwake();
        if (dt != StepLength)
        {
            StepLength = dt;
            foreach (var body in bodies) body.ApplyDamping(dt);
        }
        world.Gravity = Gravity;
        foreach (var body in statics) body.PushStatic();
        float teleport = MathF.Max(0f, KinematicTeleportDistance);
        foreach (var body in bodies)
        {
            if (body.Component!.IsKinematic) body.PushKinematic(dt, teleport);
            else body.PushDynamic();
        }

        world.Step(dt, multiThread: false);

        foreach (var body in bodies) body.Pull();
        contacts.AfterStep(events);
        triggers.AfterStep(events);
        events.Dispatch();
    }

    internal void AfterSteps(float alpha)
    {
        if (disposed) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var body in bodies) body.Interpolate(alpha);
    }

    /// <summary>Colliders whose object was scaled since they were built are rebuilt at their new size.</summary>
    private void RefitRescaled()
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
        if (disposed) return;
        if (c.Id == 0) c.Id = ++nextColliderId;
        Enqueue(c);
    }

    internal void RemoveCollider(Collider c) => Detach(c);

    internal void RebuildCollider(Collider c)
    {
        Detach(c);
        if (c.IsActiveAndEnabled) Enqueue(c);
    }

    internal void AddBody(RigidBody rb)
    {
        if (disposed || rb.Body is not null) return;
        var t = rb.Transform;
        var body = TakeBody(rb, DepthOf(t));
        var jitter = body.Jitter;
        jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.AffectedByGravity = rb.UseGravity;
        jitter.Friction = rb.Friction;
        jitter.Restitution = rb.Restitution;
        jitter.SetMassInertia(rb.Mass);
        // A body taken from the parked ones has been still for a while; a new one starts with its time to sleep unspent.
        if (!rb.IsKinematic) jitter.SetActivationState(true);
        body.ApplyDamping(StepLength);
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
        Park(body);
    }

    /// <summary>
    /// Makes solver bodies ahead for <paramref name="count"/> more bodies that will join at once, such as the pieces of
    /// a break, so that their joining allocates nothing. They wait parked, awake while there is room for that.
    /// </summary>
    public void ReserveBodies(int count)
    {
        if (disposed) return;
        for (int i = 0; i < count && ParkedBodyCount < MaxParked; i++)
        {
            var body = NewBody();
            Park(body);
            body.Reserved = true;
        }
    }

    /// <summary>A solver body for a component (or, with null, a static collider): a parked one when one will do.</summary>
    private PhysicsBody TakeBody(RigidBody? component, int depth)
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
    private void Park(PhysicsBody body)
    {
        if (disposed) return;
        var jitter = body.Jitter;
        toWake.Clear();
        foreach (var arbiter in jitter.Contacts) toWake.Add(arbiter.Body1 == jitter ? arbiter.Body2 : arbiter.Body1);
        RemoveShapes(jitter);
        foreach (var other in toWake)
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        toWake.Clear();
        body.Assign(null, 0);
        if (ParkedBodyCount >= MaxParked)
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
    private void RefillAwake()
    {
        while (parkedAwake.Count < MaxAwakeParked && parkedAsleep.Count > 0)
        {
            var body = parkedAsleep[^1];
            parkedAsleep.RemoveAt(parkedAsleep.Count - 1);
            KeepAwake(body.Jitter);
            parkedAwake.Add(body);
        }
    }

    internal void ChangeMotion(RigidBody rb)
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
        if (c.Pending || disposed) return;
        c.Pending = true;
        pending.Add(c);
    }

    /// <summary>Builds what was enabled or changed since the last step; runs before each step and each query.</summary>
    internal void Flush()
    {
        if (disposed || (pending.Count == 0 && dirtyBodies.Count == 0)) return;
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
        var body = TakeBody(null, 0);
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
        RemoveShapes(jitter);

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
            if (c.Shape is not null && !disposed) body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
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
        Park(body);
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

    /// <summary>
    /// Takes every shape off a solver body, with its contacts. A kept shape comes back with its old id, under which
    /// the solver could still hold its old contact; without it, a rebuilt or returning body begins its touches afresh,
    /// as it did when every build made new shapes.
    /// </summary>
    private void RemoveShapes(JRigidBody jitter)
    {
        arbiters.Clear();
        foreach (var arbiter in jitter.Contacts) arbiters.Add(arbiter);
        foreach (var arbiter in arbiters) world.Remove(arbiter);
        arbiters.Clear();
        // The solver's own ClearShapes copies its list each time; taking the shapes off from the end allocates nothing.
        var shapes = jitter.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) jitter.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        pending.Clear();
        dirtyBodies.Clear();
        world.Dispose();
    }
}
