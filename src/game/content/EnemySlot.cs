using System.Numerics;

/// <summary>Where an enemy stands in a chunk and how its shot flies ("Straight", "Homing" or "Bell").</summary>
public sealed record EnemySlot(Vector3 Position, string Trajectory)
{
    /// <summary>The flights a shot can take, by the names the files use.</summary>
    public static readonly string[] Trajectories = ["Straight", "Homing", "Bell"];
}
