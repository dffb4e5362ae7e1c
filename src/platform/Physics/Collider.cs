using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deflecto.Platform;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object
/// or a parent; without one it is static. Sizes follow the object's lossy scale. A trigger collides with nothing
/// but reports entries and exits of colliders that carry a rigid body (or of any collider, when it carries one).
/// Colliders on children of a rigid body keep the placement they had when they joined it; move such a child and
/// re-enable its collider to refit it.
/// </summary>
public abstract class Collider : Behaviour
{
    [Saved] private bool isTrigger;

    // World bookkeeping, owned by PhysicsWorld.
    internal PhysicsBody? Owner;          // the body that carries this collider's shape, while it is in the world
    internal ColliderShape? Shape;
    internal bool Pending;                // waiting to be (re)built at the next step or query
    internal bool InTriggerList;
    internal int Id;                      // stable per engine, so pair order is the same on every run
    internal int RegistryIndex = -1;
    internal Vector3 BuiltScale;

    // The shape last built, kept while the collider is out of the world so that joining again allocates nothing;
    // any change of size drops it.
    private RigidBodyShape? keptInner;
    private Vector3 keptScale, keptOffset;
    private ColliderShape? keptShape;

    private protected Collider() { }

    /// <summary>The shape kept ready for the solver, made at the last build or while the collider waited out of the world.</summary>
    internal ColliderShape? KeptShape => keptShape;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // Only the kind changes, not the geometry: the collider goes back in as the other kind with the shapes
            // it kept, so an obstacle whose parts turn solid as it breaks builds nothing new.
            Rejoin();
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest parent; null when static.</summary>
    public RigidBody? AttachedBody => Owner is not null ? Owner.Component : ColliderSync.FindBody(this, requireRunning: false);

    /// <summary>The world axis-aligned box around the collider at its object's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            return ComputeBounds(t.Position, t.Rotation, ShapeMath.Abs(t.LossyScale));
        }
    }

    /// <summary>The point on or in the collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var t = Transform;
        return ComputeClosestPoint(point, t.Position, t.Rotation, ShapeMath.Abs(t.LossyScale));
    }

    protected sealed override void OnEnabled() => Engine.Physics.AddCollider(this);

    protected sealed override void OnDisabled() => Engine.Physics.RemoveCollider(this);

    /// <summary>Call after a size changes, so the shape in the world is rebuilt before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        keptInner = null;
        keptShape = null;
        Rejoin();
    }

    /// <summary>Takes the collider out of the world and puts it back as it is now, if it is in or on its way in.</summary>
    private void Rejoin()
    {
        if (Owner is not null || Pending) Engine.Physics.RebuildCollider(this);
    }

    /// <summary>
    /// The collider's shape for the solver around <paramref name="inner"/>, placed at <paramref name="translation"/>
    /// and turned by <paramref name="rotation"/> in its body's frame: the one made before when it wraps the same
    /// inner shape and is on no body, else a new one.
    /// </summary>
    internal ColliderShape TakeShape(RigidBodyShape inner, JVector translation, in JMatrix rotation)
    {
        if (keptShape is not null && keptShape.RigidBody is null && ReferenceEquals(keptShape.OriginalShape, inner))
        {
            keptShape.Translation = translation;
            keptShape.Transformation = rotation;
            return keptShape;
        }
        keptShape = new ColliderShape(this, inner, translation, rotation);
        return keptShape;
    }

    /// <summary>
    /// Keeps <paramref name="inner"/> as the shape at <paramref name="scale"/>, wrapped ready for the solver, so that
    /// the collider's first joining allocates nothing either.
    /// </summary>
    private protected void KeepShape(RigidBodyShape inner, Vector3 scale)
    {
        keptInner = inner;
        keptScale = scale;
        keptOffset = Vector3.Zero;
        keptShape = new ColliderShape(this, inner, JVector.Zero, JMatrix.Identity);
    }

    /// <summary>The collider's shape at <paramref name="scale"/> (its object's lossy scale), in its own frame.</summary>
    internal ColliderShape OwnShape(Vector3 scale)
    {
        var inner = InnerShape(ShapeMath.Abs(scale), out Vector3 offset);
        return TakeShape(inner, offset, JMatrix.Identity);
    }

    /// <summary>The inner shape at <paramref name="scale"/> (the absolute lossy scale), built once per size.</summary>
    internal RigidBodyShape InnerShape(Vector3 scale, out Vector3 offset)
    {
        if (keptInner is not null && scale == keptScale)
        {
            offset = keptOffset;
            return keptInner;
        }
        keptInner = CreateShape(scale, out offset);
        keptScale = scale;
        keptOffset = offset;
        return keptInner;
    }

    /// <summary>The shape in the collider's own frame with <paramref name="scale"/> applied, and its offset from the object's pivot.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset);

    internal abstract Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale);

    internal abstract Vector3 ComputeClosestPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale);
}
