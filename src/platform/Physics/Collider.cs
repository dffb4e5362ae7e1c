using System.Numerics;
using Jitter2.Collision.Shapes;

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

    private protected Collider() { }

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest parent; null when static.</summary>
    public RigidBody? AttachedBody => Owner is not null ? Owner.Component : PhysicsWorld.FindBody(this, requireRunning: false);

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
        if (Owner is not null || Pending) Engine.Physics.RebuildCollider(this);
    }

    /// <summary>The shape in the collider's own frame with <paramref name="scale"/> applied, and its offset from the object's pivot.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset);

    internal abstract Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale);

    internal abstract Vector3 ComputeClosestPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale);
}
