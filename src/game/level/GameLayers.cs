using Deflecto.Platform;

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
    /// <summary>The solid roads, pillars and rocks of the chunks, which only what falls lands on.</summary>
    public const int Ground = 11;
    /// <summary>The enemies' bodies and guns, which fall onto the ground when an enemy is killed.</summary>
    public const int Ragdoll = 12;

    /// <summary>
    /// The ground stops broken pieces and dead enemies and nothing else: the runner's run and jumps are planned
    /// ahead along the splines, so nothing the runner carries, no shot, pick-up or trigger may ever touch it.
    /// </summary>
    public static void SetUpCollisions(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        for (int layer = 0; layer < 32; layer++)
            physics.SetLayerCollision(Ground, layer, LandsOnGround(layer));
    }

    /// <summary>Whether things on <paramref name="layer"/> come to rest on the ground.</summary>
    public static bool LandsOnGround(int layer) => layer is Debris or Ragdoll;
}
