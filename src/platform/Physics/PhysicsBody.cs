using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Deflecto.Platform;

/// <summary>
/// One body in the solver: either a <see cref="RigidBody"/> component's, with every collider that belongs to it,
/// or the static body of a single collider that has none. The solver body sits at the centre of mass; the poses
/// kept here are the object's pivot, which is what transforms and the renderer use.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly ContactTracker contacts;

    // Pose of the object as physics last wrote it into the transform; a transform that differs was moved by the game.
    private bool hasWritten;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;

    // The last two step poses, and the pose between them that rendering shows.
    private Vector3 previousPosition, currentPosition;
    private Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;

    // A kinematic body's goal for the step in progress.
    private Vector3 targetPosition;
    private Quaternion targetRotation = Quaternion.Identity;
    private bool targetFromMove;

    // A static body's pose as last given to the solver.
    private Vector3 pushedPosition;
    private Quaternion pushedRotation = Quaternion.Identity;

    public PhysicsBody(JRigidBody jitter, ContactTracker contacts)
    {
        Jitter = jitter;
        this.contacts = contacts;
        jitter.Tag = this;
        jitter.BeginCollide += OnBeginCollide;
    }

    public JRigidBody Jitter { get; }
    /// <summary>The component this body simulates, or null for a static collider's body (and for a parked one).</summary>
    public RigidBody? Component { get; private set; }

    /// <summary>Gives the body to <paramref name="component"/> (null for a static collider) as if it were new.</summary>
    public void Assign(RigidBody? component, int depth)
    {
        Component = component;
        Depth = depth;
        CenterOfMass = Vector3.Zero;
        StaticIndex = -1;
        Dirty = false;
        hasWritten = false;
        targetFromMove = false;
        previousPosition = currentPosition = targetPosition = pushedPosition = Vector3.Zero;
        previousRotation = currentRotation = targetRotation = pushedRotation = Quaternion.Identity;
        RenderPosition = Vector3.Zero;
        RenderRotation = Quaternion.Identity;
    }
    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Offset from the object's pivot to the centre of mass, in the object's rotated (unscaled) frame.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Depth in the scene hierarchy, so parents are written back before their children.</summary>
    public int Depth { get; private set; }
    public int StaticIndex { get; set; } = -1;
    public bool Dirty { get; set; }

    /// <summary>Parked and made ahead for a body that moves (a piece of a break), so no static may take it.</summary>
    public bool Reserved { get; set; }

    public Vector3 RenderPosition { get; private set; }
    public Quaternion RenderRotation { get; private set; } = Quaternion.Identity;

    public Vector3 ObjectPosition
    {
        get
        {
            Quaternion r = Jitter.Orientation;
            return (Vector3)Jitter.Position - ShapeMath.Rotate(r, CenterOfMass);
        }
    }

    public Quaternion ObjectRotation => Jitter.Orientation;

    public Collider? FindCollider(ulong shapeId)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape is { } s && s.ShapeId == shapeId) return list[i];
        return null;
    }

    // The solver raises a new contact on both bodies; only the first body's call is recorded, so each pair counts once.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter) contacts.OnBegin(arbiter);
    }

    /// <summary>True while the transform still holds what physics last wrote, so the body, not the game, moves it.</summary>
    public bool FollowsPhysics(Transform t) => hasWritten && t.Position == writtenPosition && t.Rotation == writtenRotation;

    /// <summary>Puts the solver body at the object's pose, as a jump: no sweep, no interpolation across it.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Jitter.Orientation = rotation;
        Jitter.Position = position + ShapeMath.Rotate(rotation, CenterOfMass);
        ResetPose(position, rotation);
        if (Component is { IsKinematic: false }) MarkWritten(Component.Transform);
        else hasWritten = false;
    }

    public void PlaceStatic(Transform t)
    {
        pushedPosition = t.Position;
        pushedRotation = t.Rotation;
        Jitter.Orientation = pushedRotation;
        Jitter.Position = pushedPosition;
    }

    public void ResetPose(Vector3 position, Quaternion rotation)
    {
        previousPosition = currentPosition = RenderPosition = position;
        previousRotation = currentRotation = RenderRotation = rotation;
    }

    public void MarkWritten(Transform t)
    {
        writtenPosition = t.Position;
        writtenRotation = t.Rotation;
        hasWritten = true;
    }

    public void ForgetWritten() => hasWritten = false;

    /// <summary>Damping is applied per step by the solver; this keeps the loss per second the same at any step length.</summary>
    public void ApplyDamping(float dt)
    {
        if (Component is null) return;
        float linear = 1f - MathF.Exp(-Component.LinearDamping * dt);
        float angular = 1f - MathF.Exp(-Component.AngularDamping * dt);
        Jitter.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>A static collider that the game moved is moved in the solver too.</summary>
    public void PushStatic()
    {
        var t = Colliders[0].Transform;
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        if (p == pushedPosition && r == pushedRotation) return;
        pushedPosition = p;
        pushedRotation = r;
        Jitter.Orientation = r;
        Jitter.Position = p;
    }

    /// <summary>Before a step: a dynamic body whose transform the game changed follows it.</summary>
    public void PushDynamic()
    {
        var rb = Component!;
        var t = rb.Transform;
        if (rb.TakeMove(out Vector3 movePosition, out Quaternion moveRotation, out bool moves, out bool turns))
        {
            if (moves) t.Position = movePosition;
            if (turns) t.Rotation = moveRotation;
        }
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        if (hasWritten && p == writtenPosition && r == writtenRotation) return;
        // Leave the solver's own orientation alone when only the position changed: the transform holds a rounded copy.
        if (!hasWritten || r != writtenRotation) Jitter.Orientation = r;
        Quaternion solverRotation = Jitter.Orientation;
        Jitter.Position = p + ShapeMath.Rotate(solverRotation, CenterOfMass);
        ResetPose(p, r);
        MarkWritten(t);
    }

    /// <summary>
    /// Before a step: a kinematic body is given the velocity that carries it to its transform (or its
    /// <see cref="RigidBody.MovePosition"/> goal) during the step, so what it pushes is pushed rather than sunk into.
    /// A jump longer than <paramref name="teleportDistance"/> made through the transform is a teleport instead.
    /// </summary>
    public void PushKinematic(float dt, float teleportDistance)
    {
        var rb = Component!;
        var t = rb.Transform;
        rb.TakeMove(out Vector3 movePosition, out Quaternion moveRotation, out bool moves, out bool turns);
        targetPosition = moves ? movePosition : t.Position;
        targetRotation = turns ? moveRotation : t.Rotation;
        targetFromMove = moves || turns;

        Vector3 bodyTarget = targetPosition + ShapeMath.Rotate(targetRotation, CenterOfMass);
        Vector3 delta = bodyTarget - (Vector3)Jitter.Position;
        if (!targetFromMove && delta.LengthSquared() > teleportDistance * teleportDistance)
        {
            Jitter.Orientation = targetRotation;
            Jitter.Position = bodyTarget;
            SetVelocities(Vector3.Zero, Vector3.Zero);
            ResetPose(targetPosition, targetRotation);
            return;
        }
        // Below a micron the step would only chase rounding error and keep the body awake.
        Vector3 velocity = delta.LengthSquared() < 1e-12f ? Vector3.Zero : delta / dt;
        SetVelocities(velocity, AngularVelocityTowards(Jitter.Orientation, targetRotation, dt));
    }

    private void SetVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        if ((Vector3)Jitter.Velocity != velocity) Jitter.Velocity = velocity;
        if ((Vector3)Jitter.AngularVelocity != angularVelocity) Jitter.AngularVelocity = angularVelocity;
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sine = axis.Length();
        if (sine < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sine, delta.W);
        return axis * (angle / (sine * dt));
    }

    /// <summary>After a step: the body's pose goes into its transform, so game code reads the physics result.</summary>
    public void Pull()
    {
        var rb = Component!;
        var t = rb.Transform;
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        if (rb.IsKinematic)
        {
            currentPosition = targetPosition;
            currentRotation = targetRotation;
            if (targetFromMove)
            {
                t.Position = targetPosition;
                t.Rotation = targetRotation;
                MarkWritten(t);
            }
            else
            {
                hasWritten = false;
            }
            return;
        }
        if (!Jitter.IsActive && hasWritten) return;   // asleep: nothing moved
        Quaternion r = Jitter.Orientation;
        t.Position = (Vector3)Jitter.Position - ShapeMath.Rotate(r, CenterOfMass);
        t.Rotation = r;
        MarkWritten(t);
        currentPosition = writtenPosition;
        currentRotation = writtenRotation;
    }

    /// <summary>The pose a fraction <paramref name="alpha"/> of a step past the previous step, for drawing.</summary>
    public void Interpolate(float alpha)
    {
        RenderPosition = Vector3.Lerp(previousPosition, currentPosition, alpha);
        RenderRotation = Quaternion.Slerp(previousRotation, currentRotation, alpha);
    }
}
