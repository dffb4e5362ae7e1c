/// <summary>
/// The shots and obstacles in play, for the built-in players: each joins when it is enabled and leaves when it is
/// disabled, so a player reads the short list instead of walking the whole scene every frame. Like the game's
/// controller, there is one game per process, so one list.
/// </summary>
public static class Targets
{
    private static readonly List<Projectile> shots = new();
    private static readonly List<Destructible> obstacles = new();

    /// <summary>Shots enabled now, in the order they were enabled.</summary>
    public static IReadOnlyList<Projectile> Shots => shots;

    /// <summary>Crates and barriers enabled now, in the order they were enabled.</summary>
    public static IReadOnlyList<Destructible> Obstacles => obstacles;

    internal static void Join(Projectile shot) => shots.Add(shot);
    internal static void Leave(Projectile shot) => shots.Remove(shot);
    internal static void Join(Destructible obstacle) => obstacles.Add(obstacle);
    internal static void Leave(Destructible obstacle) => obstacles.Remove(obstacle);
}
