namespace Deflecto.Platform;

/// <summary>A solid contact between two colliders. (Placeholder.)</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }
}
