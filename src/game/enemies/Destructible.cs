using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// An obstacle on the course that breaks when the runner runs into it, once. The runner decides whether the break
/// gives the obstacle's own pulse and shake: when the runner lost health on it, the loss has its own.
/// </summary>
public sealed class Destructible : Behaviour
{
    /// <summary>Already broken; a second break does nothing.</summary>
    public bool destroyed;
    /// <summary>This obstacle may pulse and shake the camera when it breaks.</summary>
    public bool triggerFeedback = true;
    /// <summary>Breaks the meshes into pieces; without one the obstacle only plays its sound.</summary>
    public Shatterer? shatterer;
    public AudioClip? destroySound;

    protected override void OnEnabled() => Targets.Join(this);
    protected override void OnDisabled() => Targets.Leave(this);

    /// <summary>
    /// Breaks the obstacle, at <paramref name="position"/> when given, otherwise at the middle of each breakable
    /// part. Feedback comes only when both the caller and this obstacle allow it; the sound plays regardless.
    /// </summary>
    public void Shatter(bool triggerFeedback, Vector3? position = null)
    {
        if (destroyed) return;
        destroyed = true;
        if (shatterer is not null) shatterer.Shatter(position);
        if (triggerFeedback && this.triggerFeedback)
        {
            Engine.Haptics.Medium();
            CameraSystem.Instance?.Shake(0.2f);
        }
        SoundManager.PlaySound(destroySound, Transform.Position);
    }
}
