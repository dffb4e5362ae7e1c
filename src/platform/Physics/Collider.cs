namespace Deflecto.Platform;

/// <summary>A collision shape on a scene object. (Placeholder.)</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
