/// <summary>The built-in player with human limits: the <see cref="Autoplayer"/>'s taps, with a <see cref="HumanShield"/>.</summary>
public static class HumanPlayer
{
    /// <summary>
    /// The player of <paramref name="seed"/>: his shield, his pauses on the screens and his tank taps each draw from
    /// a generator of their own, all made from the one seed, so two seeds are two different people.
    /// </summary>
    public static Autoplayer Create(int seed) => new(new HumanShield(Stream(seed, 1)), Stream(seed, 2), Stream(seed, 3));

    /// <summary>A seed for one of the player's generators; distinct streams of one seed never start alike.</summary>
    public static int Stream(int seed, int stream) => unchecked(seed * 1_000_003 + stream * 7_919);
}
