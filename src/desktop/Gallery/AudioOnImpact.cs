using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>Plays a clip whenever its object's body hits something, a little higher or lower each time so repeats do not drone.</summary>
internal sealed class AudioOnImpact : Behaviour
{
    public AudioClip? clip;

    private AudioSource? source;

    protected override void OnCollisionEntered(Collision collision)
    {
        if (clip is null) return;
        source ??= GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = Engine.Random.Range(0.9f, 1.1f);
        source.Play();
    }
}
