/// <summary>
/// The scene-object layers the game gives meaning to. Everything else sits on layer 0. The runner recognises
/// pick-ups and obstacles by these, so its masks are built from the same numbers.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>Coins and hearts: trigger volumes the runner picks up or knocks away.</summary>
    public const int Collectibles = 8;
    /// <summary>Crates and barriers: trigger volumes that break when the runner runs into them.</summary>
    public const int Destructibles = 9;
    /// <summary>
    /// The pieces of a broken obstacle. Off the obstacles' layer, so that a piece tumbling into the runner is
    /// never taken for another obstacle.
    /// </summary>
    public const int Debris = 10;
}
