using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deflecto.Platform;

internal enum PhysicsEventKind : byte
{
    TriggerEntered, TriggerExited, CollisionEntered, CollisionStayed, CollisionExited,
}

/// <summary>
/// A trigger or contact event found after a step and delivered once the step is over. Contacts are copied in as
/// <see cref="A"/> sees them (normals towards A, velocity of A relative to B), so nothing refers back to the solver.
/// </summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    public Vector3 RelativeVelocity;
    public int ContactCount;
    public ContactBuffer Contacts;
}

[InlineArray(Collision.MaxContacts)]
internal struct ContactBuffer
{
    private ContactPoint element;
}
