using Deflecto.Platform;

/// <summary>
/// A coin or a heart on the course. The runner picks it up by running through its trigger volume, or knocks it
/// away with the shield up; either way it answers once, and <see cref="triggered"/> tells the runner to ignore it
/// from then on. What the runner gains is the runner's business; this only plays the pick-up's own feedback.
/// </summary>
public sealed class Collectible : Behaviour
{
    public CollectibleType type = CollectibleType.None;
    /// <summary>Money a coin pays once its flying copies reach the counter.</summary>
    public int value;
    public AudioClip? collectedSound;
    public AudioClip? deflectedSound;
    /// <summary>
    /// What the object itself does when picked up, such as hiding its body and bursting. Each copy of a template
    /// starts with its own empty list, so the component that reacts adds itself when it is created.
    /// </summary>
    public readonly UiEvent onCollected = new();
    /// <summary>What the object does when knocked away by the shield; per copy, like <see cref="onCollected"/>.</summary>
    public readonly UiEvent onDeflected = new();
    /// <summary>Already picked up or deflected. Never cleared: a new level builds new pick-ups.</summary>
    public bool triggered;

    public void Collected()
    {
        SoundManager.PlaySound(collectedSound, Transform.Position);
        Engine.Haptics.Light();
        triggered = true;
        onCollected.Raise();
    }

    public void Deflected()
    {
        SoundManager.PlaySound(deflectedSound, Transform.Position);
        Engine.Haptics.Medium();
        CameraSystem.Instance?.Shake(0.2f);
        triggered = true;
        onDeflected.Raise();
    }
}
