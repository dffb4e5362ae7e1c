using Deflecto.Platform;

namespace PlumwickTools;

/// <summary>Keeps the pitch of the audio source on its object equal to the global time scale while it is enabled.</summary>
public sealed class TempraAudioSource : Behaviour
{
    private AudioSource? audioSource;
    // Made once, so that enabling and disabling add and remove the same delegate and allocate nothing.
    private readonly TimeScaleChanged onTimeScaleChanged;

    public TempraAudioSource() => onTimeScaleChanged = Tempra_OnTimeScaleChanged;

    /// <summary>The audio source on the same object, looked up on first use and kept; null while the object has none.</summary>
    public AudioSource? AudioSource
    {
        get
        {
            // Looked up again when missing or destroyed, so a source added or replaced later is still found.
            if (!IsAlive(audioSource)) audioSource = GetComponent<AudioSource>();
            return audioSource;
        }
    }

    protected override void OnEnabled()
    {
        Tempra.OnTimeScaleChanged += onTimeScaleChanged;
        Tempra_OnTimeScaleChanged(Tempra.TimeScale);
    }

    protected override void OnDisabled() => Tempra.OnTimeScaleChanged -= onTimeScaleChanged;

    private void Tempra_OnTimeScaleChanged(float timeScale)
    {
        // An object without a source has nothing to slow down; that is not worth stopping the time scale over.
        if (AudioSource is { } source) source.Pitch = timeScale;
    }
}
