using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Plays every sound effect of the game: each one in its own copy of <see cref="audioSourcePrefab"/>, placed where
/// the sound happens, so sounds overlap freely and none cuts another off.
/// </summary>
/// <remarks>
/// The copies come from the scene's <see cref="TemplatePool"/>, under the manager: a copy is busy for its clip's
/// length in game time, the moment the copy used to be thrown away, and is taken again after that; a new copy is
/// made only when every one is busy. So a level that keeps to its usual number of overlapping sounds makes no new
/// objects while it runs.
/// </remarks>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>
    /// The audio source copied for every sound; its settings apply to all of them. With a TempraAudioSource on it,
    /// sounds slow down with the game.
    /// </summary>
    public Template? audioSourcePrefab;

    // The template whose copies the manager plays on.
    private Template? copiedTemplate;

    /// <summary>How many copies of the template the manager holds, busy or free.</summary>
    public int CopyCount => copiedTemplate is null ? 0 : Scene!.Pool.CountOf(copiedTemplate.Root);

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
        // Copies of a template that has since been replaced would play with the old settings.
        if (!ReferenceEquals(copiedTemplate, audioSourcePrefab)) DropCopies();
        copiedTemplate = audioSourcePrefab;

        // Busy in game time: a source that follows the time scale plays slower in slow motion and still ends
        // before its copy is taken again.
        var copy = Scene!.Pool.Take(audioSourcePrefab, position, Quaternion.Identity, Transform, clip.Length);
        var source = copy.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Error($"The audio source template '{audioSourcePrefab.Name}' of SoundManager has no AudioSource; '{clip.Name}' cannot play.");
            Scene.DestroyNow(copy);
            return;
        }
        source.Clip = clip;
        source.Play();
    }

    // A source that does not follow the time scale may still be sounding when its time is up in fast motion; it
    // stops then, as it did when its copy was destroyed at that moment.
    protected override void OnFrame()
    {
        if (copiedTemplate is null) return;
        var pool = Scene!.Pool;
        var original = copiedTemplate.Root;
        for (int i = 0; i < pool.CountOf(original); i++)
        {
            var copy = pool.CopyOf(original, i);
            if (pool.IsFree(copy) && copy.GetComponent<AudioSource>() is { IsPlaying: true } source) source.Stop();
        }
    }

    private void DropCopies()
    {
        if (copiedTemplate is null) return;
        var pool = Scene!.Pool;
        var original = copiedTemplate.Root;
        for (int i = 0; i < pool.CountOf(original); i++) Scene.Destroy(pool.CopyOf(original, i));
    }
}
