using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Plays every sound effect of the game: each one in its own short-lived copy of <see cref="audioSourcePrefab"/>,
/// placed where the sound happens, so sounds overlap freely and none cuts another off.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>
    /// The audio source copied for every sound; its settings apply to all of them. With a TempraAudioSource on it,
    /// sounds slow down with the game.
    /// </summary>
    public Template? audioSourcePrefab;

    /// <summary>Plays <paramref name="audioClip"/> once at <paramref name="position"/>; an empty clip plays nothing.</summary>
    public static void PlaySound(AudioClip? audioClip, Vector3 position)
    {
        if (audioClip is null) return;
        Instance?.Play(audioClip, position);
    }

    private void Play(AudioClip clip, Vector3 position)
    {
        if (audioSourcePrefab is null)
        {
            Log.Error($"SoundManager on '{Name}' has no audio source template, so '{clip.Name}' cannot play.");
            return;
        }
        var copy = Scene!.Instantiate(audioSourcePrefab, position, Quaternion.Identity, Transform);
        var source = copy.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Error($"The audio source template '{audioSourcePrefab.Name}' of SoundManager has no AudioSource; '{clip.Name}' cannot play.");
            Scene.DestroyNow(copy);
            return;
        }
        source.Clip = clip;
        source.Play();
        // Counted in game time: a source that follows the time scale plays slower in slow motion and still ends
        // before its copy goes.
        Scene.Destroy(copy, clip.Length);
    }
}
