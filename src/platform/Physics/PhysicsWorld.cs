using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deflecto.Platform;

/// <summary>
/// The rigid-body simulation of one engine, stepped once per fixed step. Before a step, transforms the game
/// changed are carried to the solver; after it, dynamic poses are written back into transforms, contacts and
/// trigger overlaps are compared with the last step, and their callbacks run. Changes to colliders and bodies take
/// shape at the next step or query. Queries see the world as of the last step plus the colliders added since.
/// Damping is given per second and rescaled whenever the step length changes, so slow motion with shorter steps
/// loses speed at the same rate per game second. Keeping the solver's bodies and shapes in step with the components
/// is <see cref="ColliderSync"/>'s part, and the reuse of the bodies that leave is <see cref="SolverBodyPool"/>'s.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly World world;
    private readonly LayerFilter layers = new();
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    private readonly PhysicsEvents events;
    private readonly SolverBodyPool pool;
    private readonly ColliderSync sync;

    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost rayStartsOutside;
    private LayerMask queryMask;
    private bool queryTriggers;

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
        pool = new SolverBodyPool(world, contacts);
        sync = new ColliderSync(pool, contacts, triggers);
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
    internal int ParkedBodyCount => pool.ParkedCount;

    /// <summary>Every body the solver holds, parked ones too; for tests.</summary>
    internal int SolverBodyTotal => world.RigidBodies.Count;

    /// <summary>Parked bodies kept awake; for tests.</summary>
    internal int AwakeParkedCount => pool.AwakeCount;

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
        sync.RefitRescaled();
        sync.Flush();
        pool.RefillAwake();
        var bodies = sync.Bodies;
        if (dt != StepLength)
        {
            StepLength = dt;
            foreach (var body in bodies) body.ApplyDamping(dt);
        }
        world.Gravity = Gravity;
        foreach (var body in sync.Statics) body.PushStatic();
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
        foreach (var body in sync.Bodies) body.Interpolate(alpha);
    }

    // ---- Components joining and leaving, handed to the collider sync -----------------------------------------

    internal void AddCollider(Collider c) => sync.AddCollider(c);

    internal void RemoveCollider(Collider c) => sync.RemoveCollider(c);

    internal void RebuildCollider(Collider c) => sync.RebuildCollider(c);

    internal void AddBody(RigidBody rb) => sync.AddBody(rb, StepLength);

    internal void RemoveBody(RigidBody rb) => sync.RemoveBody(rb);

    internal void ChangeMotion(RigidBody rb) => ColliderSync.ChangeMotion(rb);

    /// <summary>Builds what was enabled or changed since the last step; runs before each step and each query.</summary>
    internal void Flush() => sync.Flush();

    /// <summary>
    /// Makes solver bodies ahead for <paramref name="count"/> more bodies that will join at once, such as the pieces of
    /// a break, so that their joining allocates nothing.
    /// </summary>
    public void ReserveBodies(int count) => pool.Reserve(count);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        sync.Close();
        pool.Close();
        world.Dispose();
    }
}
