using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Where a ray met a collider: the point, the surface normal there, the distance along the ray and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;
}
