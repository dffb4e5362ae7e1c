using Deflecto.Platform;

/// <summary>
/// Passes its object's solid contacts on to whoever listens. Each copy of a template starts with its own empty
/// lists, so the listener adds itself when it is created.
/// </summary>
public sealed class CollisionEventSender : Behaviour
{
    public readonly CollisionEvent onCollisionEnter = new();
    public readonly CollisionEvent onCollisionStay = new();
    public readonly CollisionEvent onCollisionExit = new();

    protected override void OnCollisionEntered(Collision collision) => onCollisionEnter.Invoke(collision);

    protected override void OnCollisionStayed(Collision collision) => onCollisionStay.Invoke(collision);

    protected override void OnCollisionExited(Collision collision) => onCollisionExit.Invoke(collision);
}
