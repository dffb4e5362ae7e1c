using Deflecto.Platform;

/// <summary>
/// Wires a copy of a tank end chunk when it is created, since every event list of a template starts empty in each
/// copy: the chunk's ending trigger starts the tank ending, the tank's contacts reach it, and its five steps play
/// their bursts and break the tank when it lands.
/// </summary>
public sealed class TankEndingWiring : Behaviour
{
    public TankEnding? ending;
    public EndLevelChunk? end;
    public CollisionEventSender? tankContacts;
    public ParticleSystem? muzzleFlash;
    public ParticleSystem? shieldSparks;
    public ParticleSystem? tankBlast;

    protected override void OnCreated()
    {
        if (ending is null) return;
        end?.onTriggerAnimations.Add(ending.TriggerAnimations);
        if (tankContacts is not null)
        {
            // Both: a tank that is already touching a tile when contacts start to count still lands on it.
            tankContacts.onCollisionEnter.Add(ending.OnTankCollision);
            tankContacts.onCollisionStay.Add(ending.OnTankCollision);
        }
        if (muzzleFlash is not null) ending.onTankShoots.Add(muzzleFlash.Play);
        ending.onMissileReachedShield.Add(Sparks);
        ending.onMissileRepelled.Add(Sparks);
        if (tankBlast is not null) ending.onTankHit.Add(tankBlast.Play);
        ending.onTankLanded.Add(BreakTank);
    }

    // The sparks of the block are still flying in the slow motion when the missile is sent back: they start again.
    private void Sparks()
    {
        if (shieldSparks is null) return;
        shieldSparks.Stop();
        shieldSparks.Play();
    }

    // The block the tank flew as goes, and every part it was made of joins the simulation with its own body.
    private void BreakTank()
    {
        if (ending?.tankShatterer is not { } shatterer || !IsAlive(shatterer)) return;
        if (ending.tank?.GetComponent<Collider>() is { } block) block.Enabled = false;
        shatterer.Shatter();
        foreach (var part in shatterer.rigidbodies)
            if (IsAlive(part) && part != ending.tank) Ragdoll.SetPartPhysical(part, true);
    }
}
