using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Plays every sound effect of the game: each one in its own copy of <see cref="audioSourcePrefab"/>, placed where
/// the sound happens, so sounds overlap freely and none cuts another off.
/// </summary>
/// <remarks>
/// The copies are kept under the manager and reused: a copy is taken again once its clip's length has passed in
/// game time, the moment the copy used to be thrown away, and a new copy is made only when every one is busy. So
/// a level that keeps to its usual number of overlapping sounds makes no new objects while it runs.
/// </remarks>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>
    /// The audio source copied for every sound; its settings apply to all of them. With a TempraAudioSource on it,
    /// sounds slow down with the game.
    /// </summary>
    public Template? audioSourcePrefab;

    // Each copy is busy until its sound is over in game time.
    private readonly TimedCopies<AudioSource> copies = new(static source => source.IsDestroyed);
    private Template? copiedTemplate;

    /// <summary>How many copies of the template the manager holds, busy or free.</summary>
    public int CopyCount => copies.Count;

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

        float now = Time.Time;
        // Counted in game time: a source that follows the time scale plays slower in slow motion and still ends
        // before its copy is taken again.
        float until = now + clip.Length;
        var source = copies.Take(now, until);
        if (source is not null)
        {
            source.Transform.Position = position;
        }
        else
        {
            var copy = Scene!.Instantiate(audioSourcePrefab, position, Quaternion.Identity, Transform);
            source = copy.GetComponent<AudioSource>();
            if (source is null)
            {
                Log.Error($"The audio source template '{audioSourcePrefab.Name}' of SoundManager has no AudioSource; '{clip.Name}' cannot play.");
                Scene.DestroyNow(copy);
                return;
            }
            copies.Add(source, until);
        }
        source.Clip = clip;
        source.Play();
    }

    // A source that does not follow the time scale may still be sounding when its time is up in fast motion; it
    // stops then, as it did when its copy was destroyed at that moment.
    protected override void OnFrame()
    {
        float now = Time.Time;
        for (int i = 0; i < copies.Count; i++)
        {
            var source = copies[i];
            if (copies.IsFree(i, now) && source.IsPlaying && !source.IsDestroyed) source.Stop();
        }
    }

    private void DropCopies()
    {
        for (int i = 0; i < copies.Count; i++)
            if (!copies[i].IsDestroyed) Scene!.Destroy(copies[i].Object);
        copies.Clear();
    }
}
