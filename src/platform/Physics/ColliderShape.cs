using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deflecto.Platform;

/// <summary>A collider's shape placed in its body's frame, carrying the collider so filters and queries can find it.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Collider { get; } = collider;
}
