namespace Deflecto.Platform.Tests;

/// <summary>Counts callbacks without recording them, so a test can measure what the physics itself allocates.</summary>
public sealed class EventCounter : Behaviour
{
    public int triggerEnters, triggerExits, collisionEnters, collisionExits;

    protected override void OnTriggerEntered(Collider other) => triggerEnters++;
    protected override void OnTriggerExited(Collider other) => triggerExits++;
    protected override void OnCollisionEntered(Collision collision) => collisionEnters++;
    protected override void OnCollisionExited(Collision collision) => collisionExits++;
}
