using Deflecto.Platform;

/// <summary>The last chunk of every level; it decides how the level ends.</summary>
public sealed class EndLevelChunk : LevelChunk
{
    public EndingType endingType = EndingType.Dance;

    /// <summary>
    /// Actions started when the ending begins, in the order they were added. Each copy of a chunk template starts
    /// with its own empty list: the component that wants to be called adds itself when it is created.
    /// </summary>
    public readonly UiEvent onTriggerAnimations = new();

    public void TriggerAnimations() => onTriggerAnimations.Raise();
}
