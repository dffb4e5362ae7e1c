using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A solid contact as one of its two objects sees it: the other collider and body, the contact points and the
/// relative velocity. The physics world refills the same instances for every callback, so read what you need
/// inside the callback and keep no reference to the collision or its contacts.
/// </summary>
public sealed class Collision
{
    /// <summary>A pair touches at up to four points, as many as the contact solver keeps.</summary>
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];
    private int contactCount;

    internal Collision() { }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The rigid body the other collider belongs to, or null when it is static.</summary>
    public RigidBody? RigidBody { get; private set; }

    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;

    /// <summary>This object's velocity minus the other's; for an entry, as it was just before the impact was resolved.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => contactCount;

    /// <summary>The contact points of this step; empty for an exit.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Fill(Collider other, RigidBody? otherBody, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points, bool flip)
    {
        Collider = other;
        RigidBody = otherBody;
        RelativeVelocity = flip ? -relativeVelocity : relativeVelocity;
        contactCount = Math.Min(points.Length, MaxContacts);
        for (int i = 0; i < contactCount; i++)
        {
            var p = points[i];
            contacts[i] = flip ? p with { Normal = -p.Normal } : p;
        }
    }

    internal void Clear()
    {
        Collider = null!;
        RigidBody = null;
        contactCount = 0;
    }
}

/// <summary>
/// One point of a contact in world space. <see cref="Normal"/> points from the other collider towards this object
/// (the way this object is pushed); <see cref="Separation"/> is negative while the two overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
