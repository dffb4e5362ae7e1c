using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Fills a placed chunk with its enemies: one copy of the enemy template of the slot's trajectory at each enemy
/// slot, under the chunk so that it leaves with it, facing back along the chunk towards the oncoming runner.
/// </summary>
public static class EnemyPlacement
{
    /// <summary>
    /// Creates the enemies of <paramref name="slots"/>' chunk and adds them to <paramref name="placed"/> when given;
    /// returns how many were created. Each slot takes the template of its trajectory ("Straight", "Homing" or "Bell").
    /// </summary>
    public static int Place(ChunkSlots slots, Template straightEnemy, Template homingEnemy, Template bellEnemy,
        List<EnemyController>? placed = null)
    {
        ArgumentNullException.ThrowIfNull(slots);
        var scene = slots.Scene ?? throw new InvalidOperationException("The chunk is not in a scene.");
        var chunk = slots.Transform;
        // The runner comes from the chunk's start, so an enemy waits looking down the chunk's −z.
        Quaternion facing = chunk.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (int i = 0; i < slots.enemies.Length; i++)
        {
            var slot = slots.enemies[i];
            var template = slot.Trajectory switch
            {
                "Straight" => straightEnemy,
                "Homing" => homingEnemy,
                "Bell" => bellEnemy,
                _ => throw new InvalidOperationException($"Enemy slot {i} of '{slots.Name}' has the unknown trajectory \"{slot.Trajectory}\"."),
            };
            var enemy = scene.Instantiate(template, slots.ToWorld(slot.Position), facing, chunk);
            if (placed is not null && enemy.GetComponent<EnemyController>() is { } controller) placed.Add(controller);
        }
        return slots.enemies.Length;
    }
}
