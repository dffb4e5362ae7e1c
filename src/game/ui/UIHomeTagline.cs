using Deflecto.Platform;

/// <summary>
/// The home screen's line under the title, chosen for what the level holds: a level with enemies is about the
/// shield, one with obstacles but no enemies about smashing them, and one of coins and jumps alone about the coins.
/// </summary>
public sealed class UIHomeTagline : Behaviour
{
    /// <summary>The line's text.</summary>
    public DeviceText? text;

    /// <summary>Picks the line for the level made of <paramref name="chunks"/>.</summary>
    public void Fit(IReadOnlyList<LevelChunk> chunks)
    {
        if (text is null) return;
        text.Phrase = For(chunks);
    }

    public static Phrase For(IReadOnlyList<LevelChunk> chunks)
    {
        if (LevelContents.Has<EnemyController>(chunks)) return Phrase.ShieldTagline;
        if (LevelContents.Has<Destructible>(chunks)) return Phrase.CrateTagline;
        return Phrase.CoinTagline;
    }
}
