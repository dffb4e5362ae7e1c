using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Brings a placed chunk's coins, hearts, crates and barriers to life: one copy of the matching template at every
/// place the chunk's file gives, as a child of the chunk, so that the pick-ups go when the level is cleared.
/// </summary>
public static class PickupPlacement
{
    /// <summary>
    /// Fills every coin, heart, crate and barrier place of <paramref name="slots"/>, which must belong to a chunk
    /// live in the scene, and returns how many objects were created.
    /// </summary>
    public static int Place(ChunkSlots slots, PickupSet templates)
    {
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(templates);
        var scene = slots.Scene ?? throw new InvalidOperationException("The chunk's places are not in a scene.");
        var chunk = slots.Transform;
        Quaternion facing = chunk.Rotation;
        int created = 0;

        foreach (var group in slots.coins)
            for (int i = 0; i < group.Count; i++)
            {
                scene.Instantiate(templates.Coin, slots.ToWorld(group.PositionAt(i)), facing, chunk);
                created++;
            }

        foreach (var heart in slots.hearts)
        {
            scene.Instantiate(templates.Heart, slots.ToWorld(heart.Position), facing, chunk);
            created++;
        }

        foreach (var crate in slots.crates)
        {
            var copy = scene.Instantiate(templates.Crate, slots.ToWorld(crate.Position), facing, chunk);
            // The template is a crate of edge 1; its volumes refit to the new scale at the next physics step.
            copy.Transform.LocalScale = new Vector3(crate.Size);
            created++;
        }

        foreach (var barrier in slots.barriers)
        {
            Quaternion turned = facing * Rotations.FromEuler(0f, barrier.Yaw, 0f);
            var copy = scene.Instantiate(templates.Barrier, slots.ToWorld(barrier.Position), turned, chunk);
            // Width and height stretch the unit barrier; its depth stays that of a board.
            copy.Transform.LocalScale = new Vector3(barrier.Width, barrier.Height, 1f);
            created++;
        }
        return created;
    }
}
