using Deflecto.Platform;

/// <summary>
/// Sits on every chunk template and fills a chunk's combat slots with the real things the moment the level
/// generator places a copy of it: coins, hearts, crates and barriers, and the enemies with their kind of shot.
/// The filled objects are children of the chunk, so they go when the level is cleared.
/// </summary>
public sealed class SlotFiller : Behaviour
{
    public PickupSet? pickups;
    public Template? straightEnemy;
    public Template? homingEnemy;
    public Template? bellEnemy;

    protected override void OnCreated()
    {
        // The template itself is never filled: only the copies the generator places in the scene.
        if (Object.InTemplate || Object.GetComponent<ChunkSlots>() is not { } slots) return;
        if (pickups is not null) PickupPlacement.Place(slots, pickups);
        if (straightEnemy is not null && homingEnemy is not null && bellEnemy is not null)
            EnemyPlacement.Place(slots, straightEnemy, homingEnemy, bellEnemy);
    }
}
